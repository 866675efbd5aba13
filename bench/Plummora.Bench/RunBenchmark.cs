using System.Diagnostics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Placement;
using Plummora.Game.Play;

namespace Plummora.Bench;

/// <summary>
/// The first Falling level played headless, as the executable starts it, from the launch to the results panel, again
/// and again with seeded launch forces: game seconds simulated per wall-clock second on this one thread, and bytes
/// allocated per physics step while the doll flies, and how a step's time splits between Aether's own step and
/// everything else (the engine layer, the doll, the props, the frame). Usage: <c>run [RUNS] [SEED]</c>; the default
/// of 200 runs is what it takes for the mix of courses the doll happens to take (a turret's volley, a saw, a long
/// roll) to settle the figure within a few percent.
/// </summary>
public sealed class RunBenchmark : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const double RunCapSeconds = 90;
    private const int WarmUpRuns = 10;

    public string Name => "run";
    public string Description => "the first Falling level from launch to results, seeded launch forces";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 200;
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 7;
        var dataDir = Path.Combine(Path.GetTempPath(), "plummora-bench-run", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions { Seed = seed, DataDirectory = dataDir, LogToStderr = false, FrameTime = FrameSeconds });
            var ctl = LevelStart.OpenAndPlay(host, new LaunchOptions { Level = GameSetup.StartLevel });
            if (ctl is null || !ctl._StickManCurrent.IsAlive())
            {
                Console.Error.WriteLine("run: the level did not start with a doll (are the doll templates registered?)");
                return 1;
            }
            var forces = new Random(seed);

            // Warm up, not counted: the pools, the first rebuild, and enough runs for the JIT to have replaced the
            // first, unoptimised code of the step with its optimised build (a search by simulation runs for long).
            for (int w = 0; w < WarmUpRuns; w++)
                if (PlayOnce(host, ctl, (float)forces.NextDouble()) is null || !Retry(host, ctl)) return Fail(host);

            double gameSeconds = 0, wallSeconds = 0;
            long steps = 0, allocated = 0, endAllocated = 0, score = 0, engineTicks = 0, engineBytes = 0;
            ulong states = 14695981039346656037UL;
            var world = host.GetSystem<PhysicsWorld>();
            if (world is not null) world.MeasuresEngineStep = true;
            int capped = 0;
            // "--alloc-types": the types the runtime sampled while the counted runs played (what allocates there).
            using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
            sampler?.Start();
            sampler?.Resume();
            for (int i = 0; i < runs; i++)
            {
                long engineBefore = world is null ? 0 : world.EngineStepTicks, engineBytesBefore = world is null ? 0 : world.EngineStepBytes;
                var result = PlayOnce(host, ctl, (float)forces.NextDouble());
                if (result is null) return Fail(host);
                if (world is not null)
                {
                    engineTicks += world.EngineStepTicks - engineBefore;
                    engineBytes += world.EngineStepBytes - engineBytesBefore;
                }
                gameSeconds += result.Value.GameSeconds;
                wallSeconds += result.Value.Wall.TotalSeconds;
                steps += result.Value.Steps;
                allocated += result.Value.Allocated;
                endAllocated += result.Value.EndAllocated;
                // Every run's final state folded in: a change to what a run simulates shows here.
                foreach (char ch in ctl.LastRecord?.StateHash ?? "none") states = (states ^ ch) * 1099511628211UL;
                score += ctl.Score;
                if (result.Value.Capped) capped++;
                sampler?.Pause();
                if (!Retry(host, ctl)) return Fail(host);
                sampler?.Resume();
            }

            sampler?.Pause();
            if (sampler is not null) Console.WriteLine($"allocates: {sampler.Stop(16)}");
            Console.WriteLine($"runs={runs} seed={seed} game_s={gameSeconds:F1} wall_s={wallSeconds:F3} steps={steps} mean_run_s={gameSeconds / runs:F1} mean_score={score / runs} capped={capped}");
            double perStep = 1e6 / Math.Max(1, steps);
            double engineUs = engineTicks * perStep / Stopwatch.Frequency, stepUs = wallSeconds * perStep;
            Console.WriteLine($"step: us_per_step={stepUs:F1} aether_us={engineUs:F1} rest_us={stepUs - engineUs:F1} (engine layer, doll, props, frame)");
            Console.WriteLine($"alloc: aether_bytes_per_step={engineBytes / (double)Math.Max(1, steps):F0} rest_bytes_per_step={(allocated - engineBytes) / (double)Math.Max(1, steps):F0} run_end_bytes_per_run={endAllocated / Math.Max(1, runs)} (replay written, profile saved, results built)");
            Console.WriteLine($"run: realtime_x={gameSeconds / wallSeconds:F0} alloc_bytes_per_step={allocated / (double)Math.Max(1, steps):F0} steps={steps} mean_score={score / runs} states={states:x16}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private readonly record struct Segment(double GameSeconds, TimeSpan Wall, long Steps, long Allocated, long EndAllocated, bool Capped);

    // Launch with the given fill and run to the results panel (or the cap). The frame the run ends in (its replay
    // written, the profile saved, the panel built) is weighed apart from the steps of flight before it.
    private static Segment? PlayOnce(GameHost host, GamePlayCTL ctl, float fill)
    {
        if (!ctl._forceBar.IsAlive() || !ctl._StickManCurrent.IsAlive()) return null;
        ctl._forceBar!.Value = fill;
        double start = host.Time.Seconds;
        long firstStep = host.Time.StepCount, flight = 0, end = 0;
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        ctl.UnClick();
        while (!ctl._IsComplete && host.Time.Seconds - start < RunCapSeconds)
        {
            host.RunFrame(FrameSeconds);
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (ctl._IsComplete) end += now - before;
            else flight += now - before;
            before = now;
        }
        sw.Stop();
        return new Segment(host.Time.Seconds - start, sw.Elapsed, host.Time.StepCount - firstStep, flight, end, !ctl._IsComplete);
    }

    // The results panel's retry; a run still in flight at the cap is ended with the launch button, which retries.
    private static bool Retry(GameHost host, GamePlayCTL ctl)
    {
        if (ctl._IsComplete) return LevelStart.Retry(host, ctl);
        var old = ctl._StickManCurrent;
        ctl.UnClick();
        return host.RunUntil(() => !ctl._IsComplete && !ctl._isClick && ctl._StickManCurrent.IsAlive() && ctl._StickManCurrent != old, 5f);
    }

    private static int Fail(GameHost host)
    {
        Console.Error.WriteLine("run: the run did not come back to play; last log lines:");
        foreach (var line in host.Log.RecentLines.TakeLast(10)) Console.Error.WriteLine("  " + line);
        return 1;
    }
}
