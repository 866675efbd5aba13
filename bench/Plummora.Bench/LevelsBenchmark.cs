using System.Diagnostics;
using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Levels;
using Plummora.Game.Placement;
using Plummora.Game.Play;

namespace Plummora.Bench;

/// <summary>
/// The busiest plays, frame by frame: the first Falling level ridden on the truck (vehicle 3) from the launch to the
/// results, with seeded launch forces, and every built-in Puzzle level played with its solution placed and its
/// launch, again through the results panel's retry. Each headless frame at 1/60 s is one physics step with all the
/// game logic around it; the benchmark keeps every frame's time and prints its distribution (p50, p99, p99.9, max)
/// per play, and bytes allocated per step. The frame a run ends in (its replay written, the profile saved, the
/// results panel built) is no step of play: its longest time is printed apart and its bytes are left out.
/// Usage: <c>levels [TRUCK_RUNS] [PUZZLE_RUNS] [--puzzle N] [--alloc-types]</c>.
/// </summary>
public sealed class LevelsBenchmark : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int TruckId = 3;

    public string Name => "levels";
    public string Description => "per-step time histograms: the truck ride and every Puzzle level with its solution";

    public int Run(string[] args)
    {
        int truckRuns = args.Length > 0 && int.TryParse(args[0], out var t) && t > 0 ? t : 40;
        int puzzleRuns = args.Length > 1 && int.TryParse(args[1], out var p) && p > 0 ? p : 5;
        var dataDir = Path.Combine(Path.GetTempPath(), "plummora-bench-levels", Guid.NewGuid().ToString("N"));
        // "--alloc-types": after each line, the types the runtime sampled while it ran (what allocates there).
        using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
        // "--puzzle N": that Puzzle level alone.
        int only = Array.IndexOf(args, "--puzzle") is int at and >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var o) ? o : 0;
        Sampler = sampler;
        try
        {
            sampler?.Start();
            var truck = Truck(Path.Combine(dataDir, "truck"), truckRuns);
            if (truck is null) return 1;
            Print("truck", truck);
            if (sampler is not null) Console.WriteLine($"  allocates: {sampler.Stop()}");

            Histogram? busiest = null;
            string busiestName = "", hungriestName = "";
            double hungriest = -1;
            for (int id = Math.Max(1, only); only == 0 || id == only; id++)
            {
                sampler?.Start();
                var puzzle = Puzzle(Path.Combine(dataDir, "puzzle" + id), id, puzzleRuns, out bool exists);
                if (!exists) break;
                if (puzzle is null) return 1;
                Print("puzzle:" + id, puzzle);
                if (sampler is not null) Console.WriteLine($"  allocates: {sampler.Stop()}");
                if (puzzle.BytesPerStep > hungriest) (hungriest, hungriestName) = (puzzle.BytesPerStep, "puzzle:" + id);
                if (busiest is null || puzzle.Quantile(0.999) > busiest.Quantile(0.999))
                {
                    busiest = puzzle;
                    busiestName = "puzzle:" + id;
                }
            }
            if (busiest is null) return 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"levels: truck_p50_ms={truck.Quantile(0.5):F3} truck_p99_ms={truck.Quantile(0.99):F3} truck_p999_ms={truck.Quantile(0.999):F3} truck_max_ms={truck.Max:F3} truck_alloc_bytes_per_step={truck.BytesPerStep:F0} busiest_puzzle={busiestName} puzzle_p50_ms={busiest.Quantile(0.5):F3} puzzle_p99_ms={busiest.Quantile(0.99):F3} puzzle_p999_ms={busiest.Quantile(0.999):F3} puzzle_max_ms={busiest.Max:F3} puzzle_alloc_bytes_per_step={busiest.BytesPerStep:F0} most_allocating_puzzle={hungriestName} puzzle_max_alloc_bytes_per_step={hungriest:F0}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Print(string name, Histogram h) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: runs={h.Runs} won={h.Won} steps={h.Count} mean_ms={h.Mean:F3} p50_ms={h.Quantile(0.5):F3} p99_ms={h.Quantile(0.99):F3} p999_ms={h.Quantile(0.999):F3} max_ms={h.Max:F3} over_1ms={h.Over(1.0)} alloc_bytes_per_step={h.BytesPerStep:F0} aether_bytes_per_step={h.AetherBytes / (double)Math.Max(1, h.Steps):F0} end_frame_max_ms={h.EndMax:F3}"));

    private static Histogram? Truck(string dataDir, int runs)
    {
        using var host = new GameHost(new HostOptions { Seed = 7, DataDirectory = dataDir, LogToStderr = false, FrameTime = FrameSeconds });
        var ctl = LevelStart.OpenAndPlay(host, new LaunchOptions { Level = GameSetup.StartLevel, Vehicle = TruckId });
        if (ctl is null || !ctl._StickManCurrent.IsAlive() || !ctl._CurrentVehicle.IsAlive())
        {
            Console.Error.WriteLine("levels: the truck ride did not start with a doll on a vehicle");
            return null;
        }
        var forces = new Random(7);
        var h = new Histogram();
        var world = host.GetSystem<Plummora.Engine.Physics.PhysicsWorld>()!;
        world.MeasuresEngineStep = true;
        // Two rides not counted: the pools fill and the first rebuild happens.
        for (int i = 0; i < runs + 2; i++)
        {
            if (!ctl._forceBar.IsAlive() || !ctl._CurrentVehicle.IsAlive()) return Fail(host, "the truck ride (no force bar or vehicle)");
            ctl._forceBar!.Value = 0.5f + 0.5f * (float)forces.NextDouble();
            ctl.UnClick();
            if (!Play(host, () => ctl._IsComplete, 90, i >= 2 ? h : null)) return Fail(host, $"the truck ride {i + 1}");
            if (i >= 2) h.Runs++;
            else (h.AetherTicks, h.AetherBytes) = (-world.EngineStepTicks, -world.EngineStepBytes);
            if (!LevelStart.Retry(host, ctl, TruckId)) return Fail(host, "the truck ride's retry");
        }
        h.AetherTicks += world.EngineStepTicks;
        h.AetherBytes += world.EngineStepBytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"truck inside Aether's step: mean_ms={h.AetherTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, h.Steps):F3} bytes_per_step={h.AetherBytes / (double)Math.Max(1, h.Steps):F0}"));
        return h;
    }

    // On a host of its own seeded as the solution was proved, as the level lab plays it: the solution placed
    // through the placement screen, Play, the launch held to the stored fill. The first play (the level's first in
    // the process: its pools fill, its code runs for the first time) is not counted; the counted ones follow through
    // the results panel's retry, as a player plays a level again, and need not all win (the run's seed moved on).
    private static Histogram? Puzzle(string dataDir, int id, int runs, out bool exists)
    {
        var choice = new LevelChoice("puzzle", id);
        exists = false;
        var h = new Histogram();
        LevelDefinition? level;
        using (var probe = new GameHost(new HostOptions { LogToStderr = false, DataDirectory = Path.Combine(dataDir, "probe") }))
        {
            GameSetup.Configure(probe);
            level = LevelStart.Stored(probe, choice);
        }
        if (level is null) return null;
        exists = true;
        if (level.Launch is not { } fill) return Fail(null, choice + " (no stored launch)");
        using var host = new GameHost(new HostOptions { Seed = level.SolutionProof?.Seed ?? 1, DataDirectory = Path.Combine(dataDir, "play"), LogToStderr = false, FrameTime = FrameSeconds });
        var ctl = LevelStart.Open(host, new LaunchOptions { Level = choice });
        if (ctl is null || !ctl.MapCurrent.IsAlive()) return Fail(host, choice + " (did not open)");
        var world = host.GetSystem<Plummora.Engine.Physics.PhysicsWorld>()!;
        world.MeasuresEngineStep = true;
        for (int i = 0; i < runs + 1; i++)
        {
            if (i > 0 && !LevelStart.Retry(host, ctl, play: false)) return Fail(host, choice + " (the retry)");
            if (LevelStart.Place(host, level.Solution) is { } refused) return Fail(host, $"{choice} (solution refused: {refused})");
            if (!LevelStart.PlayAndLaunch(host, ctl, fill)) return Fail(host, choice + " (the bar never showed the fill)");
            long aether = world.EngineStepBytes;
            if (!Play(host, () => ctl._IsComplete, 40, i >= 1 ? h : null)) return Fail(host, choice.ToString());
            if (i < 1) continue;
            h.AetherBytes += world.EngineStepBytes - aether;
            h.Runs++;
            if (ctl.isWin) h.Won++;
        }
        return h;
    }

    // Frames until the run is complete (or the cap), each timed into the histogram when one is given.
    private static AllocationSampler? Sampler;

    private static bool Play(GameHost host, Func<bool> done, double capSeconds, Histogram? into)
    {
        if (into is not null) Sampler?.Resume();
        try
        {
            return PlayTimed(host, done, capSeconds, into);
        }
        finally
        {
            if (into is not null) Sampler?.Pause();
        }
    }

    private static bool PlayTimed(GameHost host, Func<bool> done, double capSeconds, Histogram? into)
    {
        double start = host.Time.Seconds;
        long steps = host.Time.StepCount, flight = 0;
        while (!done())
        {
            if (host.Time.Seconds - start > capSeconds) return false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(FrameSeconds);
            long ticks = Stopwatch.GetTimestamp() - t0;
            // The frame the run ends in (the replay written, the profile saved, the results panel built) is no step of
            // play: its time and bytes are kept apart.
            if (done())
            {
                if (into is not null) into.EndMaxTicks = Math.Max(into.EndMaxTicks, ticks);
                continue;
            }
            into?.Add(ticks);
            flight += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (into is not null)
        {
            into.Bytes += flight;
            into.Steps += host.Time.StepCount - steps;
        }
        return true;
    }

    private static Histogram? Fail(GameHost? host, string what)
    {
        Console.Error.WriteLine($"levels: {what} did not run to its end" + (host is null ? "" : "; last log lines:"));
        foreach (var line in host?.Log.RecentLines.TakeLast(10) ?? []) Console.Error.WriteLine("  " + line);
        return null;
    }

    /// <summary>Every frame's time (ticks), kept whole so the tail is exact.</summary>
    private sealed class Histogram
    {
        private long[] _ticks = new long[1 << 16];
        private bool _sorted;

        public int Count { get; private set; }
        public int Runs;
        public int Won;
        public long Bytes;
        public long Steps;
        public long AetherTicks;
        public long AetherBytes;
        public long EndMaxTicks;

        public double EndMax => Ms(EndMaxTicks);

        public void Add(long ticks)
        {
            if (Count == _ticks.Length) Array.Resize(ref _ticks, Count * 2);
            _ticks[Count++] = ticks;
            _sorted = false;
        }

        public double Mean
        {
            get
            {
                long sum = 0;
                for (int i = 0; i < Count; i++) sum += _ticks[i];
                return Ms(Count == 0 ? 0 : sum / (double)Count);
            }
        }

        public double Max => Quantile(1.0);

        public double BytesPerStep => Bytes / (double)Math.Max(1, Steps);

        public double Quantile(double q)
        {
            if (Count == 0) return 0;
            if (!_sorted) Array.Sort(_ticks, 0, Count);
            _sorted = true;
            int i = Math.Clamp((int)Math.Ceiling(q * Count) - 1, 0, Count - 1);
            return Ms(_ticks[i]);
        }

        public int Over(double ms)
        {
            int n = 0;
            for (int i = 0; i < Count; i++) if (Ms(_ticks[i]) > ms) n++;
            return n;
        }

        private static double Ms(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }
}
