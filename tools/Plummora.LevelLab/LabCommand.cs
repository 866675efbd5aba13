/*
 * Runs the lab from its arguments: LabOptions.Parse turns them into one record, then
 * LabCommand.Run finds the level files, picks the levels and returns the exit code. The verbs part
 * early: sheet leaves before a catalogue is opened, trace plays on a single runner, and validate
 * prints the validator's findings. Solve and check share one LabPool, whose counters feed the
 * closing summary. They judge level by level, except that check hands over its Puzzle levels as
 * one batch.
 */
using System.Globalization;
using Plummora.Game;

namespace Plummora.LevelLab;

/// <summary>The lab's command line: <c>validate|solve|check|sheet</c> over the checkout's level files.</summary>
public static class LabCommand
{
    public const int Clean = 0, Findings = 1, Usage = 2;

    public const string Help = """
        Usage: levellab validate|solve|check|sheet [options]

          validate          read every level with the game's reader and check the level rules
          solve             find and store a proved solution for each Puzzle level (a stored one that still wins is kept)
          check             stored solutions still win, no level is won with fewer props than its minProps,
                            Falling levels end on foot and on every vehicle
          sheet             draw every level at its overview framing into one PNG (needs a display)
          trace             print where the doll flies with a level's stored solution at a few fills
                            (for designing a level)

        Options:
          --level puzzle:N|falling:N   only that level
          --jobs N                     threads, each with its own game host (default: all cores)
          --seed N                     first seed of the runs (default 1)
          --max-runs N                 runs a solve may spend on one level (default 20000)
          --force                      solve again even where a stored solution still wins
          --out FILE                   the sheet's PNG (default levels-sheet.png)
          --resources DIR              the game's Resources folder (default: this checkout's source tree)
          --help                       this text

        Exit: 0 clean, 1 findings, 2 usage.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        LabOptions o;
        try
        {
            o = LabOptions.Parse(args);
        }
        catch (FormatException e)
        {
            errors.WriteLine("levellab: " + e.Message);
            errors.WriteLine("Try levellab --help.");
            return Usage;
        }
        if (o.Help)
        {
            output.WriteLine(Help);
            return Clean;
        }
        // A given folder wins; otherwise the search climbs from the current directory and gives
        // null when no parent holds the solution file, so null is tested before Levels is read.
        var paths = o.Resources is { } r ? new LabPaths(r) : LabPaths.Find(Environment.CurrentDirectory);
        if (paths is null || !Directory.Exists(paths.Levels))
        {
            errors.WriteLine("levellab: no level files found (run it inside the checkout, or give --resources)");
            return Usage;
        }
        if (o.Verb == "sheet") return LabSheet.Run(o, paths, output, errors);

        using var catalog = new LabCatalog(paths);
        var levels = catalog.Levels.Where(l => o.Level is null || (l.Kind == o.Level.Mode && l.Number == o.Level.Number)).ToList();
        if (o.Level is not null && levels.Count == 0)
        {
            errors.WriteLine("levellab: no level " + o.Level);
            return Usage;
        }
        if (o.Verb == "trace")
        {
            // StopAtWin stays off here, unlike in the pool's runners, so a winning run plays on
            // past the flag until the game marks it complete.
            using var runner = new LabRunner(paths.Resources) { RecordPath = true };
            // Nine runs per Puzzle level: the stored launch fill first (0 when there is none),
            // then eight fixed fills to compare it with.
            foreach (var level in levels.Where(l => l.Puzzle))
                foreach (var fill in new[] { 0f, 0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f, 1f }.Prepend(level.Definition?.Launch ?? 0f))
                {
                    var run = runner.RunPuzzle(level.Number, level.Definition?.Solution ?? [], fill, o.Seed);
                    var path = run.Path;
                    float top = path.Count == 0 ? 0 : path.Max(p => p.Y);
                    int apex = path.Count == 0 ? 0 : path.ToList().FindIndex(p => p.Y == top);
                    // The landing is the first sample from the apex on that lies below 1.2:
                    // heights 2, 5, 3, 1 give apex index 1 and the fourth sample. If none is that
                    // low, the default vector prints land_x=0.0.
                    var land = path.Skip(apex).FirstOrDefault(p => p.Y < 1.2f);
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level.Name} fill {fill:F2}: {run.Outcome} t={run.Seconds:F1} top={top:F1} at x={(path.Count == 0 ? 0 : path[apex].X):F1} land_x={land.X:F1} end=({(path.Count == 0 ? 0 : path[^1].X):F1},{(path.Count == 0 ? 0 : path[^1].Y):F1})"));
                }
            return Clean;
        }
        if (o.Verb == "validate")
        {
            var findings = LabValidator.Validate(catalog);
            // The whole catalogue is validated first and its findings are then picked by prefix;
            // the colon closes the label, so a label that merely begins another does not match it.
            if (o.Level is not null)
                findings = findings.Where(f => levels.Any(l => f.StartsWith(LabCatalog.Label(l.File) + ":", StringComparison.Ordinal))).ToList();
            foreach (var f in findings) output.WriteLine(f);
            output.WriteLine($"levellab: levels={levels.Count} findings={findings.Count}");
            return findings.Count == 0 ? Clean : Findings;
        }

        using var cancel = new CancellationTokenSource();
        ConsoleCancelEventHandler stop = (_, e) =>
        {
            // The first Ctrl+C lets the running batch finish, so what was found is written; a second one kills.
            if (cancel.IsCancellationRequested) return;
            e.Cancel = true;
            // From here the pool answers its remaining jobs with cancelled results instead of
            // playing them, and the level loop stops at its next turn.
            cancel.Cancel();
            errors.WriteLine("levellab: stopping after the running batch (what was found is kept)");
        };
        // The event is static and the handler captures cancel, so the finally block takes it off
        // before cancel is disposed.
        Console.CancelKeyPress += stop;
        try
        {
            using var pool = new LabPool(paths.Resources, o.Jobs) { Cancel = cancel.Token };
            var verdicts = new List<LabVerdict>();
            var progress = new LabProgress(output, levels.Count, !Console.IsOutputRedirected && ReferenceEquals(output, Console.Out));
            // The Puzzle levels a check replays are played as one batch, each judged as soon as it and those before are in.
            var together = o.Verb == "check" ? levels.Where(l => l.Puzzle).ToList() : [];
            foreach (var level in levels)
            {
                if (cancel.IsCancellationRequested) break;
                if (together.Count > 0 && level == together[0])
                {
                    // Starting at 0 makes Done print the verdict's own run count; the pool's
                    // counter would mix the levels played together.
                    progress.Start(level, 0);
                    LabChecks.Puzzles(pool, together, o.Seed, v =>
                    {
                        verdicts.Add(v);
                        progress.Done(v, v.Runs);
                        // With one verdict per level so far, the count is the index of the next
                        // level. This holds only while verdicts arrive in the order of levels and
                        // the Puzzle levels stand together there.
                        if (verdicts.Count < levels.Count) progress.Start(levels[verdicts.Count], 0);
                    });
                    continue;
                }
                if (together.Contains(level)) continue;
                progress.Start(level, pool.Runs);
                var verdict = Judge(o, pool, catalog, level);
                verdicts.Add(verdict);
                progress.Done(verdict, pool.Runs);
            }
            Summary(output, verdicts, pool);
            return verdicts.Any(v => v.Finding) ? Findings : Clean;
        }
        finally
        {
            Console.CancelKeyPress -= stop;
        }
    }

    /// <summary>
    /// Gives one level its verdict, cheap answers first: a refused file, or a Falling level under
    /// solve, needs no runs, and a kept solution spares the search.
    /// </summary>
    private static LabVerdict Judge(LabOptions o, LabPool pool, LabCatalog catalog, LabLevel level)
    {
        if (level.Definition is null) return new LabVerdict(level, "refused", level.Refusal ?? level.Name + ": refused");
        if (!level.Puzzle)
            return o.Verb == "check" ? LabChecks.Falling(pool, level, catalog.Vehicles, o.Seed) : new LabVerdict(level, "ok", "Falling: nothing to solve");
        if (o.Verb == "solve")
        {
            // A fresh, sturdy stored solution that still wins is kept; the level was checked when it was solved.
            if (!o.Force && LabSolver.Kept(pool, level) is { } kept) return kept;
            // Tested before the search, so a trivial level uses none of the search's run limit.
            // These runs are added to the verdict afterwards: 40 here and 1800 in the search
            // report 1840.
            var trivial = LabChecks.Trivial(pool, level, o.Seed);
            if (trivial.Status == "trivial") return trivial;
            var verdict = LabSolver.Solve(pool, catalog, level, o.MaxRuns, o.Force, o.Seed);
            // The catalogue read the file before the solve, so it reads the level again to hold
            // the new solution.
            if (verdict.Status == "solved") catalog.Reload(level);
            return verdict with { Runs = verdict.Runs + trivial.Runs };
        }
        return LabChecks.Puzzle(pool, level, o.Seed);
    }

    private static void Summary(TextWriter output, List<LabVerdict> verdicts, LabPool pool)
    {
        // The floor keeps the divisions finite when nothing was played: 0 runs then give rates of
        // 0, not NaN.
        double wall = Math.Max(1e-9, pool.WallSeconds), busy = Math.Max(1e-9, pool.BusySeconds);
        double perS = pool.Runs / wall, perCore = pool.Runs / busy;
        // The share of the threads' time spent in runs: 8 jobs, 10 s of wall time and 60 s busy
        // give 60 / 80 = 0.75. Wall time counts from the pool's creation, so work between batches
        // lowers it.
        double scaling = busy / (wall * pool.Jobs);
        int solved = verdicts.Count(v => v.Status is "solved" or "kept" || (v.Status == "ok" && v.Level.Puzzle));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levellab: levels={verdicts.Count} solved={solved} fragile={verdicts.Count(v => v.Status == "fragile")} trivial_rejected={verdicts.Count(v => v.Status == "trivial")} unsolved={verdicts.Count(v => v.Status is "unsolved" or "stale" or "lost")} runs={pool.Runs} runs_per_s={perS:F0} runs_per_s_core={perCore:F1} realtime_x_core={pool.GameSeconds / busy:F0} scaling={scaling:F2} cores={pool.Jobs}"));
    }
}

/// <summary>The parsed command line of the lab.</summary>
public sealed record LabOptions
{
    public string Verb { get; init; } = "";
    public LevelChoice? Level { get; init; }
    public int Jobs { get; init; } = Environment.ProcessorCount;
    public int Seed { get; init; } = 1;
    public long MaxRuns { get; init; } = 20000;
    public bool Force { get; init; }
    public bool Help { get; init; }
    public string Out { get; init; } = "levels-sheet.png";
    public string? Resources { get; init; }

    /// <summary>
    /// Folds the arguments into the record from left to right, so a repeated option keeps its last
    /// value. Faults are thrown as FormatException, the type Run turns into a usage message.
    /// </summary>
    public static LabOptions Parse(string[] args)
    {
        var o = new LabOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own i forward, so the value is not read again as an argument; a
            // still names the option for the message.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException(a + " needs a value");
            int Whole(int min) => int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min ? n : throw new FormatException(a + " wants a whole number from " + min);
            o = a switch
            {
                "--help" or "-h" => o with { Help = true },
                "--level" => o with { Level = LevelChoice.Parse(Value()) ?? throw new FormatException("--level wants puzzle:N or falling:N") },
                "--jobs" => o with { Jobs = Whole(1) },
                "--seed" => o with { Seed = Whole(int.MinValue + 10) },
                "--max-runs" => o with { MaxRuns = Whole(1) },
                "--force" => o with { Force = true },
                "--out" => o with { Out = Value() },
                "--resources" => o with { Resources = Value() },
                "validate" or "solve" or "check" or "sheet" or "trace" when o.Verb.Length == 0 => o with { Verb = a },
                _ => throw new FormatException(a.StartsWith('-') ? "unknown option " + a : "unknown command '" + a + "' (validate, solve, check or sheet)"),
            };
        }
        // Checked after the loop because the verb may follow the options; --help needs none.
        if (!o.Help && o.Verb.Length == 0) throw new FormatException("say validate, solve, check or sheet");
        return o;
    }
}
