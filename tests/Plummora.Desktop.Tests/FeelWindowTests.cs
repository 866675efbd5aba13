using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

/// <summary>
/// A launched run of every Falling level and two Puzzle levels with a frame saved every 10 frames: the frames are
/// there to be looked at as a contact sheet (the approach with the ground in view, the breaks and their pop-ups),
/// and the launch button is a compact retry in its corner once the doll flies.
/// </summary>
public sealed class FeelWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-feel-window-tests", Guid.NewGuid().ToString("N"));

    public FeelWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("falling:1")]
    [InlineData("falling:2")]
    [InlineData("falling:3")]
    [InlineData("falling:4")]
    [InlineData("falling:5")]
    [InlineData("puzzle:6")]
    [InlineData("puzzle:2")]
    public void ALaunchedRunShowsItsFramesAndACompactRetry(string level)
    {
        string before = Path.Combine(_dir, "before.png"), flying = Path.Combine(_dir, "flying.png"), shots = Path.Combine(_dir, "shots");
        var script = Path.Combine(_dir, "run.txt");
        // The level opens on its placement screen: Enter closes a Puzzle level's objective panel, then presses Play.
        string play = level.StartsWith("puzzle", StringComparison.Ordinal) ? "key tap Enter\nwait 0.4\nkey tap Enter" : "key tap Enter";
        File.WriteAllText(script, $"""
            wait for 20 Placement ready
            wait 0.1
            {play}
            wait 0.6
            screenshot {before}
            key down Space
            wait 0.45
            key up Space
            wait 1
            screenshot {flying}
            wait for 60 Results panel
            wait 0.5
            quit
            """);
        var r = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--seed", "3", "--level", level, "--windowed", "1280x720",
            "--script", script, "--screenshot-every", "10", shots], timeoutSeconds: 150);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Results panel", r.Stderr);
        Assert.True(Directory.GetFiles(shots, "frame_*.png").Length > 20, "too few frames saved");

        // The round launch button's face, at its full size before the launch, is gone from there in flight: the
        // compact retry sits further into the corner.
        using var start = Picture.FromPng(File.ReadAllBytes(before));
        using var flight = Picture.FromPng(File.ReadAllBytes(flying));
        // The face and the bar beside it are read together: a level's own ground can be the face's orange where the
        // camera puts it in flight, but not also the bar's dark ink a hand's width to its left.
        static bool Face(Color c) => c.R > 185 && c.G > 75 && c.G < 125 && c.B < 85;
        static bool Bar(Color c) => c.R < 75 && c.G < 75 && c.B > 50 && c.B < 105;
        var (face, bar) = (start.GetPixel(1110, 500), start.GetPixel(986, 530));
        Assert.True(Face(face) && Bar(bar), $"launch button pixel {face}, bar pixel {bar}");
        var (after, barAfter) = (flight.GetPixel(1110, 500), flight.GetPixel(986, 530));
        Assert.False(Face(after) && Bar(barAfter), $"the full-size button and its bar are still there: {after}, {barAfter}");
        var corner = flight.GetPixel(1205, 592);
        Assert.True(corner.R > 200 && corner.B < 120, $"compact retry pixel {corner}");
    }
}
