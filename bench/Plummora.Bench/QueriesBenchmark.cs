/*
 * Times four physics queries against one settled scene. Run builds the scene, steps it for 120
 * frames so the bodies can come to rest, then wraps each query in a delegate that takes a call
 * index. The delegates run in turn during a warm-up and then one at a time through Time, which
 * averages time and allocation per call. They share the points, the result lists and the found
 * counter.
 */
using System.Diagnostics;
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;

namespace Plummora.Bench;

/// <summary>
/// The physics world's queries into a caller's list, over 120 ground slabs and a pile of boxes, balls and capsules
/// settled on them: microseconds and bytes per call for OverlapSphere, OverlapPoint, RaycastAll and Raycast.
/// </summary>
public sealed class QueriesBenchmark : IBenchmark
{
    public string Name => "queries";
    public string Description => "OverlapSphere, OverlapPoint, RaycastAll and Raycast into a reused list (µs and bytes per call)";

    public int Run(string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "plummora-bench-queries-" + Environment.ProcessId);
        int calls = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 100000;
        try
        {
            using var host = new GameHost(new HostOptions { LogToStderr = false, DataDirectory = data, Seed = 7 });
            host.MakeCurrent();
            var world = PhysicsWorld.AddTo(host, GameLayers.Table);
            Scene(host);
            for (int i = 0; i < 120; i++) host.RunFrame(1f / 60f);

            var colliders = new List<Collider>();
            var hits = new List<RaycastHit>();
            // The fixed seed gives the same 256 points on each run, with x from -60 to 60 and y
            // from -1 to 3.
            var random = new Random(3);
            var points = new Vector3[256];
            for (int i = 0; i < points.Length; i++) points[i] = new Vector3(-60f + 120f * random.NextSingle(), -1f + 4f * random.NextSingle(), 0f);

            int found = 0;
            // The mask wraps the index because the array has 256 entries: call 300 uses point 44.
            // Another array size would need another mask.
            Action<int> sphereQuery = i => found += world.OverlapSphere(points[i & 255], 3f, colliders);
            // Y = 0 lies near the slab tops, which vary by about 0.4 either way, so a point can
            // hit or miss.
            Action<int> pointQuery = i => found += world.OverlapPoint(points[i & 255] with { Y = 0f }, colliders);
            Action<int> allQuery = i => found += world.RaycastAll(points[i & 255] + new Vector3(0f, 6f, 0f), new Vector3(0.3f, -1f, 0f), 20f, hits);
            Action<int> oneQuery = i => found += world.Raycast(points[i & 255] + new Vector3(0f, 6f, 0f), new Vector3(-0.2f, -1f, 0f), 20f, out _) ? 1 : 0;
            // Warm up for a second of wall time, so the JIT has tiered the code up: a few thousand calls leave it
            // at tier 0 and the figures several times too high.
            var warm = Stopwatch.StartNew();
            for (int i = 0; warm.ElapsedMilliseconds < 1000; i++)
            {
                sphereQuery(i);
                pointQuery(i);
                allQuery(i);
                oneQuery(i);
            }
            // Cleared so that the printed results cover the timed calls only.
            found = 0;
            var sphere = Time(calls, sphereQuery);
            var point = Time(calls, pointQuery);
            var all = Time(calls, allQuery);
            var one = Time(calls, oneQuery);

            Console.WriteLine($"calls={calls} bodies={world.BodyCount} results={found}");
            Console.WriteLine($"queries: sphere_us={sphere.Us:F2} sphere_bytes={sphere.Bytes:F1} point_us={point.Us:F2} point_bytes={point.Bytes:F1} rayall_us={all.Us:F2} rayall_bytes={all.Bytes:F1} ray_us={one.Us:F2} ray_bytes={one.Bytes:F1}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static (double Us, double Bytes) Time(int calls, Action<int> query)
    {
        long a = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++) query(i);
        // The elapsed time is taken before the byte counter is read again, so that read is not
        // timed. The counter covers this thread only.
        double us = Stopwatch.GetElapsedTime(t).TotalMicroseconds / calls;
        return (us, (GC.GetAllocatedBytesForCurrentThread() - a) / (double)calls);
    }

    private static void Scene(GameHost host)
    {
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("Slab", host) { Layer = GameLayers.Ground };
            // Slabs stand 2 apart and are 2.1 wide, so neighbours overlap a little, and the sines
            // give the ground small steps and tilts.
            go.Transform.SetPositionAndAngle(new Vector3(-60f + i * 2f, -0.5f + MathF.Sin(i * 0.7f) * 0.4f, 0f), MathF.Sin(i * 1.3f) * 8f);
            go.AddComponent<BoxCollider>().Size = new Vector3(2.1f, 1f, 1f);
        }
        for (int i = 0; i < 90; i++)
        {
            var go = new GameObject("Prop", host);
            go.Transform.Position = new Vector3(-58f + i * 1.3f, 1.5f + i % 3, 0f);
            go.AddComponent<Rigidbody>();
            // The same remainder sets both height and shape: boxes start at 1.5, balls at 2.5 and
            // capsules at 3.5, 30 of each.
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.5f, 1f); break;
                case 1: go.AddComponent<SphereCollider>().Radius = 0.3f; break;
                default: var c = go.AddComponent<CapsuleCollider>(); c.Radius = 0.2f; c.Height = 0.9f; break;
            }
        }
    }
}
