using System.Diagnostics;
using System.Numerics;
using Plummora.Desktop;
using Plummora.Engine.Audio;
using Plummora.Engine.Effects;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game;
using Plummora.Game.Content;
using Plummora.Game.Gallery;
using Raylib_cs;
using Color = Plummora.Engine.Rendering.Color;
using Image = Plummora.Engine.UI.Image;

namespace Plummora.Bench;

/// <summary>
/// The gallery in a 1280 × 720 Raylib window (under Xvfb when there is no display: the benchmark starts itself
/// again under xvfb-run), topped up to 200 widgets and 2,000 live particles of every style: wall time per frame
/// with vsync and the frame cap off, the part of it spent updating and drawing, and bytes allocated per frame
/// once the scene has settled. "--load N" keeps N busy threads spinning beside it in the same process (and so on the
/// same pinned cores), as a busy desktop would.
/// </summary>
public sealed class PresentationBenchmark : IBenchmark
{
    private int _widgets = 200;
    private int _particlesPerStyle = 500;
    private bool _world = true;
    private ParticleStyle? _onlyStyle;
    private bool _profile;
    private bool _play;
    private bool _empty;
    private int _load;
    private bool _layers = true;
    private readonly List<string> _drop = new();
    private const string UnderXvfb = "PLUMMORA_BENCH_UNDER_XVFB";

    public string Name => "presentation";
    public string Description => "the gallery at 1280x720 with 2,000 live particles and 200 widgets: ms and bytes per frame";

