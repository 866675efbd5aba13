using System.Diagnostics;
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Content.Dolls;
using Plummora.Game.Doll;
using Plummora.Game.Hazards;

namespace Plummora.Bench;

/// <summary>
/// The doll's own work per physics step (rest, air and flip scoring, the two overlap queries, the ground search,
/// the posture): a doll launched again and again off a ledge onto uneven ground, its step timed apart from the
/// physics world's and the allocations it makes counted.
/// </summary>
public sealed class DollBenchmark : IBenchmark
{
    public string Name => "doll";
    public string Description => "the doll's per-step logic over repeated ledge launches (µs and bytes per step)";

    public int Run(string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "plummora-bench-doll-" + Environment.ProcessId);
        int launches = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 40;
        try
        {
            using var host = new GameHost(new HostOptions { LogToStderr = false, DataDirectory = data, Seed = 7 });
            host.MakeCurrent();
            PhysicsWorld.AddTo(host, GameLayers.Table);
            DollTemplates.Register(host);
            Scenery(host);
            var template = host.Templates.Get(DollTemplates.PathOf(1))!;

            // Warm up: JIT, pooled lists, the store.
            Measure(host, template, 3, 0.5f, out _);
            Measure(host, template, launches, 1f, out var m);

            double perStep(long v) => v / (double)m.Steps;
            double us(long t) => t * 1e6 / Stopwatch.Frequency / m.Steps;
            // Steps that allocate at all: a change of posture, or the mission counters written to the store when the doll rests.
            Console.WriteLine($"launches={launches} steps={m.Steps} allocating_steps={m.AllocatingSteps}");
            Console.WriteLine($"the same two overlap queries alone: {us(m.QueryTicks):F2} us and {perStep(m.QueryBytes):F1} bytes per step");
            Console.WriteLine($"doll: us_per_step={us(m.Ticks):F2} alloc_bytes_per_step={perStep(m.Bytes):F1} query_us_per_step={us(m.QueryTicks):F2} query_alloc_bytes_per_step={perStep(m.QueryBytes):F1}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private struct Figures
    {
        public long Steps, AllocatingSteps, Ticks, Bytes, QueryTicks, QueryBytes;
    }

    private static void Measure(GameHost host, GameObject template, int launches, float force, out Figures m)
    {
        m = default;
        var world = host.GetSystem<PhysicsWorld>()!;
        var scratch = new List<Collider>();
        for (int i = 0; i < launches; i++)
        {
            var doll = host.Instantiate(template, new Vector3(-10f, 0f, 0f), 0f).GetComponent<StickMan>()!;
            host.RunFrame();
            doll._AddArowForce(i % 4 == 3 ? 0f : force);
            // The host no longer steps the doll; the loop below does, timing only the doll's own work.
            doll.Enabled = false;
            int rest = 0;
            for (int frame = 0; frame < 60 * 20 && rest < 60; frame++)
            {
                long a = GC.GetAllocatedBytesForCurrentThread();
                long t = Stopwatch.GetTimestamp();
                doll.PhysicsStep();
                m.Ticks += Stopwatch.GetTimestamp() - t;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a;
                m.Bytes += bytes;
                if (bytes > 0) m.AllocatingSteps++;
                m.Steps++;

                // The engine's share: the doll's two overlap queries made again on their own.
                var hip = doll.Hip!;
                var head = doll.getPart("Head");
                a = GC.GetAllocatedBytesForCurrentThread();
                t = Stopwatch.GetTimestamp();
                world.OverlapSphere(hip.Transform.Position, 5f, scratch);
                if (head is not null && !doll._IsGround) world.OverlapSphere(head.Transform.Position + 0.5f * hip._rigi!.Velocity, 3.2f, scratch);
                m.QueryTicks += Stopwatch.GetTimestamp() - t;
                m.QueryBytes += GC.GetAllocatedBytesForCurrentThread() - a;
                host.RunFrame();
                rest = doll._IsSleep ? rest + 1 : 0;
            }
            doll.GameObject.Destroy();
            host.RunFrame();
        }
    }

    private static void Scenery(GameHost host)
    {
        Ground(host, 0f, -40f, 2f, 0f);
        var random = new Random(11);
        for (float x = 0f; x < 160f;)
        {
            float width = 3f + 4f * random.NextSingle();
            Ground(host, -24f + 3f * (random.NextSingle() - 0.5f), x, x + width + 0.6f, 24f * (random.NextSingle() - 0.5f));
            x += width;
        }
    }

    private static void Ground(GameHost host, float top, float left, float right, float angle)
    {
        var go = new GameObject("Ground", host) { Layer = GameLayers.Ground };
        go.Transform.SetPositionAndAngle(new Vector3((left + right) / 2f, top - 1.5f, 0f), angle);
        go.AddComponent<BoxCollider>().Size = new Vector3(right - left, 3f, 1f);
        go.AddComponent<Ground>();
    }
}
