using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>
/// An arrow: once shot it flies along its local −x at <see cref="_speed"/> units a second and sticks, by a fixed
/// joint, in the first doll part, ground or body it meets, hurting a doll part by <see cref="_damage"/> ×
/// <see cref="_speed"/> and shoving a body along its flight. Each frame's flight is swept with a ray so a fast
/// arrow cannot pass through a thin limb between two frames.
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
        if (_collider.IsAlive()) _collider!.Enabled = true;
        var p = Transform.Position;
        _ShotPosition = new Vector2(p.X, p.Y);
        if (_Rigi.IsAlive()) _Rigi!.IsKinematic = false;
    }

    protected override void Update()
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
        if (stick) StickTo(other, body);
        if (body is null) return;
        var p = Transform.Position;
        var d = new Vector2(p.X, p.Y) - _ShotPosition;
        float length = d.Length();
        var along = length > 1e-6f ? d / length : Vector2.Zero;
        body.AddForce(new Vector3(along * (100f * _Force * _speed), 0f), ForceMode.Force);
    }

    private void StickTo(Collider other, Rigidbody? body)
    {
        Transform.SetParent(other.Transform, worldPositionStays: true);
        if (!_Rigi.IsAlive()) return;
        _Rigi!.Velocity = default;
        var joint = AddComponent<FixedJoint>();
        joint.ConnectedBody = body;
    }

    /// <summary>Back to the pool it came from, under the pool's object; an arrow without a pool is destroyed.</summary>
    public void RecycleArrow()
    {
        _isFlying = false;
        var joint = GetComponent<FixedJoint>();
        if (joint is not null) Host.DestroyImmediate(joint);
        if (_Rigi.IsAlive()) _Rigi!.IsKinematic = true;
        if (_collider.IsAlive()) _collider!.Enabled = false;
        if (Pool is not null) Pool.Return(GameObject);
        else GameObject.Destroy();
    }
}