    public int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return RerunUnderXvfb(Name, args);

        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            // Knobs for finding where the time goes: "--widgets N", "--particles N" (the total, in four emitters).
            if (args[i] == "--widgets" && int.TryParse(args[i + 1], out int w)) _widgets = w;
            else if (args[i] == "--particles" && int.TryParse(args[i + 1], out int p)) _particlesPerStyle = p / 4;
            else if (args[i] == "--profile") _profile = args[i + 1] == "1";
            // "--scene play": the first Falling level instead of the gallery, launched and measured through its run;
            // "--scene empty": no scene, only the frame's clear and the swap.
            else if (args[i] == "--scene")
            {
                _play = args[i + 1] == "play";
                _empty = args[i + 1] == "empty";
            }
            // "--world 0": without the splats and the blast.
            else if (args[i] == "--world") _world = args[i + 1] != "0";
            else if (args[i] == "--drop") _drop.Add(args[i + 1]);
            // "--layers 0": every widget drawn call by call, as before still widgets were drawn from copies.
            else if (args[i] == "--layers") _layers = args[i + 1] != "0";
            else if (args[i] == "--load" && int.TryParse(args[i + 1], out int l)) _load = Math.Max(0, l);
            else if (args[i] == "--style" && Enum.TryParse<ParticleStyle>(args[i + 1], ignoreCase: true, out var st)) _onlyStyle = st;
        }
        using var host = new GameHost(new HostOptions { Seed = 7, LogToStderr = false, DataDirectory = Path.Combine(Path.GetTempPath(), "plummora-bench-presentation") });
        host.AddSystem(new AudioSystem(new SilentAudioDevice()));
        GameSetup.Configure(host, _play ? new LaunchOptions { Level = GameSetup.StartLevel } : null);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Plummora presentation benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("presentation: no window could be opened");
            return 1;
        }
        try
        {
            Raylib.SetTargetFPS(0);
            using var fonts = new RaylibFonts(host.Log);
            using var canvas = new RaylibCanvas(fonts);
            // "--profile 1": the canvas counts and times its calls (a slower frame; for finding the costs only).
            var profiling = _profile || _drop.Count > 0 ? new ProfilingCanvas(canvas) : null;
            profiling?.Drop.AddRange(_drop);
            host.AddSystem(new RenderSystem(profiling is null ? canvas : profiling));
            int galleryWidgets = 0;
            var systems = Array.Empty<ParticleSystem>();
            var ui = UiSystem.Of(host);
            ui.UseLayers = _layers;
            Plummora.Game.Content.Effects.BloodSplats? splats = null;
            if (_empty)
            {
                Frames(host, 60);
            }
            else if (_play)
            {
                host.Scenes.LoadSceneNow(GameSetup.StartScene);
                Frames(host, 60);
                // Hold the launch for half a second, as a player does, and measure the flight, the countdown and the results.
                var ctl = Plummora.Game.Play.GamePlayCTL._instance!;
                ctl.ClickForce();
                Frames(host, 27);
                ctl.UnClick();
            }
            else
            {
                host.Scenes.LoadSceneNow(GalleryScene.Name);
                Frames(host, 30);
                galleryWidgets = ui.Roots.Sum(r => r.Widgets.Count);
                AddWidgets(host, _widgets - galleryWidgets);
                systems = AddParticles(host);
                AddPopups(host);
                if (_world) splats = AddWorldEffects(host);
                // Settle: the title's drop-in ends, the emitters fill to their caps, text layouts and textures are cached.
                Frames(host, 240);
            }

            // The first call through a native import loads and binds it, which allocates: not a frame's cost.
            Rlgl.DrawRenderBatchActive();
            glFinish();
            using var load = new BusyThreads(_load);
            var pace = new FramePace();
            const int frames = 600;
            long cpuTicks = 0, finishTicks = 0, swapTicks = 0, programSwitches = 0;
            int minParticles = int.MaxValue;
            profiling?.Reset();
            // Frames that allocated, and how much (the first few), so a stray allocation can be traced to its frame.
            var allocating = new List<(int Frame, long Bytes)>(16);
            // Processor time of every thread (the rasterizer's included) tells two builds apart on a machine whose
            // other work makes the wall time swing by half.
            var cpuBefore = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            var wall = new Stopwatch();
            long before = GC.GetAllocatedBytesForCurrentThread();
            wall.Start();
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                long frameBytes = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                long t0 = Stopwatch.GetTimestamp();
                if (splats is not null) KeepWorldEffects(host, splats, i);
                host.RunFrame(1f / 60f);
                programSwitches += canvas.ProgramSwitches;
                Rlgl.DrawRenderBatchActive();
                long t1 = Stopwatch.GetTimestamp();
                cpuTicks += t1 - t0;
                // What the rasterizer still had to do once the last batch was handed over, then the swap.
                glFinish();
                long t2 = Stopwatch.GetTimestamp();
                finishTicks += t2 - t1;
                Raylib.EndDrawing();
                long t3 = Stopwatch.GetTimestamp();
                swapTicks += t3 - t2;
                pace.Add(Stopwatch.GetElapsedTime(last, t3).TotalSeconds);
                last = t3;
                int live = 0;
                foreach (var s in systems) live += s.ParticleCount;
                minParticles = Math.Min(minParticles, live);
                frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
                if (frameBytes > 0 && allocating.Count < allocating.Capacity) allocating.Add((i, frameBytes));
            }
            wall.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var cpuAll = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;

            int widgets = ui.Roots.Sum(r => r.Widgets.Count);
            double frameMs = wall.Elapsed.TotalMilliseconds / frames;
            double cpuMs = Stopwatch.GetElapsedTime(0, cpuTicks).TotalMilliseconds / frames;
            Console.WriteLine($"window=1280x720 widgets={widgets} (gallery {galleryWidgets}) drawn={ui.WidgetsDrawn} from_copies={ui.WidgetsFromCopies} copies_made={ui.WidgetCopiesMade} particles_min={minParticles} program_switches={programSwitches / (double)frames:F1} frames={frames} gl=\"{Environment.GetEnvironmentVariable("DISPLAY")}\"");
            Console.WriteLine($"update_draw_ms={cpuMs:F3} finish_ms={Stopwatch.GetElapsedTime(0, finishTicks).TotalMilliseconds / frames:F3} swap_ms={Stopwatch.GetElapsedTime(0, swapTicks).TotalMilliseconds / frames:F3} process_cpu_ms={cpuAll.TotalMilliseconds / frames:F2} fps={1000.0 / frameMs:F0}");
            profiling?.Print();
            if (allocating.Count > 0) Console.WriteLine("allocating frames: " + string.Join(' ', allocating.Select(a => $"{a.Frame}:{a.Bytes}B")));
            Console.WriteLine($"pace: {pace}");
            Console.WriteLine($"presentation: frame_ms={frameMs:F3} p99_ms={pace.Percentile(0.99) * 1000:F1} over_25ms={pace.SlowFrames} load_threads={_load} alloc_bytes_per_frame={allocated / (double)frames:F1}");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glFinish();

    private static void Frames(GameHost host, int n)
    {
        for (int i = 0; i < n; i++)
        {
            Raylib.BeginDrawing();
            host.RunFrame(1f / 60f);
            Raylib.EndDrawing();
        }
    }

    // A strip of badges along the bottom of the screen: pictures with a caption on every other one.
    private static void AddWidgets(GameHost host, int count)
    {
        var go = new GameObject("Bench widgets", host);
        var root = go.AddComponent<UiRoot>();
        root.SortOrder = -1;
        int made = 0;
        for (int i = 0; made < count; i++)
        {
            var badge = new GameObject($"Badge {i}", host);
            badge.Transform.SetParent(go.Transform, worldPositionStays: false);
            var image = badge.AddComponent<Image>();
            image.AnchorMin = image.AnchorMax = Vector2.Zero;
            image.Size = new Vector2(26f, 26f);
            image.Shape = i % 3 == 0 ? PictureShape.Circle : PictureShape.RoundedRectangle;
            image.OutlineWidth = 3f;
            image.Color = i % 2 == 0 ? Palette.Coin : Palette.Electric;
            badge.Transform.LocalPosition = new Vector3(20f + i % 60 * 31f, 20f + i / 60 * 31f, 0f);
            made++;
            if (made < count && i % 2 == 0)
            {
                var caption = new GameObject("Caption", host);
                caption.Transform.SetParent(badge.Transform, worldPositionStays: false);
                var label = caption.AddComponent<Label>();
                label.Size = new Vector2(26f, 20f);
                label.FontSize = 16f;
                label.Text = (i % 10).ToString();
                made++;
            }
        }
    }

    // Splats along a floor, filled to their cap, and a blast under the particles (its copy reused from the pool).
    private static Plummora.Game.Content.Effects.BloodSplats AddWorldEffects(GameHost host)
    {
        var splats = Plummora.Game.Content.Effects.BloodSplats.Current(host)!;
        for (int i = 0; i < Plummora.Game.Content.Effects.BloodSplats.Capacity; i++) AddSplat(splats, i);
        Plummora.Game.Content.Effects.BlastEffect.Play(host, new Vector3(0f, -2.5f, 0f));
        return splats;
    }

    // A new splat every frame (recycling the oldest), and a blast every five seconds.
    private static void KeepWorldEffects(GameHost host, Plummora.Game.Content.Effects.BloodSplats splats, int frame)
    {
        AddSplat(splats, frame);
        if (frame % 300 == 60) Plummora.Game.Content.Effects.BlastEffect.Play(host, new Vector3(0f, -2.5f, 0f));
    }

    private static void AddSplat(Plummora.Game.Content.Effects.BloodSplats splats, int i) =>
        splats.Add(new Vector2(-9f + i % 97 * 0.19f, -4f), Vector2.UnitY, 0.15f, Palette.HazardRed, moving: false);

    // Four emitters of 500 each, one per way of drawing (two of debris), kept full by emitting faster than they die.
    private ParticleSystem[] AddParticles(GameHost host)
    {
        var styles = new[] { ParticleStyle.SoftDot, ParticleStyle.Streak, ParticleStyle.Debris, ParticleStyle.Debris };
        var systems = new ParticleSystem[styles.Length];
        for (int i = 0; i < styles.Length; i++)
        {
            var ps = new GameObject($"Bench particles {i}", host).AddComponent<ParticleSystem>();
            ps.Transform.Position = new Vector3(-6f + 4f * i, 2f, 0f);
            ps.Style = _onlyStyle ?? styles[i];
            ps.Additive = ps.Style == ParticleStyle.Streak;
            ps.MaxParticles = Math.Max(1, _particlesPerStyle);
            ps.StartLifetime = 3f;
            ps.Variation = 0.2f;
            ps.SpreadAngle = 120f;
            ps.StartSpeed = 6f;
            ps.StartSize = 0.2f;
            ps.Gravity = new Vector2(0f, -6f);
            ps.StartColor = i % 2 == 0 ? Palette.Coin : Palette.Electric;
            ps.EndColor = Palette.Accent;
            ps.Looping = true;
            ps.EmissionRate = 2f * _particlesPerStyle;
            ps.SortingLayer = 10;
            ps.Play();
            systems[i] = ps;
        }
        return systems;
    }

    /// <summary>Runs benchmark <paramref name="name"/> again in this program under xvfb-run, for a window without a display.</summary>
    internal static int RerunUnderXvfb(string name, string[] args)
    {
        if (Environment.GetEnvironmentVariable(UnderXvfb) == "1")
        {
            Console.Error.WriteLine($"{name}: still no display under xvfb-run");
            return 1;
        }
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24 -nolisten tcp", Environment.ProcessPath ?? "dotnet" }) psi.ArgumentList.Add(a);
        // Started as "dotnet Plummora.Bench.dll" the host needs the assembly again; the apphost does not.
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "dotnet");
        if (host == "dotnet") psi.ArgumentList.Add(typeof(PresentationBenchmark).Assembly.Location);
        psi.ArgumentList.Add(name);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[UnderXvfb] = "1";
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("presentation: needs a display; install xvfb (xvfb-run) or run it on a desktop");
            return 1;
        }
    }

    // A dozen score pop-ups held in view mid-rise, of every kind, so their drawing is measured in the steady state.
    private static void AddPopups(GameHost host)
    {
        var pops = new GameObject("Score pop-ups bench", host).AddComponent<Plummora.Game.Play.ScorePop>();
        var kinds = Enum.GetValues<Plummora.Game.Play.ScoreEnum>();
        for (int i = 0; i < 12; i++)
            pops.Show(40 + i * 37, kinds[i % kinds.Length], new System.Numerics.Vector3(-6f + i, -2f + (i % 4), 0f), new object());
        host.RunFrame(0.3f);
        pops.Held = true;
    }
}
