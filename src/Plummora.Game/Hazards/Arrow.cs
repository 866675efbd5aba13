using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>
/// An arrow: once shot it flies along its local −x at <see cref="_speed"/> units a second and sticks in the first
/// doll part, ground or body it meets, hurting a doll part by <see cref="_damage"/> × <see cref="_speed"/> and
/// shoving a body along its flight. Each step's flight is swept with a ray so a fast arrow cannot pass through a
/// thin limb between two steps.
/// <para>
/// A stuck arrow rides on what it hit as a plain child, its trigger and body switched off, rather than hanging on a
/// fixed joint: a joint to a light trigger body cost the solver a constraint and the broad phase a set of overlaps
/// every step for the rest of the run (a turret empties ten arrows into a doll), for an arrow that already moves
/// with its parent and weighs nothing worth simulating.
/// </para>
/// </summary>
public class Arrow : Component
{
    public bool _isFlying;
    public float _speed = 200f;
    public float _damage = 1f;
    public float _Force = 1f;
    public Vector2 _ShotPosition;
    public Collider? _collider;
    public Rigidbody? _Rigi;

    /// <summary>The pool this arrow came from, when a zone took it from one.</summary>
    [NotCopied] public ObjectPool? Pool;

    [NotCopied] private readonly List<RaycastHit> _sweep = new();
    [NotCopied] private bool _stuck;

    /// <summary>True once the arrow has stuck in something and rides on it, until it is shot or recycled again.</summary>
    public bool IsStuck => _stuck;

    protected override void Awake() => Fetch();

    protected override void Start() => Fetch();

    private void Fetch()
    {
        if (!_collider.IsAlive()) _collider = GetComponentInChildren<Collider>(includeInactive: true);
        if (!_Rigi.IsAlive()) _Rigi = GetComponent<Rigidbody>();
    }

    public void Shot()
    {
        Fetch();
        _isFlying = true;
        _stuck = false;
        // The body first: a collider enabled without its body would join a body above it.
        if (_Rigi.IsAlive())
        {
            _Rigi!.Enabled = true;
            _Rigi.IsKinematic = false;
        }
        if (_collider.IsAlive()) _collider!.Enabled = true;
        var p = Transform.Position;
        _ShotPosition = new Vector2(p.X, p.Y);
    }

    protected override void FixedUpdate()
    {
        if (!_isFlying) return;
        float distance = _speed * Time.DeltaTime;
        var dir = -Transform.Right;
        var from = Transform.Position;
        var world = Host.GetSystem<PhysicsWorld>();
        if (world is not null && distance > 0f)
        {
            world.RaycastAll(from, dir, distance, _sweep, PhysicsWorld.AllLayers, includeTriggers: false);
            foreach (var hit in _sweep)
            {
                if (!Accepts(hit.Collider)) continue;
                Transform.Position = new Vector3(hit.Point.X, hit.Point.Y, from.Z);
                _sweep.Clear();
                Hit(hit.Collider);
                return;
            }
            _sweep.Clear();
        }
        Transform.Position = from + dir * distance;
    }

    protected override void OnTriggerEnter(Collider other) => Hit(other);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_collider.IsAlive() && !_collider!.IsTrigger) Hit(collision.Collider);
    }

    private bool Accepts(Collider other) =>
        other.IsAlive() && !other.IsTrigger && other.GameObject.Layer != GameObject.Layer && !other.Transform.IsChildOf(Transform) && other.Transform != Transform;

    /// <summary>Ends the flight in <paramref name="other"/>: damage, stick and shove.</summary>
    public void Hit(Collider other)
    {
        if (!_isFlying || !Accepts(other)) return;
        _isFlying = false;
        var body = other.AttachedRigidbody;
        var part = PropRules.PartOf(other);
        bool stick = body is not null || PropRules.OnObjectOrBody<Ground>(other) is not null;
        if (part is not null)
        {
            part._TakeDamage((int)(_damage * _speed), 1f);
            stick = true;
        }
        if (stick) StickTo(other);
        if (body is null) return;
        var p = Transform.Position;
        var d = new Vector2(p.X, p.Y) - _ShotPosition;
        float length = d.Length();
        var along = length > 1e-6f ? d / length : Vector2.Zero;
        body.AddForce(new Vector3(along * (100f * _Force * _speed), 0f), ForceMode.Force);
    }

    private void StickTo(Collider other)
    {
        Transform.SetParent(other.Transform, worldPositionStays: true);
        // The collider first: a collider left on without its body would join the body it is stuck in.
        if (_collider.IsAlive()) _collider!.Enabled = false;
        if (_Rigi.IsAlive()) _Rigi!.Enabled = false;
        _stuck = true;
    }

    /// <summary>Back to the pool it came from, under the pool's object; an arrow without a pool is destroyed.</summary>
    public void RecycleArrow()
    {
        _isFlying = false;
        _stuck = false;
        if (_collider.IsAlive()) _collider!.Enabled = false;
        if (_Rigi.IsAlive())
        {
            _Rigi!.Enabled = true;
            _Rigi.IsKinematic = true;
        }
        if (Pool is not null) Pool.Return(GameObject);
        else GameObject.Destroy();
    }
}
