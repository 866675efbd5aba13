/*
 * Times two simulations built from the PhysicsBenchScene data against each other on the calling
 * thread. Run builds an EngineScene on a GameHost and a RawScene on an Aether World, steps both
 * untimed, then alternates timed blocks and prints averages. Both sides take impulses from Kick,
 * which depends only on the step index, so they must be stepped with the same indices in the same
 * order. Their build methods run in parallel, so a change to a mass, shape, joint or impulse on
 * one side has to be mirrored on the other, or the ratio compares different scenes.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using static Plummora.Bench.PhysicsBenchScene;

namespace Plummora.Bench;

/// <summary>
/// The same scene stepped through the engine layer (whole host frames of one 1/60 s step) and built directly in
/// raw Aether.Physics2D (with the same hinge springs applied by hand), interleaved in blocks in one run.
/// Reports milliseconds per step for both, their ratio, and the bytes the engine side allocates per step.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const float Dt = 1f / 60f;

    public string Name => "physics";
    public string Description => "10 ragdolls + 5 vehicles on uneven ground: engine layer vs raw Aether, ms per 1/60 s step";

    public int Run(string[] args)
    {
        // The first argument sets the number of rounds; a missing or non-numeric one gives 20,
        // which is 20 × 60 = 1200 measured steps for each side.
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 20;
        const int block = 60;

        using var host = new GameHost(new HostOptions { LogToStderr = false, Seed = 1 });
        var engine = new EngineScene(host);
        var raw = new RawScene();
        int bodies = engine.World.BodyCount;

        // These steps run outside the clock so that first-call compilation and the dolls' first
        // falls stay out of the averages. The kick at step 0 falls in here, and the measured steps
        // carry on from index 120.
        for (int i = 0; i < 120; i++)
        {
            engine.Step(i);
            raw.Step(i);
        }

        var clock = new Stopwatch();
        // Despite their names, both totals hold milliseconds, summed from the stopwatch after each
        // block.
        double engineTicks = 0, rawTicks = 0;
        long allocated = 0, rawAllocated = 0;
        int stepIndex = 120;
        for (int round = 0; round < rounds; round++)
        {
            // The counter covers only the current thread, so allocations made on other threads
            // don't show up. It is read before the clock starts and after the elapsed time is
            // taken, which keeps the reading itself out of the timing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (int i = 0; i < block; i++) engine.Step(stepIndex + i);
            engineTicks += clock.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (int i = 0; i < block; i++) raw.Step(stepIndex + i);
            rawTicks += clock.Elapsed.TotalMilliseconds;
            rawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // The index moves on only after both sides have run the block, so each sees the same
            // kicks.
            stepIndex += block;
        }
        int steps = rounds * block;
        double engineMs = engineTicks / steps, rawMs = rawTicks / steps;
        // Integer division drops the fraction: fewer bytes than steps prints as 0, and only the
        // totals line still shows them.
        long perStep = allocated / steps;
        Console.WriteLine($"scene: bodies={bodies} joints={engine.World.JointCount} slabs={Slabs} steps={steps} (each side, {rounds} interleaved blocks of {block})");
        Console.WriteLine($"allocated in the measured steps: engine {allocated} bytes, raw Aether {rawAllocated} bytes");
        Console.WriteLine($"engine hip after run: {engine.HipHeight():F2} m; raw: {raw.HipHeight():F2} m (the two sides simulate the same scene)");
        Console.WriteLine($"physics: engine_ms={engineMs:F4} raw_ms={rawMs:F4} ratio={engineMs / rawMs:F3} alloc_bytes={perStep}");
        return 0;
    }

    /// <summary>Impulses that keep the scene busy, the same on both sides: every 150 steps one doll is flung.</summary>
    private static bool Kick(int step, out int doll, out Vector2 impulse)
    {
        // The doll and angle change every 150 steps, and the angle sweeps from 40 to 140 degrees
        // in seven stages. At step 450 the quotient is 3, so doll 3 is flung at 40 + 100 × 3 / 6 =
        // 90 degrees, straight up with an impulse of 120. The out values are filled on every call,
        // but they are meant to be used only when the result is true.
        doll = (step / 150) % Ragdolls;
        float a = (40f + 100f * ((step / 150) % 7) / 6f) * MathF.PI / 180f;
        impulse = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 120f;
        return step % 150 == 0;
    }

    private sealed class EngineScene
    {
        private readonly GameHost _host;
        private readonly List<Rigidbody> _hips = new();

        public EngineScene(GameHost host)
        {
            _host = host;
            World = PhysicsWorld.AddTo(host);
            for (int i = 0; i < Slabs; i++)
            {
                var (c, s, angle) = Slab(i);
                var go = new GameObject("Slab", host);
                // The slab angle is passed in degrees here, while the raw side converts it to
                // radians.
                go.Transform.SetPositionAndAngle(new Vector3(c, 0f), angle);
                go.AddComponent<BoxCollider>().Size = new Vector3(s, 1f);
            }
            for (int d = 0; d < Ragdolls; d++) BuildDoll(DollOrigin(d));
            for (int v = 0; v < Vehicles; v++) BuildVehicle(VehicleOrigin(v));
        }

        public PhysicsWorld World { get; }

        public void Step(int step)
        {
            // The impulse goes in before the frame runs, in the same order as on the raw side, so
            // it acts within the same step index.
            if (Kick(step, out int doll, out var impulse)) _hips[doll].AddForce(new Vector3(impulse, 0f), ForceMode.Impulse);
            _host.RunFrame(Dt);
        }

        public float HipHeight() => _hips.Sum(h => h.Position.Y) / _hips.Count;

        private void BuildDoll(Vector2 at)
        {
            var root = new GameObject("Doll", _host);
            root.Transform.Position = new Vector3(at, 0f);
            var bodies = new Rigidbody[Doll.Length];
            for (int i = 0; i < Doll.Length; i++)
            {
                var p = Doll[i];
                var go = new GameObject(p.Name, _host);
                // Reading bodies[p.Parent] relies on the Doll table listing each parent before its
                // children. The world position is set after parenting, so the part lands at its
                // table position wherever its parent is.
                go.Transform.SetParent(p.Parent < 0 ? root.Transform : bodies[p.Parent].Transform, worldPositionStays: false);
                go.Transform.Position = new Vector3(at + p.Center, 0f);
                var rb = go.AddComponent<Rigidbody>();
                rb.Mass = p.Mass;
                // For a circle, Size.X is the diameter, hence the halving.
                if (p.Circle) go.AddComponent<SphereCollider>().Radius = p.Size.X / 2f;
                else go.AddComponent<BoxCollider>().Size = new Vector3(p.Size, 1f);
                bodies[i] = rb;
                if (p.Parent < 0)
                {
                    // Only the hip has no parent, so each doll adds one entry and the list index
                    // equals the doll number that Kick returns.
                    _hips.Add(rb);
                    continue;
                }
                var hinge = go.AddComponent<HingeJoint>();
                // The anchor is relative to the part's own centre; plain subtraction is enough
                // because parts start unrotated. For the spine, 0.15 - 0.35 gives -0.2, the bottom
                // edge of its 0.4 high box.
                hinge.Anchor = new Vector3(p.Pivot - p.Center, 0f);
                hinge.ConnectedBody = bodies[p.Parent];
                hinge.Limits = new JointLimits(p.Min, p.Max);
                hinge.UseLimits = true;
                hinge.Spring = new JointSpring(Spring, Damper, 0f);
                hinge.UseSpring = true;
            }
        }

        private void BuildVehicle(Vector2 at)
        {
            var root = new GameObject("Vehicle", _host);
            root.Transform.Position = new Vector3(at, 0f);
            var chassis = Body(root, "Chassis", at, new Vector2(2.5f, 0.5f), 40f, circle: false);
            var seat = Body(root, "Seat", at + new Vector2(0f, 0.45f), new Vector2(0.6f, 0.3f), 5f, circle: false);
            var weld = seat.GameObject.AddComponent<FixedJoint>();
            weld.ConnectedBody = chassis;
            foreach (float x in new[] { -0.9f, 0.9f })
            {
                var wheel = Body(root, "Wheel", at + new Vector2(x, -0.45f), new Vector2(2f * WheelRadius), 3f, circle: true);
                var axle = wheel.GameObject.AddComponent<HingeJoint>();
                // No anchor is set, whereas the raw side pins the axle at the wheel's centre; the
                // two match only while the default anchor is the wheel's own origin.
                axle.ConnectedBody = chassis;
                axle.Motor = new JointMotor(WheelSpeedDegrees, WheelTorque, FreeSpin: false);
                axle.UseMotor = true;
            }
        }

        private Rigidbody Body(GameObject root, string name, Vector2 at, Vector2 size, float mass, bool circle)
        {
            var go = new GameObject(name, _host);
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            go.Transform.Position = new Vector3(at, 0f);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            if (circle) go.AddComponent<SphereCollider>().Radius = size.X / 2f;
            else go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f);
            return rb;
        }
    }

    private sealed class RawScene
    {
        private readonly World _world = new(new AVector2(0f, -PhysicsWorld.StandardGravity));
        private readonly List<Body> _hips = new();
        /// <summary>
        /// Holds the doll hinges only, 13 for each doll and so 130 in all; the wheel axles are
        /// motor-driven and stay out.
        /// </summary>
        private readonly List<RevoluteJoint> _springs = new();

        public RawScene()
        {
            for (int i = 0; i < Slabs; i++)
            {
                var (c, s, angle) = Slab(i);
                var body = _world.CreateBody(new AVector2(c.X, c.Y), angle * MathF.PI / 180f, BodyType.Static);
                // As in the engine layer: no body here asks for continuous collision, so the ground opts out of it.
                body.IgnoreCCD = true;
                // The density of 1 has no effect, since a static body does not respond to forces.
                body.CreateRectangle(s.X, s.Y, 1f, AVector2.Zero).Friction = 0.6f;
            }
            for (int d = 0; d < Ragdolls; d++) BuildDoll(DollOrigin(d));
            for (int v = 0; v < Vehicles; v++) BuildVehicle(VehicleOrigin(v));
        }

        public void Step(int step)
        {
            // Applied at the centre of mass, the impulse adds no spin to the hip.
            if (Kick(step, out int doll, out var impulse)) _hips[doll].ApplyLinearImpulse(new AVector2(impulse.X, impulse.Y), _hips[doll].WorldCenter);
            // Springs are applied on each step, before the world advances, so their effect enters
            // the step being solved.
            foreach (var j in _springs) RawSpring.Apply(j, Spring, Damper, 0f, Dt);
            _world.Step(Dt);
        }

        public float HipHeight() => _hips.Sum(h => h.Position.Y) / _hips.Count;

        private void BuildDoll(Vector2 at)
        {
            var bodies = new Body[Doll.Length];
            for (int i = 0; i < Doll.Length; i++)
            {
                var p = Doll[i];
                var body = Create(at + p.Center, p.Size, p.Mass, p.Circle);
                bodies[i] = body;
                if (p.Parent < 0)
                {
                    _hips.Add(body);
                    continue;
                }
                var pivot = new AVector2(at.X + p.Pivot.X, at.Y + p.Pivot.Y);
                var parent = bodies[p.Parent];
                // The world pivot is converted into each body's local frame, which the final false
                // announces. The parent goes first because Aether measures the joint angle as the
                // second body relative to the first; swapping them would mirror one-sided limits
                // such as the knee's -150 to 0.
                var j = new RevoluteJoint(parent, body, parent.GetLocalPoint(pivot), body.GetLocalPoint(pivot), false);
                j.LimitEnabled = true;
                j.SetLimits(p.Min * MathF.PI / 180f, p.Max * MathF.PI / 180f);
                _world.Add(j);
                _springs.Add(j);
            }
        }

        private void BuildVehicle(Vector2 at)
        {
            var chassis = Create(at, new Vector2(2.5f, 0.5f), 40f, circle: false);
            var seat = Create(at + new Vector2(0f, 0.45f), new Vector2(0.6f, 0.3f), 5f, circle: false);
            var seatAnchor = new AVector2(at.X, at.Y + 0.45f);
            // Both anchors are the same world point, the seat's centre, so the weld starts with no
            // offset to correct.
            _world.Add(new WeldJoint(chassis, seat, seatAnchor, seatAnchor, useWorldCoordinates: true));
            foreach (float x in new[] { -0.9f, 0.9f })
            {
                var wheel = Create(at + new Vector2(x, -0.45f), new Vector2(2f * WheelRadius), 3f, circle: true);
                var axle = new AVector2(at.X + x, at.Y - 0.45f);
                var j = new RevoluteJoint(chassis, wheel, chassis.GetLocalPoint(axle), wheel.GetLocalPoint(axle), false)
                {
                    MotorEnabled = true,
                    MotorSpeed = WheelSpeedDegrees * MathF.PI / 180f,
                    MaxMotorTorque = WheelTorque,
                };
                _world.Add(j);
            }
        }

        private Body Create(Vector2 at, Vector2 size, float mass, bool circle)
        {
            var body = _world.CreateBody(new AVector2(at.X, at.Y), 0f, BodyType.Dynamic);
            body.AngularDamping = 0.05f;
            // Aether derives mass from density, so the wanted mass is divided by the shape's area.
            // The hip's 3 over 0.4 × 0.3 = 0.12 gives a density of 25; for a circle the area is π
            // × diameter² / 4.
            var fixture = circle
                ? body.CreateCircle(size.X / 2f, mass / (MathF.PI * size.X * size.X / 4f))
                : body.CreateRectangle(size.X, size.Y, mass / (size.X * size.Y), AVector2.Zero);
            fixture.Friction = 0.6f;
            return body;
        }
    }
}
