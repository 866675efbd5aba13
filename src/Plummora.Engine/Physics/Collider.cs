using System.Numerics;
using Plummora.Engine.Scene;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Plummora.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It joins the rigid body on its own object or on the nearest parent;
/// without one it is a static collider that follows its transform. Sizes and offsets are in the object's
/// local units and follow its scale. The shape is built when the collider is enabled and rebuilt when its
/// size, offset or the object's scale change; disabling the collider removes it from the world.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;
    private float _bounciness;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal Rigidbody? Owner;
    [NotCopied] internal AetherBody? Body;
    [NotCopied] internal bool OwnsBody;
    [NotCopied] internal readonly List<AetherFixture> Fixtures = new();
    [NotCopied] internal int Id;
    [NotCopied] internal int QueryStamp;
    [NotCopied] internal int StaticSlot = -1;
    [NotCopied] internal Vector3 BuiltScale;
    [NotCopied] internal Vector2 BuiltOffset;
    [NotCopied] internal float BuiltAngle;
    [NotCopied] internal Vector2 SyncedPosition;
    [NotCopied] internal float SyncedAngle;
    /// <summary>The transform's version when a static collider's placement was last compared (−1: never).</summary>
    [NotCopied] internal int SyncedVersion = -1;
    /// <summary>The transform's version when the shape's scale and offset were last checked (−1: never).</summary>
    [NotCopied] internal int CheckedVersion = -1;
    [NotCopied] internal Action<GameObject>? LayerHandler;

    /// <summary>A trigger reports enter, stay and exit and lets bodies pass through.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            foreach (var f in Fixtures) f.IsSensor = value;
        }
    }

    /// <summary>Offset of the shape's centre in the object's local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "collider centre")) return;
            _center = value;
            Rebuild();
        }
    }

    /// <summary>Friction coefficient, 0 or more (0.6 by default); pairs use the square root of the product.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "friction")) return;
            _friction = MathF.Max(0f, value);
            foreach (var f in Fixtures) f.Friction = _friction;
        }
    }

    /// <summary>Restitution 0..1; pairs use the larger of the two.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "bounciness")) return;
            _bounciness = Math.Clamp(value, 0f, 1f);
            foreach (var f in Fixtures) f.Restitution = _bounciness;
        }
    }

    internal void ApplyGroup(int group)
    {
        short g = AetherGroup(group);
        foreach (var f in Fixtures) f.CollisionGroup = g;
    }

    // Aether's negative groups are the ones whose members never collide.
    internal static short AetherGroup(int group) => (short)-group;

    /// <summary>The body this collider moves with, or null for a static collider (or one not in a world).</summary>
    public Rigidbody? AttachedRigidbody => World is not null && Owner.IsAlive() ? Owner : null;

    protected internal override void OnEnable() => PhysicsWorld.Find(this)?.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Adds this collider's shapes, in the collider's local units, to <paramref name="shapes"/>.</summary>
    internal abstract void BuildShapes(ShapeBuilder shapes);

    /// <summary>Rebuilds the shape after a change of size or offset.</summary>
    protected void Rebuild() => World?.RebuildCollider(this);
}
