using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Play;

namespace Plummora.Game.Hazards;

/// <summary>
/// A spinning saw built into a level or placed on a slot: it drags what touches it along its edge, spins it,
/// and cuts the doll (damage grows with the speed of the hit).
/// </summary>
public class Saw : Component
{
    public float _force = 5000f;

    /// <summary>Degrees per second about z; negative turns clockwise.</summary>
    public float _rotateSpeed = -1200f;

    public float _Damage;
    [NotCopied] public AudioSource? _audioSource;
    public float _Pitch = 1f;

    /// <summary>Guard of the active sound: set when it plays, never counted down, so it plays on the first contact only.</summary>
    public float time;

    public float ActiveSoundTime = 0.2f;
    public AudioClip? _IdleAudio;
    public AudioClip? ActiveAudio;

    /// <summary>Built into the level (a placed saw takes its speed from the saw slider while selected).</summary>
    public bool Sawingame;

    public bool RandomVelocity;

    protected override void Start()
    {
        _audioSource = GetComponent<AudioSource>();
        if (RandomVelocity && Random.Value < 0.5f) _rotateSpeed = -_rotateSpeed;
    }

    protected override void FixedUpdate()
    {
        if (!Sawingame) ChangeSpeed();
        Transform.LocalAngle += _rotateSpeed * Time.DeltaTime;
    }

    protected override void Update()
    {
        if (SoundSwitch.IsOff(Host) || !_audioSource.IsAlive()) return;
        float pitch = Time.TimeScale * _Pitch;
        if (_audioSource!.Pitch != pitch) _audioSource.Pitch = pitch;
        _audioSource.Mute = !SoundSwitch.IsOn(Host);
    }

    /// <summary>While its placed component is the selected one, the saw slider sets its speed.</summary>
    public void ChangeSpeed()
    {
        if (!PropRules.IsChosen(this)) return;
        var placement = PropRules.Placement;
        var slider = placement is not null && placement.ButtonChuyenhuongSaw.IsAlive() ? placement.ButtonChuyenhuongSaw!.GetComponentInChildren<Slider>(true) : null;
        if (slider is not null) _rotateSpeed = SawMath.SpeedFromSlider(slider.Value);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Hit(collision);
        PlayActive();
        Sparks(collision, 1f);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!(Time.TimeScale > 0f)) return;
        Hit(collision);
        Sparks(collision, 0.25f);
    }

    protected override void OnCollisionExit(Collision collision) => PlayIdle();

    /// <summary>Drags and spins the other body along the blade; a doll part also takes damage.</summary>
    public void Hit(Collision collision)
    {
        var t = SawMath.Tangent(collision);
        var body = collision.Rigidbody;
        if (body.IsAlive())
        {
            body!.AddForce(_rotateSpeed >= 0f ? t * _force : t * -_force);
            body.AddTorque(new Vector3(0f, 0f, _rotateSpeed <= 0f ? _force : -_force));
        }
        float b = collision.RelativeVelocity.Length() * _Damage + 25f;
        DollDamage.Take(collision.GameObject, (int)b, b);
    }

    private void Sparks(Collision collision, float strength)
    {
        var sparks = ParticlesManager.Get("sawsparks");
        if (sparks is null || collision.ContactCount == 0) return;
        var p = collision.GetContact(0);
        // Sparks leave along the blade's direction of travel at the contact.
        var t = SawMath.Tangent(collision) * (_rotateSpeed >= 0f ? 1f : -1f);
        float angle = MathF.Atan2(t.Y, t.X) * 180f / MathF.PI - 90f;
        sparks.Emit(p.Point, angle, strength);
    }

    public void PlayActive()
    {
        if (SoundSwitch.IsOff(Host) || time > 0f) return;
        time = ActiveSoundTime;
        if (_audioSource.IsAlive()) _audioSource!.PlayOneShot(ActiveAudio);
    }

    public void PlayIdle()
    {
        if (SoundSwitch.IsOff(Host) || !_audioSource.IsAlive() || _IdleAudio is null) return;
        _audioSource!.Clip = _IdleAudio;
        _audioSource.Loop = true;
        _audioSource.Play();
    }

    /// <summary>Whether the main-menu showcase runs (hazard sounds keep quiet then).</summary>
    internal static bool Showcase => GamePlayCTL._instance.IsAlive() && GamePlayCTL._instance!._IsAnimMainMenuIsPlay;
}
