using System.Collections;
using System.Diagnostics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Bench;

/// <summary>
/// Frames of a host with 2,000 live components that each work per frame and per physics step, and 50 running
/// sequences that wait on frames, steps and game seconds: time per frame and bytes allocated per frame.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";
    public string Description => "frames with 2,000 components and 50 running sequences";

    private sealed class Busy : Component
    {
        public float Sum;
        protected internal override void FixedUpdate() => Sum += Time.DeltaTime;
        protected internal override void Update() => Sum += Time.DeltaTime * 0.5f;
        protected internal override void LateUpdate() => Sum -= 0.0001f;
    }

    private sealed class Looper : Component
    {
        private static readonly Wait Half = Wait.Seconds(0.5f);
        public int Turns;

        public IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Wait.NextStep;
                yield return Half;
                Turns++;
            }
        }
    }

    public int Run(string[] args)
    {
        using var host = new GameHost(new HostOptions { LogToStderr = false });
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject($"Busy {i}", host);
            for (int k = 0; k < 10; k++) go.AddComponent<Busy>();
        }
        for (int i = 0; i < 50; i++)
        {
            var looper = new GameObject($"Looper {i}", host).AddComponent<Looper>();
            looper.StartSequence(looper.Loop());
        }

        // Warm up: JIT, list growth, pooled slots.
        host.RunFrames(600);

        const int frames = 20_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double msPerFrame = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"components=2000 sequences={host.Sequences.RunningCount} frames={frames}");
        Console.WriteLine($"frame: frame_ms={msPerFrame:F4} alloc_bytes_per_frame={allocated / (double)frames:F1}");
        return 0;
    }
}
