using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Plummora.LevelLab;

namespace Plummora.Bench;

/// <summary>
/// The level lab's check of five fixed Puzzle levels (each stored solution at its seed and with a window's uneven
/// frames, then every fill with no props at three seeds, all in one batch as <c>check</c> plays them), first on one
/// thread, then on every core: runs a second,
/// game seconds per thread second, and how far all cores scale against one. Both passes follow a warm-up pass, so
/// neither pays for the first compilation of the game's code or the first build of a host. The lab's own runtime
/// settings (server collector, not concurrent) are not the benchmark project's: the benchmark runs itself again
/// under them when started without. Usage: <c>levellab [JOBS]</c>.
/// </summary>
public sealed class LevelLabBenchmark : IBenchmark
{
    private static readonly int[] Levels = [1, 6, 10, 20, 40];

    public string Name => "levellab";
    public string Description => "level lab: five Puzzle levels checked on one thread, then on every core";

    public int Run(string[] args)
    {
        if (!GCSettings.IsServerGC) return UnderLabSettings(args);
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
        Measure(paths, levels, jobs);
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
        int lost = LabChecks.Puzzles(pool, levels).Count(v => v.Finding);
        return (pool.Runs, pool.Runs / sw.Elapsed.TotalSeconds, pool.GameSeconds / Math.Max(1e-9, pool.BusySeconds), lost);
    }

    // This process again, with the collector the lab runs with.
    private static int UnderLabSettings(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (!Environment.ProcessPath!.EndsWith("Plummora.Bench", StringComparison.Ordinal)) start.ArgumentList.Add(typeof(LevelLabBenchmark).Assembly.Location);
        start.ArgumentList.Add("levellab");
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment["DOTNET_gcConcurrent"] = "0";
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }
}
