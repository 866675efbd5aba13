using System.Diagnostics;
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content;
using Plummora.Game.Content.Vehicles;
using Plummora.Game.Vehicles;

namespace Plummora.Bench;

/// <summary>
/// The physics benchmark again with the game's real vehicles and riders: two of each of the eight vehicle
/// templates, each ridden by a doll tied on at its holders, launched at full force down a lane into a wall, with
/// every game component running (drive, breaks, engine note). The same bodies and joints, copied at the launch
/// into raw Aether, are stepped beside it in interleaved blocks. Reports milliseconds per 1/60 s step for both,
/// their ratio, and the bytes the engine side allocates per step.
/// </summary>
public sealed class VehicleBenchmark : IBenchmark
{
    private const float Dt = 1f / 60f;
    private const int Copies = 2;
    private const float Lane = 40f;

    public string Name => "vehicles";
    public string Description => "16 real vehicles with their dolls crashing into walls: engine + game logic vs raw Aether, ms per step";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 20;
        const int block = 60;

        using var host = new GameHost(new HostOptions { LogToStderr = false, Seed = 1 });
        GameSetup.Configure(host);
        var world = PhysicsWorld.AddTo(host, GameLayers.Table);
        var vehicles = BuildScene(host);
        host.RunFrame(Dt);
        foreach (var v in vehicles) v.AddForce(1f);
        var raw = new RawMirror(host, world, Dt);

        var clock = new Stopwatch();
        double engineMs = 0, rawMs = 0;
        long allocated = 0;
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (int i = 0; i < block; i++) host.RunFrame(Dt);
            engineMs += clock.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            clock.Restart();
            for (int i = 0; i < block; i++) raw.Step();
            rawMs += clock.Elapsed.TotalMilliseconds;
        }
        int steps = rounds * block;
        int breaks = vehicles.Sum(v => v._TotalBreak);
        engineMs /= steps;
        rawMs /= steps;
        Console.WriteLine($"scene: vehicles={vehicles.Count} bodies={world.BodyCount} joints at launch={raw.JointCount} steps={steps} (each side, {rounds} interleaved blocks of {block}), seconds simulated={steps * Dt:F0}");
        Console.WriteLine($"vehicle parts broken on the engine side: {breaks}; mean body height engine {MeanHeight(host):F2} m, raw {raw.MeanHeight():F2} m");
        Console.WriteLine($"vehicles: engine_ms={engineMs:F4} raw_ms={rawMs:F4} ratio={engineMs / rawMs:F3} alloc_bytes={allocated / steps}");
        return 0;
    }

    private static List<Vehicle> BuildScene(GameHost host)
    {
        var ground = new GameObject("Ground", host) { Layer = GameLayers.Ground };
        ground.Transform.Position = new Vector3(Lane * 8f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(Lane * 8f * Copies * 2f + 100f, 2f, 1f);

        var list = new List<Vehicle>();
        for (int copy = 0; copy < Copies; copy++)
            for (int id = 1; id <= 8; id++)
            {
                float laneX = ((copy * 8) + id - 1) * Lane;
                var template = host.Templates.Get(VehicleTemplates.PathPrefix + id)!;
                var at = template.Transform.Position + new Vector3(laneX + 10f, -VehicleTemplates.GroundLine, 0f);
                var vehicle = host.Instantiate(template, at, 0f).GetComponent<Vehicle>()!;
                list.Add(vehicle);
                Wall(host, laneX + 14f);
                Rider(host, vehicle, VehicleTemplates.DollHip + new Vector2(laneX + 10f, -VehicleTemplates.GroundLine));
            }
        return list;
    }

    private static void Wall(GameHost host, float x)
    {
        var wall = new GameObject("Wall", host) { Layer = GameLayers.Ground };
        wall.Transform.Position = new Vector3(x, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 1f);
    }

    /// <summary>A 14-part doll at the hip point, tied at hip, hands and feet to the last vehicle body within 2 units, as the doll's holders do.</summary>
    private static void Rider(GameHost host, Vehicle vehicle, Vector2 hip)
    {
        var world = host.GetSystem<PhysicsWorld>()!;
        world.SyncTransforms();
        var bodies = new Rigidbody[PhysicsBenchScene.Doll.Length];
        var root = new GameObject("Doll", host);
        for (int i = 0; i < bodies.Length; i++)
        {
            var p = PhysicsBenchScene.Doll[i];
            var go = new GameObject(p.Name, host) { Layer = GameLayers.StickMan };
            go.Transform.SetParent(p.Parent < 0 ? root.Transform : bodies[p.Parent].Transform, worldPositionStays: false);
            go.Transform.Position = new Vector3(hip + p.Center, 0f);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = p.Mass;
            if (p.Circle) go.AddComponent<SphereCollider>().Radius = p.Size.X / 2f;
            else go.AddComponent<BoxCollider>().Size = new Vector3(p.Size, 1f);
            bodies[i] = rb;
            if (p.Parent < 0) continue;
            var hinge = go.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(p.Pivot - p.Center, 0f);
            hinge.ConnectedBody = bodies[p.Parent];
            hinge.Limits = new JointLimits(p.Min, p.Max);
            hinge.UseLimits = true;
            hinge.Spring = new JointSpring(PhysicsBenchScene.Spring, PhysicsBenchScene.Damper, 0f);
            hinge.UseSpring = true;
            hinge.BreakForce = 30000f;
        }
        var found = new List<Collider>();
        foreach (var rb in bodies)
        {
            if (rb.Name is not ("Hip" or "RightHand" or "LeftHand" or "RightFoot" or "LeftFoot")) continue;
            world.OverlapSphere(rb.Position, 2f, found);
            Rigidbody? holder = null;
            foreach (var c in found)
                if (c.AttachedRigidbody is { } b && b.GameObject.Layer != GameLayers.StickMan) holder = b;
            if (holder is null) continue;
            var tie = rb.AddComponent<FixedJoint>();
            tie.ConnectedBody = holder;
            tie.BreakForce = 4000f;
        }
        _ = vehicle;
    }

    private static float MeanHeight(GameHost host)
    {
        float sum = 0f;
        int n = 0;
        foreach (var rb in host.FindObjectsOfType<Rigidbody>())
        {
            if (rb.IsKinematic) continue;
            sum += rb.Position.Y;
            n++;
        }
        return n == 0 ? 0f : sum / n;
    }
}
