using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>
/// A bouncer: a doll part entering its trigger is thrown up and a little sideways, away from the centre; a
/// body that strikes its solid face is pushed out along the line from the centre to the contact point.
/// </summary>
public class Bouncy : Component
{
    public float _BounceForce = 3000f;
    public int _ForceMode;
    public int _BounceFrames = 5;
    public bool TrapPush;
    public SkeletonAnimator? Anim;
    public AudioSource? Audio;

    [NotCopied] private readonly DecayingPush _push = new();

    protected override void Start()
    {
        if (Anim.IsAlive()) Anim!.SetAnimation(0, "idle", true);
        var own = GetComponent<AudioSource>();
        if (own is not null) Audio = own;
    }

    protected override void FixedUpdate() => _push.Step();

    protected override void OnDisable() => _push.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        var part = PropRules.PartOf(other);
        if (part is null) return;
        float dx = part.Transform.Position.X - Transform.Position.X;
        bool right = dx > 0f;
        AddForce(new Vector3(right ? 0.1f : -0.1f, 1500f, 0f), PropRules.BodyOf(part), _BounceFrames);
        if (Audio.IsAlive() && Audio!.IsPlaying) return;
        if (Anim.IsAlive())
        {
            Anim!.SetAnimation(0, right ? "impact_left" : "impact_right", false);
            Anim.AddAnimation(0, right ? "left_back" : "right_back", false, 1.6f);
            Anim.AddAnimation(0, "idle", true, 0.6f);
        }
        PlaySound();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (TrapPush || PropRules.OnObjectOrBody<Bomb>(collision.Collider) is not null) return;
        if (!Audio.IsAlive() || !Audio!.IsPlaying) PlaySound();
        if (collision.ContactCount == 0) return;
        var d = collision.GetContact(0).Point - Transform.Position;
        AddForce(_BounceForce * new Vector3(d.X, d.Y, 0f), collision.Rigidbody, _BounceFrames);
    }

    /// <summary>The decaying push on <paramref name="rigi"/> over <paramref name="frames"/> physics steps.</summary>
    public void AddForce(Vector3 force, Rigidbody? rigi, int frames) =>
        _push.Start(rigi, force, frames, DecayingPush.Mode(_ForceMode));

    private void PlaySound()
    {
        if (Audio.IsAlive() && PropRules.SoundOn()) Audio!.Play();
    }
}
