using Plummora.Engine.Audio;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game;
using Raylib_cs;

namespace Plummora.Desktop;

/// <summary>
/// One run of the game in a Raylib window: the host with its input and render systems, the game's setup, and the
/// frame loop (vsync and a 60 fps cap; the host's fixed-step accumulator does the rest).
/// </summary>
public sealed class DesktopApp(CommandLineOptions options, InputScript? script)
{
    /// <summary>Exit code when no display is available.</summary>
    public const int NoDisplayExit = 2;

    private int _failedShots;
    private string? _firstFailedShot;
    private long _frameTicks;

    // Waits for the game's setup and makes this thread the host's again; false, with the reason, when the command line
    // named a scene, level or vehicle the game does not have.
    private bool SetUpAccepts(Task setUp, GameHost host)
    {
        setUp.GetAwaiter().GetResult();
        host.MakeCurrent();
        var error = GameSetup.Check(host, options.ToLaunchOptions());
        if (error is null) return true;
        Console.Error.WriteLine($"Plummora: {error}");
        return false;
    }

    public int Run()
    {
        using var host = new GameHost(new HostOptions { Seed = options.Seed, DataDirectory = options.DataDir, LogToStderr = true });
        host.Log.AttachFile(host.Folders.DataFile("plummora.log"));
        host.Log.Info($"Plummora starting, seed {options.Seed}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The font atlases and the sound device need no window: they get ready while the game sets itself up.
        var fontsReady = RaylibFonts.Prepare();
        var soundReady = Task.Run(() => RaylibAudioDevice.Open(host.Log));
        var input = host.AddSystem(new InputSystem());
        var windowState = new WindowState(host.Store);
        // The game's setup (scene builders, templates, the level files) touches no window either, so it runs while
        // this thread opens the window; nothing else uses the host until it is done.
        var setUp = Task.Run(() => GameSetup.Configure(host, options.ToLaunchOptions()));
        var sceneName = GameSetup.FirstScene(options.ToLaunchOptions());
        // A scene, level or vehicle named on the command line is checked before any window opens.
        bool named = options.Scene is not null || options.Level is not null || options.Vehicle is not null;
        if (named && !SetUpAccepts(setUp, host)) return 1;
        WindowState.Open(options.Windowed ?? windowState.Size(), ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint, "Plummora", host.Log);
        if (!SetUpAccepts(setUp, host))
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return 1;
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(Program.NoDisplayMessage);
            return NoDisplayExit;
        }
        int frames = 0;
        var pace = new FramePace();
        ScriptedInputSource? scripted = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            Raylib.SetWindowMinSize(320, 180);
            if (options.Windowed is null) windowState.Restore(host.Log);
            host.Time.TargetFrameRate = 60;

            using var fonts = new RaylibFonts(host.Log, fontsReady.Result);
            host.AddSystem(new AudioSystem(soundReady.Result));
            using var canvas = new RaylibCanvas(fonts);
            host.AddSystem(new RenderSystem(canvas));
            // Frames of any length draw the world between its last two steps.
            if (host.GetSystem<Plummora.Engine.Physics.PhysicsWorld>() is { } world) world.InterpolatesDrawing = true;
            var pending = new List<string>();
            if (script is not null)
            {
                scripted = new ScriptedInputSource(script);
                scripted.ScreenshotRequested += pending.Add;
                input.Source = scripted;
            }
            else
            {
                input.Source = new RaylibInputSource();
            }

            Plummora.Engine.Services.IScreenCapture.Current = new RaylibScreenCapture();
            Plummora.Engine.Services.IDesktopOpener.Current = new XdgOpener(host.Folders.DataPath, host.Log);
            var window = new RaylibWindowControl(host.Store, host.Log);
            Plummora.Engine.Services.IWindowControl.Current = window;
            GameSetup.ApplyLaunchLanguage(host);
            GameSetup.AddServices(host, askConsentAtStart: !named);
            host.Scenes.LoadSceneNow(sceneName);
            bool menuReady = false;
            bool focused = Raylib.IsWindowFocused();
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;
                bool f = Raylib.IsWindowFocused();
                if (f != focused)
                {
                    focused = f;
                    host.Log.Info(f ? "Window focused" : "Window lost focus");
                    host.NotifyFocus(f);
                }

                float dt = frames == 0 ? 1f / 60f : Raylib.GetFrameTime();
                if (frames >= 2) pace.Add(dt);
                Raylib.BeginDrawing();
                // The scene this frame draws: a load switches scenes at the end of the frame, after the drawing.
                var drawn = host.Scenes.ActiveScene;
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                host.RunFrame(dt);
                // Read from the host's input, so a script's key taps toggle as the real keys do.
                bool toggle = WindowState.TogglePressed(input);
                Rlgl.DrawRenderBatchActive();
                _frameTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                frames++;
                foreach (var path in pending) Shoot(path, host);
                pending.Clear();
                if (options.ScreenshotEvery > 0 && frames % options.ScreenshotEvery == 0)
                    Shoot(Path.Combine(options.ScreenshotDir!, $"frame_{frames:D6}.png"), host);
                bool last = host.QuitRequested || (options.Frames is { } n && frames >= n);
                if (last && options.Screenshot is not null) Shoot(options.Screenshot, host);
                Raylib.EndDrawing();
                if (frames == 1) host.Log.Info($"First frame: {SinceProcessStart()} ms");
                if (!menuReady && drawn.Name == GameSetup.StartScene)
                {
                    menuReady = true;
                    host.Log.Info($"Menu ready: {SinceProcessStart()} ms");
                }
                if (last) break;
                if (toggle) WindowState.ToggleFullscreen(host.Log);
                window.ApplyPending();
            }
            host.Quit();
            if (options.Windowed is null) windowState.Save();
            host.Log.Info($"Plummora closing after {frames} frames, {System.Diagnostics.Stopwatch.GetElapsedTime(0, _frameTicks).TotalMilliseconds / Math.Max(1, frames):0.0} ms per frame to update and draw; {pace}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        int failed = 0;
        if (_firstFailedShot is not null)
        {
            Console.Error.WriteLine($"Plummora: screenshot not saved: {_firstFailedShot}{(_failedShots > 1 ? $" (and {_failedShots - 1} more)" : "")}");
            failed = 1;
        }
        if (scripted is { Failures: > 0 })
        {
            Console.Error.WriteLine($"Plummora: {scripted.Failures} script step(s) failed");
            failed = 1;
        }
        return failed;
    }

    // From the start of the process (the runtime's own start-up included), as a player waits for it.
    private static long SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    // A screenshot asked for and not saved fails the run: whoever asked for it is looking for the file.
    private void Shoot(string path, GameHost host)
    {
        if (Screenshots.Save(path, host.Log) is not { } why) return;
        _failedShots++;
        _firstFailedShot ??= $"{path}: {why}";
    }
}
