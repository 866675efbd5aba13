/*
 * Rows lists the combinations to test and Run spreads them over parallel workers. For each row,
 * Check plays the level twice through Play, replays the second run's record and compares the End
 * texts of the three. Every run gets its own host and temporary folder, while the workers gather
 * results in shared concurrent bags and interlocked counters. Run prints the mismatches and a
 * summary once all workers are done.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Levels;
using Plummora.Game.Content.Vehicles;
using Plummora.Game.Play;

namespace Plummora.Bench;

/// <summary>
/// The whole determinism table: every level (the Puzzle ones with their stored solution placed) on foot and on each
/// vehicle, at fills 0.1, 0.5 and 0.9, under three seeds. Each row is played with one step a frame and the effect
/// switches off, as a window plays it (frames of random length, 4–50 ms, several steps in one, none in another; the
/// switches on), and that run's record replayed in another host on other uneven frames. All three must end in the
/// same state hash, score and step. The test suite plays a reduced table; "determinism [--jobs N] [falling|puzzle|all] [SEEDS]".
/// </summary>
public sealed class DeterminismBenchmark : IBenchmark
{
    private static readonly float[] Fills = [0.1f, 0.5f, 0.9f];

    public string Name => "determinism";
    public string Description => "every level x on foot and each vehicle x 3 fills x 3 seeds: steady, uneven and replayed runs end alike";

    public int Run(string[] args)
    {
        int jobs = Environment.ProcessorCount;
        string which = "all";
        int seeds = 3;
        for (int i = 0; i < args.Length; i++)
        {
            // A count that is not a positive number leaves the processor count in force. "--jobs 4
            // puzzle 2" gives 4 workers, the puzzle levels and seeds 1 and 2.
            if (args[i] == "--jobs" && i + 1 < args.Length && int.TryParse(args[++i], out int j) && j > 0) jobs = j;
            else if (args[i] is "falling" or "puzzle" or "all") which = args[i];
            else if (int.TryParse(args[i], out int s) && s > 0) seeds = s;
        }
        // A static switch, set before the first host is made so that it holds for every worker's
        // hosts.
        LevelTemplates.ShareDefinitions = true;
        var rows = Rows(which, seeds);
        Console.WriteLine($"rows: {rows.Count} ({which}, {seeds} seeds), {jobs} workers");
        var differ = new ConcurrentBag<string>();
        var unended = new ConcurrentBag<string>();
        int same = 0, done = 0;
        var wall = Stopwatch.StartNew();
        Parallel.ForEach(rows, new ParallelOptions { MaxDegreeOfParallelism = jobs }, row =>
        {
            var (outcome, text) = Check(row);
            if (outcome == 0) Interlocked.Increment(ref same);
            else
            {
                (outcome == 1 ? differ : unended).Add(row.Label + ": " + text);
                Console.Error.WriteLine((outcome == 1 ? "differs: " : "unended: ") + row.Label + ": " + text);
            }
            // The value returned by the increment belongs to one worker alone, so each multiple of
            // 250 is reported once; reading done again could skip or repeat it.
            int n = Interlocked.Increment(ref done);
            if (n % 250 == 0) Console.Error.WriteLine($"{n}/{rows.Count} rows, same={same} differ={differ.Count} unended={unended.Count}, {wall.Elapsed.TotalSeconds:0} s");
        });
        // Workers finish in no fixed order; sorting makes the lists comparable between runs.
        foreach (var d in differ.Order(StringComparer.Ordinal)) Console.WriteLine("differs: " + d);
        foreach (var u in unended.Order(StringComparer.Ordinal)) Console.WriteLine("unended: " + u);
        Console.WriteLine($"determinism: rows={rows.Count} same={same} differ={differ.Count} unended={unended.Count} seconds={wall.Elapsed.TotalSeconds:0}");
        // Only differing rows make the exit code 1; unended ones are just listed and counted.
        return differ.IsEmpty ? 0 : 1;
    }

    private sealed record Row(string Mode, int Level, int Vehicle, float Fill, int Seed)
    {
        public string Label => $"{Mode}:{Level} vehicle {Vehicle} fill {Fill.ToString("0.0", CultureInfo.InvariantCulture)} seed {Seed}";
    }

    /// <summary>
    /// Levels are counted from the template files and numbered from 1, and a path without the
    /// falling prefix counts as a puzzle. With 10 levels, 4 vehicles and 3 seeds the table has 10 x
    /// 5 x 3 x 3 = 450 rows, the fifth vehicle choice being on foot.
    /// </summary>
    private static List<Row> Rows(string which, int seeds)
    {
        int falling = 0, puzzle = 0;
        using (var host = Host(1, null, Path.Combine(Path.GetTempPath(), "plummora-bench-determinism", Guid.NewGuid().ToString("N"))))
            foreach (var (path, _) in LevelTemplates.Files(host))
                if (path.StartsWith(LevelTemplates.FallingPrefix, StringComparison.Ordinal)) falling++;
                else puzzle++;
        // 0 stands for on foot; Check turns it into a null vehicle.
        var vehicles = new[] { 0 }.Concat(VehicleTemplates.All.Select(v => v.Id)).ToArray();
        var rows = new List<Row>();
        // Seeds and fills outermost: the first rows already take every level on every vehicle.
        for (int seed = 1; seed <= seeds; seed++)
            foreach (float fill in Fills)
                foreach (var (mode, count) in new[] { ("falling", falling), ("puzzle", puzzle) })
                {
                    if (which != "all" && which != mode) continue;
                    for (int level = 1; level <= count; level++)
                        foreach (int vehicle in vehicles) rows.Add(new Row(mode, level, vehicle, fill, seed));
                }
        return rows;
    }

    // 0: all three alike; 1: they differ; 2: a run did not end.
    private static (int Outcome, string Text) Check(Row row)
    {
        var options = new LaunchOptions { Level = new LevelChoice(row.Mode, row.Level), Vehicle = row.Vehicle > 0 ? row.Vehicle : null };
        var quiet = options with { Shake = false, HitStop = false, Flashes = false, Blood = BloodAmount.Off };
        var steady = Play(row.Seed, null, quiet, row.Fill);
        var window = Play(row.Seed, FrameJitter.Uneven(row.Seed), options, row.Fill);
        RunRecord? replayed = null;
        if (window is not null)
        {
            var dir = Folder();
            try
            {
                // Host seed and frame pattern both differ from the recorded run's (row seed 1
                // replays with 101 and 8), so a match cannot come from merely repeating the same
                // set-up.
                using var host = Host(row.Seed + 100, FrameJitter.Uneven(row.Seed + 7), dir);
                replayed = ScriptedRun.Replay(host, options, window);
            }
            finally
            {
                Delete(dir);
            }
        }
        // Must come before the comparison: three runs that all failed to end give three equal
        // texts and would pass as alike.
        if (steady is null || window is null || replayed is null)
            return (2, $"steady {End(steady)}, window {End(window)}, replayed {End(replayed)}");
        var ends = new[] { End(steady), End(window), End(replayed) };
        return ends.Distinct().Count() == 1 ? (0, ends[0]) : (1, $"steady {ends[0]}, window {ends[1]}, replayed {ends[2]}");
    }

    /// <summary>
    /// Hash, score and step go into one text, so a difference in any of them makes the texts
    /// unequal.
    /// </summary>
    private static string End(RunRecord? r) => r is null ? "did not end" : $"{r.StateHash} score {r.Score} step {r.EndStep}";

    private static RunRecord? Play(int seed, FrameJitter? jitter, LaunchOptions options, float fill)
    {
        var dir = Folder();
        try
        {
            // Declared inside the try so the host is disposed before the finally block deletes the
            // folder it was given.
            using var host = Host(seed, jitter, dir);
            return ScriptedRun.Play(host, options, fill, ScriptedRun.PlaceSolution);
        }
        finally
        {
            Delete(dir);
        }
    }

    /// <summary>
    /// The random name keeps parallel runs out of each other's data.
    /// </summary>
    private static string Folder() => Path.Combine(Path.GetTempPath(), "plummora-bench-determinism", Guid.NewGuid().ToString("N"));

    private static GameHost Host(int seed, FrameJitter? jitter, string dir) =>
        new(new HostOptions { Seed = seed, Jitter = jitter, DataDirectory = dir, CacheDirectory = Path.Combine(dir, "cache"), LogToStderr = false });

    private static void Delete(string dir)
    {
        // Clean-up is best effort: a folder that is locked or already gone must not stop the whole
        // table.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
