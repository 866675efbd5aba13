using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Plummora.Bench;

/// <summary>
/// Start-up as a player sees it: the executable started five times (under Xvfb, each with a fresh data folder, the
/// splash skipped by a key in the first frame), reading the game's own "First frame: N ms" and "Menu ready: N ms"
/// lines, both counted from the process start. Prints the medians; the budget for the first frame is 1,000 ms.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    public string Name => "startup";
    public string Description => "the executable started 5 times, splash skipped: median ms to the first frame and to the play scene";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 5;
        var game = Path.Combine(AppContext.BaseDirectory, "Plummora.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"startup: {game} is missing; build the benchmark project");
            return 1;
        }
        var root = Path.Combine(Path.GetTempPath(), "plummora-bench-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        var script = Path.Combine(root, "skip.txt");
        File.WriteAllText(script, "key tap Space\nwait for 60 Menu ready\nquit\n");
        var first = new List<long>();
        var ready = new List<long>();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                var data = Path.Combine(root, "data" + i);
                var stderr = RunGame(game, ["--data-dir", data, "--windowed", "1280x720", "--script", script], out int exit);
                var f = FirstFrame().Match(stderr);
                var m = MenuReady().Match(stderr);
                if (exit != 0 || !f.Success || !m.Success)
                {
                    Console.Error.WriteLine($"startup: run {i + 1} failed (exit {exit}):\n{stderr}");
                    return 1;
                }
                first.Add(long.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture));
                ready.Add(long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                Console.WriteLine($"run {i + 1}: first frame {first[^1]} ms, menu ready {ready[^1]} ms");
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        long firstMedian = Median(first), readyMedian = Median(ready);
        Console.WriteLine($"budget: first frame under 1000 ms: {(firstMedian < 1000 ? "met" : "MISSED")}");
        Console.WriteLine($"startup: first_frame_ms={firstMedian} menu_ready_ms={readyMedian} runs={runs}");
        return 0;
    }

    internal static long Median(List<long> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    // Under xvfb-run when there is no display, so the server's own start is not counted: the game counts from its process start.
    internal static string RunGame(string game, string[] args, out int exit)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var psi = new ProcessStartInfo(display ? "dotnet" : "xvfb-run") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (!display)
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24 -nolisten tcp", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            exit = -1;
            return "timed out\n" + (stderr.IsCompleted ? stderr.Result : "");
        }
        p.WaitForExit();
        exit = p.ExitCode;
        _ = stdout.Result;
        return stderr.Result;
    }

    [GeneratedRegex(@"First frame: (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Menu ready: (\d+) ms")]
    internal static partial Regex MenuReady();
}
