using System.Diagnostics;
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Content.Props;

namespace Plummora.Bench;

/// <summary>
/// A floor of busy props from their real templates: steam vents with balls riding the plume, bouncers, fans,
/// pistons and belts with crates. Time per 1/60 s step (one frame, physics and prop logic) and bytes allocated
/// per frame in the steady state, which the per-step pushes must keep at 0.
/// </summary>
public sealed class PropsBenchmark : IBenchmark
{
    public string Name => "props";
    public string Description => "steam, bouncers, fans, pistons and belts acting on 100 bodies";

    public int Run(string[] args)
    {
        using var host = new GameHost(new HostOptions { LogToStderr = false });
        host.MakeCurrent();
        PhysicsWorld.AddTo(host, GameLayers.Table);
        PropTemplates.Register(host);
        var floor = new GameObject("Floor", host) { Layer = GameLayers.Ground };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 1f);

        int bodies = 0;
        string[] props = args.Length > 0 ? args : ["Steam", "Bouncy", "Fan", "PistonVer2", "Conveyor"];
        for (int i = 0; i < 20; i++)
        {
            string prop = props[i % props.Length];
            float x = -190f + i * 19f;
            var copy = host.Instantiate(host.Templates.Get("Prop/" + prop)!, new Vector3(x, prop == "Fan" ? 2.4f : prop == "PistonVer2" ? 4f : 0f, 0f), 0f);
            copy.SetActive(true);
            for (int k = 0; k < 5; k++)
            {
                var ball = new GameObject("Ball", host);
                ball.Transform.Position = new Vector3(x - 1f + k * 0.5f, 2f + k * 0.7f, 0f);
                ball.AddComponent<SphereCollider>().Radius = 0.25f;
                ball.AddComponent<Rigidbody>().Mass = 1f;
                bodies++;
            }
        }

        host.RunFrames(600);
        const int frames = 6_000;
        var world = host.GetSystem<PhysicsWorld>()!;
        world.MeasuresEngineStep = true;
        long aetherBefore = world.EngineStepBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"props=20 bodies={bodies} frames={frames}");
        Console.WriteLine($"allocated per frame inside Aether's step: {(world.EngineStepBytes - aetherBefore) / (double)frames:F1} B");
        Console.WriteLine($"props: step_ms={sw.Elapsed.TotalMilliseconds / frames:F4} alloc_bytes_per_frame={allocated / (double)frames:F1}");
        return 0;
    }
}
