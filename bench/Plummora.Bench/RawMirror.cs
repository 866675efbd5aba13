/*
 * Rebuilds an engine world's state in a separate Aether world and steps it without the engine
 * layer. The constructor copies the bodies first, keeping a map from old to new, then the joints,
 * which need that map, and fills lists of what needs work on each step. Step goes through those
 * lists before and after the Aether step. It still reads the engine's own rigidbodies for sweeping
 * and collision groups, so those two follow the engine's current state while the rest runs on its
 * own.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using PhysicsWorld = Plummora.Engine.Physics.PhysicsWorld;
using Plummora.Engine.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using EngineJoint = Plummora.Engine.Physics.Joint;
using Joint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using EngineHinge = Plummora.Engine.Physics.HingeJoint;

namespace Plummora.Bench;

/// <summary>
/// A copy of an engine world's bodies, fixtures and joints, as they stand, in a raw Aether world of its own, with
/// the per-step work the engine layer adds done by hand: hinge springs (the same backward-Euler form), free-spin
/// motors, the choice of which guarded bodies to sweep (the same rule) and joint breaks. Stepping it costs what Aether alone costs for the same scene.
/// </summary>
internal sealed class RawMirror
{
    private readonly World _world;
    private readonly List<(RevoluteJoint Joint, float K, float C, float Target)> _springs = new();
    private readonly List<RevoluteJoint> _freeSpin = new();
    private readonly List<(Joint Joint, float Force)> _breakable = new();
    private readonly List<(Body Body, Plummora.Engine.Physics.Rigidbody Source)> _guarded = new();
    /// <summary>
    /// Group is the value last seen on the source, so that Step touches the fixtures only on a
    /// change.
    /// </summary>
    private readonly List<(Body Body, Plummora.Engine.Physics.Rigidbody Source, int Group)> _grouped = new();
    private readonly float _dt;

    public RawMirror(GameHost host, PhysicsWorld engine, float dt)
    {
        _dt = dt;
        var source = engine.Aether;
        _world = new World(source.Gravity);
        var map = new Dictionary<Body, Body>();
        foreach (var b in source.BodyList)
        {
            var c = _world.CreateBody(b.Position, b.Rotation, b.BodyType);
            c.IgnoreGravity = b.IgnoreGravity;
            c.LinearDamping = b.LinearDamping;
            c.AngularDamping = b.AngularDamping;
            c.IsBullet = b.IsBullet;
            c.IgnoreCCD = b.IgnoreCCD;
            c.FixedRotation = b.FixedRotation;
            foreach (var f in b.FixtureList)
            {
                var cf = c.CreateFixture(f.Shape.Clone());
                cf.Friction = f.Friction;
                cf.Restitution = f.Restitution;
                cf.IsSensor = f.IsSensor;
                cf.CollisionCategories = f.CollisionCategories;
                cf.CollidesWith = f.CollidesWith;
                cf.CollisionGroup = f.CollisionGroup;
            }
            if (b.BodyType == BodyType.Dynamic)
            {
                // Set after the fixtures, since adding one recomputes the mass from its density.
                // Inertia is about the body origin, so mass and centre must be in place before it.
                c.Mass = b.Mass;
                c.LocalCenter = b.LocalCenter;
                if (!b.FixedRotation) c.Inertia = b.Inertia;
            }
            c.LinearVelocity = b.LinearVelocity;
            c.AngularVelocity = b.AngularVelocity;
            // Comes last, because setting a velocity that is not zero wakes the body.
            c.Awake = b.Awake;
            map[b] = c;
            if (b.Tag is Plummora.Engine.Physics.Rigidbody grouped) _grouped.Add((c, grouped, grouped.NoCollisionGroup));
            if (b.Tag is Plummora.Engine.Physics.Rigidbody rb && rb.ContinuousCollision && b.BodyType == BodyType.Dynamic)
            {
                if (!rb.SweepMeasured) rb.MeasureSweep();
                _guarded.Add((c, rb));
            }
        }

        // Leads from an Aether joint back to the engine joint that built it, which holds the
        // spring, free-spin and break settings.
        var settings = new Dictionary<Joint, EngineJoint>();
        foreach (var j in host.FindObjectsOfType<EngineJoint>())
            if (j.Built is not null) settings[j.Built] = j;

        foreach (var j in source.JointList)
        {
            if (!j.Enabled) continue;
            Joint copy;
            switch (j)
            {
                case RevoluteJoint r:
                    var rc = new RevoluteJoint(map[r.BodyA], map[r.BodyB], r.LocalAnchorA, r.LocalAnchorB, false)
                    {
                        ReferenceAngle = r.ReferenceAngle,
                        LimitEnabled = r.LimitEnabled,
                        MotorEnabled = r.MotorEnabled,
                        MotorSpeed = r.MotorSpeed,
                        MaxMotorTorque = r.MaxMotorTorque,
                    };
                    rc.SetLimits(r.LowerLimit, r.UpperLimit);
                    copy = rc;
                    if (settings.TryGetValue(j, out var hs) && hs is EngineHinge hinge)
                    {
                        if (hinge.UseSpring)
                        {
                            // An axis along negative Z turns the other way, so the target flips:
                            // 30 degrees becomes about -0.524 radians.
                            float sign = hinge.Axis.Z < 0f ? -1f : 1f;
                            _springs.Add((rc, hinge.Spring.Spring, hinge.Spring.Damper, sign * hinge.Spring.TargetPosition * MathF.PI / 180f));
                        }
                        if (hinge.UseMotor && hinge.Motor.FreeSpin) _freeSpin.Add(rc);
                    }
                    break;
                case WeldJoint w:
                    copy = new WeldJoint(map[w.BodyA], map[w.BodyB], w.LocalAnchorA, w.LocalAnchorB) { ReferenceAngle = w.ReferenceAngle };
                    break;
                default:
                    // Goes on to the next joint in the list, so other kinds of joint are left out
                    // of the mirror.
                    continue;
            }
            copy.CollideConnected = j.CollideConnected;
            _world.Add(copy);
            if (settings.TryGetValue(j, out var s) && float.IsFinite(s.BreakForce)) _breakable.Add((copy, s.BreakForce));
        }
        // Taken once here, so joints that break later do not lower JointCount.
        BodyCount = _world.BodyList.Count;
        JointCount = _world.JointList.Count;
    }

    public int BodyCount { get; }
    public int JointCount { get; }

    public void Step()
    {
        foreach (var r in _freeSpin)
        {
            if (!r.Enabled) continue;
            float target = r.MotorSpeed, speed = r.JointSpeed;
            // The motor only helps a joint that is slower than its target: with a target of 5 it
            // is on at speed 3 and off at 7. A target of 0 keeps it off.
            r.MotorEnabled = (target > 0f && speed < target) || (target < 0f && speed > target);
        }
        // Spring torques must be applied before _world.Step, so that this step's integration uses
        // them.
        foreach (var (j, k, c, target) in _springs)
            if (j.Enabled) RawSpring.Apply(j, k, c, target, _dt);
        // (whether a doll part sweeps every step follows its seat on the engine side, which the game sets)
        foreach (var (b, source) in _guarded)
            b.IsBullet = PhysicsWorld.SweepsNow(b, source.SweepsEveryStep, source.SweepThickness, source.SweepReach, _dt);
        // (so does a rider's collision group with its vehicle, set and cleared by the game)
        for (int i = 0; i < _grouped.Count; i++)
        {
            var (b, source, group) = _grouped[i];
            int now = source.IsAlive() ? source.NoCollisionGroup : 0;
            if (now == group) continue;
            // Aether never lets two fixtures with the same negative group collide, so group 3 is
            // stored as -3, and 0 hands the choice back to the categories.
            foreach (var f in b.FixtureList) f.CollisionGroup = (short)-now;
            _grouped[i] = (b, source, now);
        }
        _world.Step(_dt);
        float inv = 1f / _dt;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _breakable.Count - 1; i >= 0; i--)
        {
            var (j, limit) = _breakable[i];
            if (!j.BodyA.Awake && !j.BodyB.Awake) continue;
            // The force is the last step's impulse times 1 / dt, so this has to follow
            // _world.Step. At 1/60 s an impulse of 2 is a force of 120, which breaks a limit of
            // 100; a force equal to the limit holds.
            if (j.GetReactionForce(inv).Length() <= limit) continue;
            _world.Remove(j);
            _breakable.RemoveAt(i);
        }
    }

    /// <summary>Sum of the dynamic bodies' heights, to show the two sides simulate alike.</summary>
    public float MeanHeight()
    {
        float sum = 0f;
        int n = 0;
        foreach (var b in _world.BodyList)
        {
            if (b.BodyType != BodyType.Dynamic) continue;
            sum += b.Position.Y;
            n++;
        }
        // The mean over dynamic bodies, or 0 when there are none.
        return n == 0 ? 0f : sum / n;
    }
}
