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

    private long _frameTicks;

    // Waits for the game's setup and makes this thread the host's again; false, with the known names, when the scene is not one of them.
    private static bool SetUpHas(Task setUp, GameHost host, string sceneName)
    {
        setUp.GetAwaiter().GetResult();
        host.MakeCurrent();
        if (host.Scenes.HasScene(sceneName)) return true;
        Console.Error.WriteLine($"Plummora: unknown scene '{sceneName}' (known: {string.Join(", ", host.Scenes.SceneNames)})");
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
        var sceneName = options.Scene ?? GameSetup.StartScene;
        // A scene named on the command line is checked before any window opens.
        if (options.Scene is not null && !SetUpHas(setUp, host, sceneName)) return 1;
        var (w, h) = options.Windowed ?? windowState.Size();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(w, h, "Plummora");
        if (!SetUpHas(setUp, host, sceneName))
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
            if (options.Windowed is null) windowState.Restore();
            host.Time.TargetFrameRate = 60;

            using var fonts = new RaylibFonts(host.Log, fontsReady.Result);
            host.AddSystem(new AudioSystem(soundReady.Result));
            using var canvas = new RaylibCanvas(fonts);
            host.AddSystem(new RenderSystem(canvas));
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

            GameSetup.ApplyLaunchLanguage(host);
            GameSetup.AddServices(host);
            host.Scenes.LoadSceneNow(sceneName);
            bool focused = Raylib.IsWindowFocused();
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;
                if (Raylib.IsKeyPressed(KeyboardKey.F11)
                    || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                    Raylib.ToggleBorderlessWindowed();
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
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                host.RunFrame(dt);
                Rlgl.DrawRenderBatchActive();
                _frameTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                frames++;
                foreach (var path in pending) Screenshots.Save(path, host.Log);
                pending.Clear();
                if (options.ScreenshotEvery > 0 && frames % options.ScreenshotEvery == 0)
                    Screenshots.Save(Path.Combine(options.ScreenshotDir!, $"frame_{frames:D6}.png"), host.Log);
                bool last = host.QuitRequested || (options.Frames is { } n && frames >= n);
                if (last && options.Screenshot is not null) Screenshots.Save(options.Screenshot, host.Log);
                Raylib.EndDrawing();
                if (last) break;
            }
            host.Quit();
            if (options.Windowed is null) windowState.Save();
            host.Log.Info($"Plummora closing after {frames} frames, {System.Diagnostics.Stopwatch.GetElapsedTime(0, _frameTicks).TotalMilliseconds / Math.Max(1, frames):0.0} ms per frame to update and draw; {pace}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        if (scripted is { Failures: > 0 })
        {
            Console.Error.WriteLine($"Plummora: {scripted.Failures} script step(s) failed");
            return 1;
        }
        return 0;
    }
}
