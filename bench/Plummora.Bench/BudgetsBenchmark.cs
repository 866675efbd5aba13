using System.Diagnostics;
using System.Globalization;

namespace Plummora.Bench;

/// <summary>
/// Every performance budget in one run: each benchmark it needs runs in a child process (on the cores this one was
/// given; <c>run</c> on the first of them alone, through <c>taskset</c> when there is one), the window ones with
/// <c>--load N</c> busy threads beside them (default 3), and one row a budget is printed with its goal, the figure
/// and whether it is within. Usage: <c>budgets [LOAD]</c>.
/// </summary>
public sealed class BudgetsBenchmark : IBenchmark
{
    public string Name => "budgets";
    public string Description => "every budget in one table: the window, run on one core, the overheads, the steps, allocation";

    public int Run(string[] args)
    {
        string load = args.Length > 0 && int.TryParse(args[0], out var l) && l >= 0 ? l.ToString(CultureInfo.InvariantCulture) : "3";
        var rows = new List<(string Budget, string Goal, string Measured, bool Within)>();
        var gallery = Child(["presentation", "--load", load]);
        var play = Child(["presentation", "--scene", "play", "--load", load]);
        var run = Child(["run"], oneCore: true);
        var vehicles = Child(["vehicles"]);
        var physics = Child(["physics"]);
        var levels = Child(["levels"]);
        var doll = Child(["doll"]);
        var props = Child(["props"]);

        void Frame(string name, Dictionary<string, double>? f)
        {
            if (f is null) { rows.Add((name, "<= 16.7 ms, 0 over 25 ms", "failed to run", false)); return; }
            rows.Add((name, "<= 16.7 ms, 0 over 25 ms", $"{f["frame_ms"]:F1} ms, p99 {f["p99_ms"]:F1} ms, {f["over_25ms"]:F0} over 25 ms", f["frame_ms"] <= 16.7 && f["over_25ms"] == 0));
        }
        void Max(string name, Dictionary<string, double>? f, string key, double goal, string unit, string goalText)
        {
            if (f is null || !f.TryGetValue(key, out var v)) { rows.Add((name, goalText, "failed to run", false)); return; }
            rows.Add((name, goalText, $"{v.ToString("0.###", CultureInfo.InvariantCulture)} {unit}", v <= goal));
        }

        Frame($"Gallery frame, 1280x720, 2000 particles, {load} busy threads", gallery);
        Frame($"first Falling level played in the window, {load} busy threads", play);
        if (run is null || !run.TryGetValue("realtime_x", out var x)) rows.Add(("run on one core", ">= 300x", "failed to run", false));
        else rows.Add(("run on one core", ">= 300x", $"{x:F0}x", x >= 300));
        Max("vehicles: engine over raw Aether", vehicles, "ratio", 1.25, "x", "<= 1.25x");
        Max("physics: engine over raw Aether", physics, "ratio", 1.25, "x", "<= 1.25x");
        Max("truck ride step, p99.9", levels, "truck_p999_ms", 1.0, "ms", "<= 1 ms");
        Max("busiest Puzzle level step, p99.9", levels, "puzzle_p999_ms", 1.0, "ms", "<= 1 ms");
        Max("allocation: physics", physics, "alloc_bytes", 0, "B/step", "0 B");
        Max("allocation: doll", doll, "alloc_bytes_per_step", 0, "B/step", "0 B");
        Max("allocation: run", run, "alloc_bytes_per_step", 0, "B/step", "0 B");
        Max("allocation: truck ride", levels, "truck_alloc_bytes_per_step", 0, "B/step", "0 B");
        Max("allocation: the most allocating Puzzle level", levels, "puzzle_max_alloc_bytes_per_step", 0, "B/step", "0 B");
        Max("allocation: vehicles", vehicles, "alloc_bytes", 0, "B/step", "0 B");
        Max("allocation: Gallery", gallery, "alloc_bytes_per_frame", 0, "B/frame", "0 B");
        Max("allocation: props", props, "alloc_bytes_per_frame", 0, "B/frame", "0 B");

        Console.WriteLine($"{"budget",-60} {"goal",-26} {"measured",-44} within");
        foreach (var r in rows) Console.WriteLine($"{r.Budget,-60} {r.Goal,-26} {r.Measured,-44} {(r.Within ? "yes" : "NO")}");
        foreach (var f in Failures) Console.WriteLine("failed: " + f);
        Console.WriteLine($"budgets: within={rows.Count(r => r.Within)} over={rows.Count(r => !r.Within)} failed={Failures.Count} load_threads={load}");
        return 0;
    }

    // Why each child that failed did not give its figures, shown under the table.
    private static readonly List<string> Failures = new();

    // Runs this benchmark program again with the given arguments and reads the key=value pairs of its last line;
    // null when it failed, with its exit code and the last lines it wrote to stderr kept in Failures.
    private static Dictionary<string, double>? Child(string[] args, bool oneCore = false)
    {
        string self = typeof(BudgetsBenchmark).Assembly.Location;
        string exe = Environment.ProcessPath ?? "dotnet";
        var list = new List<string>();
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") list.Add(self);
        list.AddRange(args);
        if (oneCore && FirstCore() is { } core && File.Exists("/usr/bin/taskset"))
        {
            list.InsertRange(0, ["-c", core.ToString(CultureInfo.InvariantCulture), exe]);
            exe = "/usr/bin/taskset";
        }
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in list) psi.ArgumentList.Add(a);
        string name = string.Join(' ', args);
        Console.WriteLine("budgets: running " + name + (oneCore ? " (one core)" : ""));
        var errors = new Queue<string>();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (errors)
            {
                errors.Enqueue(e.Data);
                if (errors.Count > 6) errors.Dequeue();
            }
        };
        p.BeginErrorReadLine();
        string? last = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.Length > 0) last = line;
        p.WaitForExit();
        if (p.ExitCode != 0 || last is null)
        {
            string why;
            lock (errors) why = errors.Count > 0 ? string.Join(" | ", errors) : last ?? "no output";
            Failures.Add($"{name}: exit code {p.ExitCode}: {why}");
            Console.WriteLine($"  FAILED (exit code {p.ExitCode}): {why}");
            return null;
        }
        Console.WriteLine("  " + last);
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var part in last.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) figures[part[..eq]] = v;
        }
        return figures;
    }

    // The first core this process may run on (Linux affinity), for pinning a one-core child to it.
    private static int? FirstCore()
    {
        if (!OperatingSystem.IsLinux()) return null;
        long mask = (long)Process.GetCurrentProcess().ProcessorAffinity;
        for (int i = 0; i < 64; i++)
            if ((mask & (1L << i)) != 0) return i;
        return null;
    }
}
