using System.Diagnostics;
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content;
using Plummora.Game.Content.Dolls;
using Plummora.Game.Content.Vehicles;
using Plummora.Game.Doll;
using Plummora.Game.Profile;
using Plummora.Game.Vehicles;

namespace Plummora.Bench;

/// <summary>
/// The physics benchmark again with the game's real vehicles and dolls: two of each of the eight vehicle templates,
/// each ridden by the real doll posed for it, launched at full force down a lane into a wall, with every game
/// component running (the doll's rest, scoring and postures; the drive, breaks and engine note). The same bodies and joints, copied at the launch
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
        // "-- vehicles 20 empty": the same vehicles without their riders, to tell the two costs apart.
        bool ridden = !(args.Length > 1 && args[1] == "empty");
        const int block = 60;

        string data = Path.Combine(Path.GetTempPath(), "plummora-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new GameHost(new HostOptions { LogToStderr = false, Seed = 1, DataDirectory = data, CacheDirectory = Path.Combine(data, "cache") });
        GameSetup.Configure(host);
        var world = host.GetSystem<PhysicsWorld>() ?? PhysicsWorld.AddTo(host, GameLayers.Table);
        world.MeasuresEngineStep = true;
        var riders = new List<StickMan>();
        var vehicles = BuildScene(host, ridden ? riders : null);
        host.RunFrame(Dt);
        // Launched as the launch button does: the doll first (it ties itself on), then its vehicle.
        foreach (var doll in riders) doll._AddArowForce(1f);
        foreach (var v in vehicles) v.AddForce(1f);
        var raw = new RawMirror(host, world, Dt);

        var clock = new Stopwatch();
        double engineMs = 0, rawMs = 0;
        long allocated = 0, rawAllocated = 0, aetherStart = world.EngineStepBytes;
        long aetherTicksStart = world.EngineStepTicks;
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (int i = 0; i < block; i++) host.RunFrame(Dt);
            engineMs += clock.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (int i = 0; i < block; i++) raw.Step();
            rawMs += clock.Elapsed.TotalMilliseconds;
            rawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        int steps = rounds * block;
        int breaks = vehicles.Sum(v => v._TotalBreak);
        engineMs /= steps;
        rawMs /= steps;
        Console.WriteLine($"scene: vehicles={vehicles.Count} riders={riders.Count} bodies={world.BodyCount} joints at launch={raw.JointCount} steps={steps} (each side, {rounds} interleaved blocks of {block}), seconds simulated={steps * Dt:F0}");
        Console.WriteLine($"vehicle parts broken on the engine side: {breaks}; mean body height engine {MeanHeight(host):F2} m, raw {raw.MeanHeight():F2} m");
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        // Aether's continuous collision allocates inside its own step (two vertex arrays per swept pair, a body pair
        // per time of impact), on both sides alike; the rest of alloc_bytes is the engine's and the game's.
        long inAether = world.EngineStepBytes - aetherStart;
        Console.WriteLine($"allocation per step: inside Aether's step {inAether / steps} B, engine and game {(allocated - inAether) / steps} B; raw Aether {rawAllocated / steps} B");
        double aetherMs = (world.EngineStepTicks - aetherTicksStart) * 1000.0 / Stopwatch.Frequency / steps;
        Console.WriteLine($"time per step: inside Aether's step {aetherMs:F4} ms, engine and game around it {engineMs - aetherMs:F4} ms");
        Console.WriteLine($"vehicles: engine_ms={engineMs:F4} raw_ms={rawMs:F4} ratio={engineMs / rawMs:F3} alloc_bytes={allocated / steps}");
        return 0;
    }

    private static List<Vehicle> BuildScene(GameHost host, List<StickMan>? riders)
    {
        new GameObject("Profile", host).AddComponent<Func>();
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
                if (riders is not null) riders.Add(Rider(host, id, at - template.Transform.Position));
            }
        return list;
    }

    private static void Wall(GameHost host, float x)
    {
        var wall = new GameObject("Wall", host) { Layer = GameLayers.Ground };
        wall.Transform.Position = new Vector3(x, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 1f);
    }

    /// <summary>The first skin's doll, made where the spawn makes it and posed for the vehicle, as the run does.</summary>
    private static StickMan Rider(GameHost host, int vehicleId, Vector3 offset)
    {
        var template = host.Templates.Get(DollTemplates.PathOf(1))!;
        var doll = host.Instantiate(template, new Vector3(VehicleTemplates.DollOrigin, 0f) + offset, 0f).GetComponent<StickMan>()!;
        var key = Array.Find(VehicleTemplates.All, v => v.Id == vehicleId).PoseKey;
        var poses = Func._instance!.StringNamePose(key);
        if (poses is { Count: > 0 }) doll.SetPose(poses[0]);
        return doll;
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
