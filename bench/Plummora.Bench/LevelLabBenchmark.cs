using System.Diagnostics;
using System.Globalization;
using Plummora.LevelLab;

namespace Plummora.Bench;

/// <summary>
/// The level lab's check of five fixed Puzzle levels (each stored solution at its seed, then every fill with no
/// props at three seeds), first on one thread, then on every core: runs a second, game seconds per thread second,
/// and how far all cores scale against one. Usage: <c>levellab [JOBS]</c>.
/// </summary>
public sealed class LevelLabBenchmark : IBenchmark
{
    private static readonly int[] Levels = [1, 6, 10, 20, 40];

    public string Name => "levellab";
    public string Description => "level lab: five Puzzle levels checked on one thread, then on every core";

    public int Run(string[] args)
    {
        int jobs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : Environment.ProcessorCount;
        var paths = LabPaths.Find(AppContext.BaseDirectory) ?? LabPaths.Find(Environment.CurrentDirectory);
        if (paths is null)
        {
            Console.Error.WriteLine("levellab: no checkout found");
            return 1;
        }
        using var catalog = new LabCatalog(paths);
        var levels = catalog.Puzzles.Where(l => Levels.Contains(l.Number) && l.Definition?.Launch is not null).ToList();
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("levellab: none of the fixed levels has a solution");
            return 1;
        }
        var one = Measure(paths, levels, 1);
        var all = Measure(paths, levels, jobs);
        double scaling = all.PerS / (jobs * Math.Max(1e-9, one.PerS));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"one thread: runs={one.Runs} runs_per_s={one.PerS:F1} realtime_x={one.Realtime:F0} lost={one.Lost}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levellab: levels={levels.Count} runs={all.Runs} runs_per_s={all.PerS:F0} runs_per_s_core={all.PerS / jobs:F1} realtime_x_core={all.Realtime:F0} scaling={scaling:F2} cores={jobs} lost={all.Lost}"));
        return one.Lost + all.Lost == 0 ? 0 : 1;
    }

    private static (long Runs, double PerS, double Realtime, int Lost) Measure(LabPaths paths, List<LabLevel> levels, int jobs)
    {
        using var pool = new LabPool(paths.Resources, jobs);
        var sw = Stopwatch.StartNew();
        int lost = 0;
        foreach (var level in levels)
        {
            if (LabChecks.Stored(pool, level).Finding) lost++;
            if (LabChecks.Trivial(pool, level).Finding) lost++;
        }
        return (pool.Runs, pool.Runs / sw.Elapsed.TotalSeconds, pool.GameSeconds / Math.Max(1e-9, pool.BusySeconds), lost);
    }
}
