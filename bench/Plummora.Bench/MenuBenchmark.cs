using System.Diagnostics;
using System.Globalization;
using Plummora.Desktop;
using Plummora.Engine.Audio;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Menus;
using Raylib_cs;

namespace Plummora.Bench;

/// <summary>
/// The title menu: the executable started three times to the title's first frame ("Menu ready", splash skipped at
/// once, medians), the time to open the daily challenge's 78-level grid, and the title's frame with the showcase
/// running in a 1280 × 720 window (update and drawing, bytes allocated per frame).
/// </summary>
public sealed class MenuBenchmark : IBenchmark
{
    public string Name => "menu";
    public string Description => "start-up to the title, opening the level grid, the title frame with the showcase";

    public int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return PresentationBenchmark.RerunUnderXvfb(Name, args);
        if (Startup() is not { } startup) return 1;
        // The shipped resources with a catalogue of 78 Puzzle levels, as many as the challenge's 26 sets need.
        string resources = CatalogueOf(GridLevels);
        using var host = new GameHost(new HostOptions { Seed = 7, LogToStderr = false, ResourceDirectory = resources, DataDirectory = Path.Combine(Path.GetTempPath(), "plummora-bench-menu-" + Environment.ProcessId) });
        host.AddSystem(new AudioSystem(new SilentAudioDevice()));
        GameSetup.Configure(host);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Plummora menu benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("menu: no window could be opened");
            return 1;
        }
        try
        {
            Raylib.SetTargetFPS(0);
            using var fonts = new RaylibFonts(host.Log);
            using var canvas = new RaylibCanvas(fonts);
            host.AddSystem(new RenderSystem(canvas));
            host.Scenes.LoadSceneNow(GameSetup.StartScene);
            // Settle: the logo and buttons come in, the showcase rides, texts and textures are cached.
            Frames(host, 240);
            var (frameMs, alloc) = MeasureTitleFrames(host, 600);
            // The same title without the showcase, to tell the interface's share from the ride's.
            MainMenuCTL.instance!.HideAnimMenu();
            Frames(host, 60);
            var (stillMs, stillAlloc) = MeasureTitleFrames(host, 600);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"without the showcase: frame_ms={stillMs:F2} alloc_bytes_per_frame={stillAlloc:F1}"));
            double gridMs = MeasureGridOpen(host);
            Console.WriteLine("budget: start-up to the title under 1000 ms: " + (startup < 1000 ? "met" : "MISSED"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"menu: startup_ms={startup} grid_open_ms={gridMs:F1} frame_ms={frameMs:F2} alloc_bytes_per_frame={alloc:F1}"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The executable to the title's first frame, three times; the median.
    private static long? Startup()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Plummora.dll");
        var root = Path.Combine(Path.GetTempPath(), "plummora-bench-menu-start-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        var script = Path.Combine(root, "skip.txt");
        File.WriteAllText(script, "key tap Space\nwait for 60 Menu ready\nquit\n");
        var ready = new List<long>();
        try
        {
            for (int i = 0; i < 3; i++)
            {
                var stderr = StartupBenchmark.RunGame(game, ["--data-dir", Path.Combine(root, "data" + i), "--windowed", "1280x720", "--script", script], out int exit);
                var m = StartupBenchmark.MenuReady().Match(stderr);
                if (exit != 0 || !m.Success || !stderr.Contains("Menu: title", StringComparison.Ordinal))
                {
                    Console.Error.WriteLine($"menu: start {i + 1} did not reach the title (exit {exit}):\n{stderr}");
                    return null;
                }
                ready.Add(long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                Console.WriteLine($"start {i + 1}: title at {ready[^1]} ms");
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return StartupBenchmark.Median(ready);
    }

    private static (double FrameMs, double AllocPerFrame) MeasureTitleFrames(GameHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(1f / 60f);
            Rlgl.DrawRenderBatchActive();
            ticks += Stopwatch.GetTimestamp() - t0;
            Raylib.EndDrawing();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"title frames={frames} showcase={(Plummora.Game.Play.GamePlayCTL._instance?._IsAnimMainMenuIsPlay == true ? "running" : "off")}");
        return (Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds / frames, allocated / (double)frames);
    }

    /// <summary>
    /// Milliseconds from the challenge button to the first frame drawn with the 78-level grid showing, and the frame
    /// after it, which draws the first level picture off-screen (the fade's wait left out). 0 while the play scene has
    /// no challenge panel.
    /// </summary>
    private static double MeasureGridOpen(GameHost host)
    {
        var menu = MainMenuCTL.instance;
        if (menu is null || !menu._panelDailyChallenge.IsAlive())
        {
            Console.WriteLine("grid: no challenge panel in this build, grid_open_ms=0");
            return 0;
        }
        menu.BtnDailyChallenge();
        // The switch happens under the fade, half a second of real time after the press.
        Frames(host, (int)(MainMenuCTL.SwitchDelay * 60f) - 1);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 120 && !menu._panelDailyChallenge!.ActiveInHierarchy; i++) Frames(host, 1);
        Frames(host, 1);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Console.WriteLine("grid: " + (LevelCTL.instance?._AllLevels.Count ?? 0).ToString(CultureInfo.InvariantCulture) + " level buttons");
        return ms;
    }

    private const int GridLevels = 78;

    private static string CatalogueOf(int levels)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        var own = Path.Combine(Path.GetTempPath(), "plummora-bench-menu-resources-" + Environment.ProcessId);
        foreach (var source in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(own, Path.GetRelativePath(shipped, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target, overwrite: true);
        }
        var records = Enumerable.Range(1, levels).Select(i => string.Create(CultureInfo.InvariantCulture, $"{{\"ID\":{i},\"budget\":300}}"));
        File.WriteAllText(Path.Combine(own, "Data", "Map.json"), "[" + string.Join(",", records) + "]");
        return own;
    }

    private static void Frames(GameHost host, int n)
    {
        for (int i = 0; i < n; i++)
        {
            Raylib.BeginDrawing();
            host.RunFrame(1f / 60f);
            Raylib.EndDrawing();
        }
    }
}
