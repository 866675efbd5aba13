/*
 * Plays one puzzle level over and over in a single host and reports speed, allocation and object
 * count. Run opens the level once; each pass then calls Round to place the solution, launch and
 * wait for completion, and Retry to return to placement. The first passes are played but left out
 * of the timings. The same host and controller serve each pass, so Retry must succeed before the
 * next Round, and a failure in either ends the run through Fail.
 */
using System.Diagnostics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Levels;
using Plummora.Game.Placement;
using Plummora.Game.Play;

namespace Plummora.Bench;

/// <summary>
/// Puzzle level 2 as the executable opens it: its solution placed through the placement screen (slot, then prop
/// button), Play, a launch at the level's fill, the run to its end, and the retry back to the placement screen, again
/// and again. Game seconds per wall-clock second, bytes allocated per physics step, and the live objects after each
/// round (steady when nothing leaks). Usage: <c>puzzle [ROUNDS]</c>.
/// </summary>
public sealed class PuzzleBenchmark : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUp = 3;

    public string Name => "puzzle";
    public string Description => "Puzzle level 2: place its solution, play, retry, many times";

    public int Run(string[] args)
    {
        // A missing, unreadable, zero or negative count falls back to 40.
        int rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 40;
        var dataDir = Path.Combine(Path.GetTempPath(), "plummora-bench-puzzle", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions { Seed = 7, DataDirectory = dataDir, LogToStderr = false, FrameTime = FrameSeconds });
            var choice = new LevelChoice("puzzle", 2);
            var ctl = LevelStart.Open(host, new LaunchOptions { Level = choice });
            var placement = ComponentControl.instance;
            var level = LevelStart.Stored(host, choice);
            if (ctl is null || placement is null || level?.Launch is null)
            {
                Console.Error.WriteLine("puzzle: level 2 did not open on its placement screen");
                return 1;
            }
            double game = 0, wall = 0;
            long steps = 0, bytes = 0;
            int wins = 0, first = 0, last = 0;
            for (int i = 0; i < WarmUp + rounds; i++)
            {
                double start = host.Time.Seconds;
                long step0 = host.Time.StepCount, before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                if (!Round(host, ctl, level)) return Fail(host);
                sw.Stop();
                // Warm-up passes count here too, so 40 rounds can print up to 43 wins.
                if (ctl.isWin) wins++;
                if (!LevelStart.Retry(host, ctl, play: false)) return Fail(host);
                if (i < WarmUp) continue;
                game += host.Time.Seconds - start;
                wall += sw.Elapsed.TotalSeconds;
                steps += host.Time.StepCount - step0;
                // Read after Retry, so the reset's allocations are included, and before Live, so
                // its stack and query are not.
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                int live = Live(host.Scenes.ActiveScene) + Live(host.Scenes.PersistentScene);
                if (i == WarmUp) first = live;
                last = live;
            }
            Console.WriteLine($"rounds={rounds} wins={wins} live_first={first} live_last={last}");
            Console.WriteLine($"puzzle: realtime_x={game / Math.Max(1e-9, wall):F0} alloc_bytes_per_step={bytes / (double)Math.Max(1, steps):F0} live_objects={last}");
            return 0;
        }
        finally
        {
            // The host is disposed on leaving the try block, before this runs. A folder that is
            // missing or still locked is let be, so that cleanup does not fail the benchmark.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Place returns null on success. The chain stops at the first step that fails, and Launch is
    /// known to be set because Run checked it. Completion is enough here; Run looks at isWin
    /// separately.
    /// </summary>
    private static bool Round(GameHost host, GamePlayCTL ctl, LevelDefinition level) =>
        LevelStart.Place(host, level.Solution) is null
        && LevelStart.PlayAndLaunch(host, ctl, level.Launch!.Value)
        && host.RunUntil(() => ctl._IsComplete, 60f);


    // Every object of a scene, inactive ones included.
    private static int Live(Scene scene)
    {
        int count = 0;
        // Each popped transform is counted once and its children pushed, so a deep hierarchy needs
        // no recursion.
        var stack = new Stack<Transform>(scene.RootObjects.Select(o => o.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            count++;
            foreach (var child in t.Children) stack.Push(child);
        }
        return count;
    }

    private static int Fail(GameHost host)
    {
        Console.Error.WriteLine("puzzle: a round did not come back; last log lines:");
        foreach (var line in host.Log.RecentLines.TakeLast(10)) Console.Error.WriteLine("  " + line);
        return 1;
    }
}
