using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>The editor's saw: its blade turns at a speed the editor sets (3 is normal), and it drags and spins what it touches.</summary>
public class SawEditor : Component, IChangeableSpeedProp
{
    /// <summary>The blade.</summary>
    public Transform? rotator;

    /// <summary>+1 or −1; 0 picks a side at random when created.</summary>
    public int rotateSide;

    /// <summary>Degrees per second at the normal speed.</summary>
    public float rotateSpeed = 360f;

    public float torqueHit = 600f;
    [NotCopied] public AudioSource? sawAudio;
    public AudioClip? sawHitClip;

    /// <summary>Speed order set by the editor; 3 is the normal speed, 0 stops the saw.</summary>
    public float speedMultipli = 3f;

    protected override void Awake()
    {
        if (rotateSide == 0) rotateSide = Random.Range(-1f, 1f) > 0f ? 1 : -1;
        sawAudio = AddComponent<AudioSource>();
        sawAudio.PlayOnAwake = false;
        sawAudio.Volume = 0.1f;
    }

    protected override void FixedUpdate()
    {
        if (rotator.IsAlive()) rotator!.LocalAngle += Time.DeltaTime * rotateSpeed * rotateSide * speedMultipli / 3f;
    }

    /// <summary>Stores the speed order as given (no clamp).</summary>
    public void SetSpeed(float speed) => speedMultipli = speed;

    public float GetSpeed() => speedMultipli;

    protected override void OnCollisionEnter(Collision collision)
    {
        slice(collision);
        if (SoundSwitch.IsOn(Host) && sawAudio.IsAlive()) sawAudio!.PlayOneShot(sawHitClip);
    }

    protected override void OnCollisionStay(Collision collision) => slice(collision);

    /// <summary>Drags the other body along the blade and spins it, in proportion to the speed order.</summary>
    public void slice(Collision collision)
    {
        var body = collision.Rigidbody;
        if (!body.IsAlive()) return;
        var t = SawMath.Tangent(collision);
        float k = torqueHit * (rotateSide < 0 ? -1f : 1f) * speedMultipli / 3f;
        body!.AddForce(t * k);
        body.AddTorque(new Vector3(0f, 0f, k));
    }
}
