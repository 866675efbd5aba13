/*
 * Checks the desktop program from outside: each test starts it as a child process with
 * command-line options, then reads its exit code, its output and the PNG files it wrote. Some
 * tests first fill the key-value store in the data folder, to see what the game makes of a
 * remembered window size. Runs that need a window use a virtual display, while those about refused
 * options, help or a missing display switch it off.
 */
using Plummora.Engine.Rendering;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

namespace Plummora.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random part gives every test its own
    /// folder and no remembered window size leaks from one to another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-window-tests", Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Clean-up is best effort: a file still held or protected leaves the folder behind instead
        // of failing a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void TheGalleryScreenshotIsAWindowSizedPictureWithRealContentInAFolderThatDidNotExist()
    {
        // Neither "new" nor "folder" exists yet, so the game has to create two levels before it
        // can save.
        var shot = Path.Combine(_dir, "new", "folder", "gallery.png");
        var r = GameProcess.Run(["--data-dir", DataDir, "--seed", "3", "--scene", "Gallery", "--windowed", "1280x720", "--frames", "120", "--screenshot", shot]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), r.Stderr);
        using var picture = Picture.FromPng(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.False(picture.IsUniform());
        // The sky's blue is at the top, the warm ground at the bottom: the scene really drew, not just a clear.
        var sky = picture.GetPixel(1265, 330);
        var ground = picture.GetPixel(100, 690);
        // Comparing channels instead of exact colours keeps the check valid when shading shifts a
        // little.
        Assert.True(sky.B > sky.R, $"sky pixel {sky}");
        Assert.True(ground.R > ground.B, $"ground pixel {ground}");
        Assert.Contains("Scene loaded: Gallery", r.Stderr);
    }

    [Fact]
    public void AScriptDrivesThePointerThroughTheSameInputAsTheMouse()
    {
        var script = Path.Combine(_dir, "press.txt");
        var stepShot = Path.Combine(_dir, "steps", "pressed.png");
        // The pointer's y of 828 is larger than the window's height of 720, so script positions
        // are not window pixels. The log is expected to repeat the same numbers.
        File.WriteAllText(script, $"""
            # press the steel ball, hold it, then let go
            wait 0.3
            pointer move 825 828
            pointer down
            wait 0.2
            screenshot {stepShot}
            pointer up
            log script done
            quit
            """);
        var r = GameProcess.Run(["--data-dir", DataDir, "--scene", "Gallery", "--windowed", "1280x720", "--script", script, "--frames", "900"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Gallery: pointer down at 825,828", r.Stderr);
        Assert.Contains("Gallery: ball pressed 1", r.Stderr);
        Assert.Contains("Gallery: ball released 1", r.Stderr);
        Assert.Contains("script done", r.Stderr);
        Assert.True(File.Exists(stepShot));
        // The quit step ended the run long before the 900 frames.
        Assert.DoesNotContain("after 900 frames", r.Stderr);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysHowToRunItAndExitsWithTwo()
    {
        // Both variables are cleared because either X11 or Wayland could otherwise supply a
        // display.
        var r = GameProcess.Run(["--data-dir", DataDir, "--scene", "Gallery", "--frames", "5"], underXvfb: false,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("no display: run under Xvfb, e.g. xvfb-run -a", r.Stderr);
        // Trim drops the final line break, which would otherwise split off an empty second entry.
        // One line means no stack trace came with the message.
        Assert.Single(r.Stderr.Trim().Split('\n'));
    }

    [Fact]
    public void ABadScriptLineOrAnUnknownOptionExitsNonZeroWithoutOpeningAWindow()
    {
        var script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "wait 0.1\npointer down\nwiggle 3\n");
        var bad = GameProcess.Run(["--data-dir", DataDir, "--script", script], underXvfb: false);
        // Exit code 1 marks bad input, as distinct from the 2 that a missing display gives.
        Assert.Equal(1, bad.ExitCode);
        Assert.Contains("script line 3: unknown step 'wiggle'", bad.Stderr);

        var unknown = GameProcess.Run(["--fly"], underXvfb: false);
        Assert.Equal(1, unknown.ExitCode);
        Assert.Contains("unknown option '--fly'", unknown.Stderr);
        Assert.Contains("--screenshot-every N DIR", unknown.Stderr);

        // A scene name that does not exist is refused with the names that do.
        var scene = GameProcess.Run(["--data-dir", DataDir, "--scene", "Nope", "--frames", "3"]);
        Assert.Equal(1, scene.ExitCode);
        // The text stops without a closing bracket, so scenes listed after GamePlay do not break
        // the match.
        Assert.Contains("unknown scene 'Nope' (known: Gallery, GamePlay", scene.Stderr);

        var help = GameProcess.Run(["--help"], underXvfb: false);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--level falling:N|puzzle:N", help.Stdout);
        // Every scene, level and vehicle the game has, from the game itself.
        foreach (var name in new[] { "Gallery", "GamePlay", "DollLab", "DollLabPoses", "DollLabFlight", "VehicleLab", "PropLab", "PropLab2", "LevelPreview" })
            Assert.Contains(name, help.Stdout.Split('\n').Single(l => l.StartsWith("Scenes: ", StringComparison.Ordinal)));
        // The commas at the ends of these two fragments matter: they show that the falling levels
        // go on after 6 and that puzzle levels follow directly after falling 12.
        Assert.Contains("Levels: falling:1, falling:2, falling:3, falling:4, falling:5, falling:6,", help.Stdout);
        Assert.Contains(", falling:12, puzzle:1, ", help.Stdout);
        Assert.Contains("Vehicles: 0 (on foot), 1, 2, 3, 4, 5, 6, 7, 8", help.Stdout);
    }

    [Fact]
    public void TheWindowOpensAtTheRememberedSizeAndRemembersItAgainOnClose()
    {
        // The store is disposed before the game starts, so the two processes do not have it open
        // at the same time.
        using (var store = new KeyValueStore(new DataFolders(DataDir), new GameLog { EchoToStderr = false }))
        {
            store.SetInt(WindowState.WidthKey, 800);
            store.SetInt(WindowState.HeightKey, 600);
        }
        var shot = Path.Combine(_dir, "remembered.png");
        // No --windowed here: an explicit size would hide whether the stored one is used.
        var r = GameProcess.Run(["--data-dir", DataDir, "--scene", "Gallery", "--frames", "10", "--screenshot", shot]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        using var picture = Picture.FromPng(File.ReadAllBytes(shot));
        Assert.Equal((800, 600), (picture.Width, picture.Height));
        using var after = new KeyValueStore(new DataFolders(DataDir), new GameLog { EchoToStderr = false });
        Assert.Equal(800, after.GetInt(WindowState.WidthKey));
        // The fallback of -1 tells a missing key from a stored 0. The test never set this key, so
        // 0 means the game wrote it on closing.
        Assert.Equal(0, after.GetInt(WindowState.FullscreenKey, -1));
        // Only the key's presence is checked, since where the window lands is not fixed by the
        // test.
        Assert.True(after.HasKey(WindowState.XKey));
    }

    [Fact]
    public void AWindowLargerThanTheMonitorOpensClampedToIt()
    {
        // The store's size is from another machine with a larger monitor; Xvfb's screen is 1920 x 1080.
        using (var store = new KeyValueStore(new DataFolders(DataDir), new GameLog { EchoToStderr = false }))
        {
            store.SetInt(WindowState.WidthKey, 5000);
            store.SetInt(WindowState.HeightKey, 4000);
        }
        var remembered = Path.Combine(_dir, "remembered.png");
        var r = GameProcess.Run(["--data-dir", DataDir, "--scene", "Gallery", "--frames", "5", "--screenshot", remembered]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Window 5000x4000 does not fit the 1920x1080 monitor: 1920x1080", r.Stderr);
        using (var picture = Picture.FromPng(File.ReadAllBytes(remembered)))
            Assert.Equal((1920, 1080), (picture.Width, picture.Height));

        var asked = Path.Combine(_dir, "asked.png");
        // Each side is clamped on its own, without keeping the proportions: 2400 is cut to 1920
        // while 900 fits and stays. The size asked for also wins over the one in the store.
        r = GameProcess.Run(["--data-dir", DataDir, "--scene", "Gallery", "--windowed", "2400x900", "--frames", "5", "--screenshot", asked]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        using (var picture = Picture.FromPng(File.ReadAllBytes(asked)))
            Assert.Equal((1920, 900), (picture.Width, picture.Height));
    }

    [Fact]
    public void AScriptedF11TogglesBorderlessFullscreenAsTheRealKeyDoes()
    {
        var script = Path.Combine(_dir, "fullscreen.txt");
        string full = Path.Combine(_dir, "full.png"), back = Path.Combine(_dir, "back.png");
        // F11 turns fullscreen on and Alt+Enter turns it off, so one script covers both shortcuts
        // on the same state. Alt has to be held around the tap of Enter, and the waits give the
        // window time to change size before each picture.
        File.WriteAllText(script, $"""
            wait 0.3
            key tap F11
            wait 0.5
            screenshot {full}
            key down Alt
            key tap Enter
            key up Alt
            wait 0.5
            screenshot {back}
            quit
            """);
        var r = GameProcess.Run(["--data-dir", DataDir, "--scene", "Gallery", "--windowed", "1280x720", "--script", script, "--frames", "600"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Fullscreen on", r.Stderr);
        Assert.Contains("Fullscreen off", r.Stderr);
        using (var picture = Picture.FromPng(File.ReadAllBytes(full)))
            Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        // Coming back to 1280 x 720 shows that the windowed size survived fullscreen and was not
        // replaced by the monitor's.
        using (var picture = Picture.FromPng(File.ReadAllBytes(back)))
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
    }
}
