using System.Numerics;
using Plummora.Engine.Scene;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Plummora.Engine.Physics;

/// <summary>
/// A rigid body moving in the play plane. Units: metres, seconds, kilograms, newtons; <see cref="AngularVelocity"/>
/// is in radians per second about z; the transform's angle stays in degrees. The body is created from these
/// fields when the component is enabled (so template copies need nothing special) and removed when it is
/// disabled. Dynamic bodies drive their transform after each physics step; setting the transform of a dynamic
/// body teleports it at the next step; kinematic bodies follow their transform. Non-finite input is refused
/// with a log line and leaves the body as it was.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    private bool _customCenter;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private float _angularVelocity;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal AetherBody? Body;
    [NotCopied] internal readonly List<Collider> Colliders = new();
    [NotCopied] internal int Slot = -1;
    [NotCopied] internal int Depth;
    [NotCopied] internal Vector2 SyncedPosition;
    [NotCopied] internal float SyncedAngle;
    /// <summary>The transform's <see cref="Transform.Version"/> when the layer last read or wrote its placement (−1: never).</summary>
    [NotCopied] internal int SyncedVersion = -1;
    /// <summary>The body was asleep when the layer last wrote its transform (and nothing teleported it since).</summary>
    [NotCopied] internal bool SleptAtWrite;
    [NotCopied] internal Vector2 FrozenPosition;

    // The narrowest of the body's shapes and its farthest point from the centre of mass, for the sweep decision;
    // measured again after its fixtures or mass change.
    [NotCopied] internal float SweepThickness;
    [NotCopied] internal float SweepReach;
    [NotCopied] internal bool SweepMeasured;

    /// <summary>Mass in kilograms, above 0. Spread over the colliders by their areas.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "mass")) return;
            if (!(value > 0f))
            {
                Host.Log.Warn($"Physics: refused mass {value} on '{Name}'");
                return;
            }
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Centre of mass in the object's local units; by default the centroid of the colliders.</summary>
    public Vector3 CenterOfMass
    {
        get => Body is not null ? AetherMath.ToNumerics3(Body.LocalCenter) : _centerOfMass;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "centre of mass")) return;
            _centerOfMass = value with { Z = 0f };
            _customCenter = true;
            ApplyMass();
        }
    }

    /// <summary>Goes back to the centroid of the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _customCenter = false;
        ApplyMass();
    }

    public Vector3 WorldCenterOfMass => Body is not null ? AetherMath.ToNumerics3(Body.WorldCenter) : Transform.TransformPoint(_centerOfMass);

    /// <summary>A kinematic body is moved by its transform only: forces and contacts do not move it, it pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            if (value) Body.LinearVelocity = default;
            if (value) Body.AngularVelocity = 0f;
            ApplyBodyType();
            ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.IgnoreGravity = !value;
        }
    }

    /// <summary>
    /// The continuous-collision guard: a fast body with it on is swept against other bodies so it cannot pass
    /// through thin colliders within one step. Off by default. The sweep is made only in steps where the body
    /// moves more than a quarter of its narrowest shape: slower, it cannot pass through anything and meets whatever
    /// is in its way in an ordinary contact, and a sweep costs a time-of-impact search against every body it
    /// touches.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body is not null) ApplyBodyType();
        }
    }

    /// <summary>
    /// With <see cref="ContinuousCollision"/> on, sweeps the body in every step however slow it is (for a body whose
    /// behaviour was tuned with the sweep, such as a rider held in its seat).
    /// </summary>
    public bool SweepsEveryStep { get; set; }

    /// <summary>
    /// Bodies sharing a non-zero group never collide with one another, whatever their layers (a rider and the
    /// vehicle it is tied to); 0, the default, leaves every pair to the layers. Take a fresh group from
    /// <see cref="PhysicsWorld.NewCollisionGroup"/>. Pairs already touching part in the next step.
    /// </summary>
    public int NoCollisionGroup
    {
        get => _noCollisionGroup;
        set
        {
            if (value == _noCollisionGroup) return;
            _noCollisionGroup = value;
            foreach (var c in Colliders) c.ApplyGroup(value);
        }
    }

    [NotCopied] private int _noCollisionGroup;

    /// <summary>Frozen axes; freezing z or rotation about x or y does nothing in the plane.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is null) return;
            FrozenPosition = AetherMath.ToNumerics(Body.Position);
            bool fixedRotation = (value & RigidbodyConstraints.FreezeRotationZ) != 0;
            if (Body.FixedRotation != fixedRotation)
            {
                Body.FixedRotation = fixedRotation;
                ApplyMass();
            }
        }
    }

    /// <summary>Linear damping per second, 0 or more.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "drag")) return;
            _drag = MathF.Max(0f, value);
            if (Body is not null) Body.LinearDamping = _drag;
        }
    }

    /// <summary>Angular damping per second, 0 or more (0.05 by default).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "angular drag")) return;
            _angularDrag = MathF.Max(0f, value);
            if (Body is not null) Body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>Velocity of the body origin in m/s (z is always 0). Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? AetherMath.ToNumerics3(Body.LinearVelocity) : _velocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "velocity")) return;
            _velocity = value with { Z = 0f };
            if (Body is not null) Body.LinearVelocity = AetherMath.ToAether(value);
        }
    }

    /// <summary>Angular velocity in radians per second; only z (counter-clockwise) is used.</summary>
    public Vector3 AngularVelocity
    {
        get => new(0f, 0f, Body is not null ? Body.AngularVelocity : _angularVelocity);
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "angular velocity")) return;
            _angularVelocity = value.Z;
            if (Body is not null) Body.AngularVelocity = value.Z;
        }
    }

    /// <summary>The body's position (the object's origin) in world units, as of the last step.</summary>
    public Vector3 Position => Body is not null ? new Vector3(Body.Position.X, Body.Position.Y, Transform.Position.Z) : Transform.Position;

    /// <summary>The body's angle in degrees, counter-clockwise, as of the last step.</summary>
    public float Rotation => Body is not null ? Body.Rotation * AetherMath.RadToDeg : Transform.Angle;

    public bool IsSleeping() => Body is not null && !Body.Awake;
    public void Sleep()
    {
        if (Body is not null) Body.Awake = false;
    }

    public void WakeUp()
    {
        if (Body is not null) Body.Awake = true;
    }

    /// <summary>Adds a force at the centre of mass, in world axes (z ignored). See <see cref="ForceMode"/> for units.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force, "force")) return;
        var b = Body!;
        var f = AetherMath.ToAether(force);
        switch (mode)
        {
            case ForceMode.Force: b.ApplyForce(f, b.WorldCenter); break;
            case ForceMode.Acceleration: b.ApplyForce(f * b.Mass, b.WorldCenter); break;
            case ForceMode.Impulse: b.ApplyLinearImpulse(f, b.WorldCenter); break;
            case ForceMode.VelocityChange: b.LinearVelocity += f; b.Awake = true; break;
            default: Host.Log.Warn($"Physics: unknown force mode {(int)mode} on '{Name}'"); break;
        }
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force, "force")) return;
        var w = Body!.GetWorldVector(AetherMath.ToAether(force));
        AddForce(new Vector3(w.X, w.Y, 0f), mode);
    }

    /// <summary>Adds a force at a world point, so it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force, "force") || !PhysicsWorld.IsFinite(position, this, "force position")) return;
        var b = Body!;
        var f = AetherMath.ToAether(force);
        var p = AetherMath.ToAether(position);
        switch (mode)
        {
            case ForceMode.Force: b.ApplyForce(f, p); break;
            case ForceMode.Acceleration: b.ApplyForce(f * b.Mass, p); break;
            case ForceMode.Impulse: b.ApplyLinearImpulse(f, p); break;
            case ForceMode.VelocityChange: b.ApplyLinearImpulse(f * b.Mass, p); break;
            default: Host.Log.Warn($"Physics: unknown force mode {(int)mode} on '{Name}'"); break;
        }
    }

    /// <summary>Adds a torque about z (counter-clockwise positive): N·m, N·m·s, rad/s or rad/s² by mode.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque, "torque")) return;
        var b = Body!;
        if (b.FixedRotation) return;
        float t = torque.Z;
        switch (mode)
        {
            case ForceMode.Force: b.ApplyTorque(t); break;
            case ForceMode.Acceleration: b.ApplyTorque(t * AetherMath.CentralInertia(b)); break;
            case ForceMode.Impulse: b.ApplyAngularImpulse(t); break;
            case ForceMode.VelocityChange: b.AngularVelocity += t; b.Awake = true; break;
            default: Host.Log.Warn($"Physics: unknown force mode {(int)mode} on '{Name}'"); break;
        }
    }

    /// <summary>The same as <see cref="AddTorque"/>: the body's own z axis is the world's.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(torque, mode);

    /// <summary>
    /// Whether a solid shape of this body overlaps one of <paramref name="other"/>'s, as the two stand after the last
    /// step (triggers left out); whatever their layers and groups. For letting a pair collide again only once it is apart.
    /// </summary>
    public bool Overlaps(Rigidbody other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var a = Body;
        var b = other.Body;
        if (a is null || b is null || ReferenceEquals(a, b)) return false;
        a.GetTransform(out var ta);
        b.GetTransform(out var tb);
        foreach (var fa in a.FixtureList)
        {
            if (fa.IsSensor) continue;
            for (int ca = 0; ca < fa.ProxyCount; ca++)
            {
                fa.GetAABB(out var boxA, ca);
                foreach (var fb in b.FixtureList)
                {
                    if (fb.IsSensor) continue;
                    for (int cb = 0; cb < fb.ProxyCount; cb++)
                    {
                        fb.GetAABB(out var boxB, cb);
                        if (!AABB.TestOverlap(ref boxA, ref boxB)) continue;
                        if (ShapesOverlap(fa.Shape, ca, ref ta, fb.Shape, cb, ref tb)) return true;
                    }
                }
            }
        }
        return false;
    }

    // The contact's own manifolds (touching within the shapes' skin counts), which allocate nothing; Aether's
    // general overlap test makes two distance proxies per call.
    private static bool ShapesOverlap(Shape a, int childA, ref ATransform ta, Shape b, int childB, ref ATransform tb)
    {
        var manifold = new Manifold();
        switch (a, b)
        {
            case (PolygonShape pa, PolygonShape pb):
                AetherCollision.CollidePolygons(ref manifold, pa, ref ta, pb, ref tb);
                break;
            case (PolygonShape pa, CircleShape cb):
                AetherCollision.CollidePolygonAndCircle(ref manifold, pa, ref ta, cb, ref tb);
                break;
            case (CircleShape ca, PolygonShape pb):
                AetherCollision.CollidePolygonAndCircle(ref manifold, pb, ref tb, ca, ref ta);
                break;
            case (CircleShape ca, CircleShape cb):
                AetherCollision.CollideCircles(ref manifold, ca, ref ta, cb, ref tb);
                break;
            default:
                return AetherCollision.TestOverlap(a, childA, b, childB, ref ta, ref tb);
        }
        return manifold.PointCount > 0;
    }

    /// <summary>Velocity in m/s of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null) return Vector3.Zero;
        return AetherMath.ToNumerics3(Body.GetLinearVelocityFromWorldPoint(AetherMath.ToAether(worldPoint)));
    }

    protected internal override void OnEnable() => PhysicsWorld.Find(this)?.AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    protected internal override void OnDestroy() => PhysicsWorld.Find(this)?.BodyDestroyed(this);

    internal void ApplyBodyType()
    {
        var b = Body!;
        b.BodyType = _isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        // Continuous collision is opt-in: a pair is swept only when one side asks for it, and a guarded body asks
        // step by step, when it is fast (PhysicsWorld.ChooseSweptBodies).
        b.IsBullet = false;
        b.IgnoreCCD = _isKinematic;
    }

    internal void ApplyInitialState()
    {
        var b = Body!;
        b.IgnoreGravity = !_useGravity;
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.FixedRotation = (_constraints & RigidbodyConstraints.FreezeRotationZ) != 0;
        ApplyBodyType();
        if (!_isKinematic)
        {
            b.LinearVelocity = AetherMath.ToAether(_velocity);
            b.AngularVelocity = _angularVelocity;
        }
        FrozenPosition = AetherMath.ToNumerics(b.Position);
    }

    /// <summary>Sets mass, centre and inertia after the fixtures changed; inertia scales with the mass given.</summary>
    internal void ApplyMass()
    {
        SweepMeasured = false;
        var b = Body;
        if (b is null || b.BodyType != BodyType.Dynamic) return;
        if (World is not null && World.Aether.IsLocked) return;
        b.ResetMassData();
        float m0 = b.Mass;
        float i0 = AetherMath.CentralInertia(b);
        float scale = m0 > 1e-9f ? _mass / m0 : 1f;
        if (_customCenter) b.LocalCenter = AetherMath.ToAether(_centerOfMass);
        b.Mass = _mass;
        var c = b.LocalCenter;
        if (!b.FixedRotation && i0 > 0f) b.Inertia = i0 * scale + _mass * AetherMath.Dot(c, c);
    }

    /// <summary>Measures <see cref="SweepThickness"/> and <see cref="SweepReach"/> from the body's fixtures.</summary>
    internal void MeasureSweep()
    {
        SweepMeasured = true;
        var b = Body!;
        var centre = b.LocalCenter;
        float thinnest = float.MaxValue, reach = 0f;
        foreach (var f in b.FixtureList)
        {
            switch (f.Shape)
            {
                case CircleShape circle:
                    thinnest = MathF.Min(thinnest, 2f * circle.Radius);
                    reach = MathF.Max(reach, (circle.Position - centre).Length() + circle.Radius);
                    break;
                case PolygonShape polygon:
                    var middle = polygon.MassData.Centroid;
                    for (int k = 0; k < polygon.Vertices.Count; k++)
                    {
                        thinnest = MathF.Min(thinnest, 2f * AetherMath.Dot(polygon.Normals[k], polygon.Vertices[k] - middle));
                        reach = MathF.Max(reach, (polygon.Vertices[k] - centre).Length());
                    }
                    break;
                default:
                    thinnest = 0f; // an edge or chain has no inside: sweep it whenever it moves
                    break;
            }
        }
        SweepThickness = thinnest == float.MaxValue ? 0f : MathF.Max(0f, thinnest);
        SweepReach = reach;
    }

    private bool CanPush(Vector3 v, string what)
    {
        if (!PhysicsWorld.IsFinite(v, this, what)) return false;
        return Body is not null && Body.BodyType == BodyType.Dynamic;
    }
}
