using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>
/// A flip plate: struck above its marker it flips (its rotation tween) and flings the striker, then stays
/// spent for <see cref="_TimeDelay"/> seconds.
/// </summary>
public class Lever : Component
{
    public Rigidbody? _rigidbody;
    public TweenRotation? tweenRotation;
    public float _Force = 1000f;
    public int _ForceMode;
    public int _BounceFrames = 5;
    public float _TimeDelay = 2f;
    public bool _Ishit;
    public bool _IsLeft;
    public Transform? _1;

    [NotCopied] private readonly DecayingPush _push = new();

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        var tween = GetComponent<TweenRotation>();
        if (tween is not null) tweenRotation = tween;
    }

    protected override void FixedUpdate() => _push.Step();

    protected override void OnDisable() => _push.Clear();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_Ishit || (tweenRotation.IsAlive() && tweenRotation!.IsPlaying) || collision.ContactCount == 0) return;
        var p = collision.GetContact(0).Point;
        var q = collision.Transform.Position;
        var own = Transform.Position;
        float marker = _1.IsAlive() ? _1!.Position.Y : own.Y;
        if (!(p.Y - own.Y > marker - own.Y)) return;
        _Ishit = true;
        if (tweenRotation.IsAlive())
        {
            tweenRotation!.PlayForward();
            tweenRotation.ResetToBeginning();
        }
        AddForce(Direction(p, q, _IsLeft) * _Force, collision.Rigidbody, _BounceFrames);
        Schedule(acacacac, _TimeDelay);
    }

    /// <summary>p reflected about q in the plane, mirrored in x for a left lever, as a unit vector (zero when too short).</summary>
    public static Vector3 Direction(Vector3 p, Vector3 q, bool isLeft)
    {
        float dot = p.X * q.X + p.Y * q.Y;
        var d = new Vector2(p.X - 2f * dot * q.X, p.Y - 2f * dot * q.Y);
        if (isLeft) d.X = -d.X;
        float length = d.Length();
        return length > 1e-5f ? new Vector3(d / length, 0f) : Vector3.Zero;
    }

    /// <summary>Re-arms the lever.</summary>
    public void acacacac() => _Ishit = false;

    public void AddForce(Vector3 force, Rigidbody? rigi, int frames) =>
        _push.Start(rigi, force, frames, DecayingPush.Mode(_ForceMode));
}
