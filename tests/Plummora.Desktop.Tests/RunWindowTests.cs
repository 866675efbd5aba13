using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

public sealed class RunWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-run-window-tests", Guid.NewGuid().ToString("N"));

    public RunWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void HoldingSpaceChargesTheBarReleasingLaunchesAndTheRunEndsInTheResultsPanel()
    {
        string charge = Path.Combine(_dir, "charge.png"), flight = Path.Combine(_dir, "flight.png"), results = Path.Combine(_dir, "results.png");
        var script = Path.Combine(_dir, "run.txt");
        File.WriteAllText(script, $"""
            # Play on the placement screen (Enter; its button shows after a second), hold the launch key for about
            # half a second, let go, and wait for the results
            wait for 20 Placement ready
            wait 0.1
            key tap Enter
            wait 0.6
            key down Space
            wait 0.45
            screenshot {charge}
            # the picture is taken as the frame ends: let go a little later, or it shows the compact retry of the launch
            wait 0.1
            key up Space
            wait 0.9
            screenshot {flight}
            # the run's length depends on the launch the machine's frames gave; the panel pops in over half a second
            wait for 60 Results panel
            wait 1.5
            screenshot {results}
            quit
            """);
        var r = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--seed", "5", "--level", "falling:1", "--windowed", "1280x720", "--script", script], timeoutSeconds: 150);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Starting level falling:1", r.Stderr);
        foreach (var line in new[] { "Countdown 3", "Countdown 2", "Countdown 1", "Results panel: PnlWinFalling", "Results: score" })
            Assert.Contains(line, r.Stderr);
        Assert.True(r.Stderr.IndexOf("Countdown 1", StringComparison.Ordinal) < r.Stderr.IndexOf("Results panel", StringComparison.Ordinal));

        using var charged = Picture.FromPng(File.ReadAllBytes(charge));
        Assert.Equal((1280, 720), (charged.Width, charged.Height));
        // The bottom of the force bar is filled (warm, from green through yellow to red) while the key is held; near
        // the bottom, so that a slow machine that charged less still shows it.
        var bar = charged.GetPixel(987, 642);
        Assert.True(bar.R > bar.B + 60, $"bar pixel {bar}");

        using var flying = Picture.FromPng(File.ReadAllBytes(flight));
        using var done = Picture.FromPng(File.ReadAllBytes(results));
        Assert.False(flying.IsUniform());
        // The results card is the panel colour near the middle of the screen, right of the row names and left of
        // their values, where the card's pop-in covers it first.
        var card = done.GetPixel(700, 300);
        Assert.True(card.B > card.R && card.R < 90, $"card pixel {card}");
        // Behind the card the whole window is the results backdrop, the still of the world dimmed: its sky a dark blue
        // in the top corner (the bright painted sky's top is #3C7FD9), and along the bottom edge from one side to the
        // other the dimmed world, never the window's bare background.
        var sky = done.GetPixel(8, 8);
        Assert.True(sky.B > sky.G && sky.G > sky.R && sky.B is > 50 and < 170, $"sky pixel {sky}");
        var bare = new Plummora.Engine.Rendering.RenderSystem(new HeadlessCanvas()).BackgroundColor;
        foreach (int x in new[] { 8, 640, 1272 })
        {
            var edge = done.GetPixel(x, 715);
            Assert.True(edge != bare && Math.Max(edge.R, Math.Max(edge.G, edge.B)) < 170, $"edge pixel {edge} at x {x}");
        }
    }
}
