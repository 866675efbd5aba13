using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

public sealed class ResultsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-results-window-tests", Guid.NewGuid().ToString("N"));

    public ResultsWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void AFallingRunPaysItsCoinsASkippedAdvertPaysNothingAWatchedOnePaysAgainAndEnterReplays()
    {
        string data = Path.Combine(_dir, "data"), revealed = Path.Combine(_dir, "revealed.png"), watched = Path.Combine(_dir, "watched.png");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "services.json"), """{ "advertSeconds": 2, "loadSeconds": 0.5 }""");
        var script = Path.Combine(_dir, "run.txt");
        // A click logs its lines before the next step starts: the script waits instead of 'wait for' them.
        File.WriteAllText(script, $"""
            # Play on the placement screen (its button shows after a second), then the launch
            wait for 20 Placement ready
            wait 0.1
            key tap Enter
            wait 0.6
            key down Space
            wait 0.45
            key up Space
            wait for 60 Results panel
            # the buttons show 4.5 s of game time later; keys before do nothing
            key tap Enter
            wait 5
            screenshot {revealed}
            click widget ButtonWatchVideo
            wait 0.5
            click widget AdSkip
            wait 1.5
            click widget ButtonWatchVideo
            wait for 10 Advert watched to the end
            key tap Enter
            wait 1.5
            screenshot {watched}
            key tap Enter
            wait 1
            quit
            """);
        var r = GameProcess.Run(["--data-dir", data, "--seed", "5", "--level", "falling:1", "--windowed", "1280x720", "--script", script], timeoutSeconds: 150);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var lines = r.Stderr.Split('\n');
        int Index(string text) => Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
        var run = lines.Single(l => l.Contains("Results: credit ", StringComparison.Ordinal) && l.TrimEnd().EndsWith(" run", StringComparison.Ordinal));
        string coins = run.Split("Results: credit ")[1].Split(' ')[0];
        Assert.True(int.Parse(coins, System.Globalization.CultureInfo.InvariantCulture) > 0, run);
        Assert.True(Index("Results panel: PnlWinFalling") >= 0);
        Assert.True(Index("Advert closed early") >= 0);
        // The skipped advert paid nothing; the watched one paid the run's coins once more, and only then.
        Assert.Single(lines, l => l.Contains("run video", StringComparison.Ordinal));
        Assert.True(Index("Advert watched to the end") < Index("Results: credit " + coins + " run video"));
        Assert.True(Index("Advert closed early") < Index("Advert watched to the end"));
        // The Enter before the buttons and the Enter that closed the advert did not replay; the last one did.
        Assert.Single(lines, l => l.Contains("Results: replay", StringComparison.Ordinal));
        Assert.True(Index("Results: replay") > Index("run video"));

        using var shown = Picture.FromPng(File.ReadAllBytes(revealed));
        using var paid = Picture.FromPng(File.ReadAllBytes(watched));
        Assert.Equal((1280, 720), (shown.Width, shown.Height));
        // The orange video offer right of the coin row, gone once watched.
        var offer = shown.GetPixel(965, 470);
        Assert.True(offer.R > 200 && offer.G < 160 && offer.B < 120, $"offer pixel {offer}");
        var gone = paid.GetPixel(965, 470);
        Assert.True(gone.B > gone.R, $"card pixel {gone}");
        // The green replay button, the default.
        var replay = paid.GetPixel(650, 600);
        Assert.True(replay.G > replay.R + 40 && replay.G > replay.B + 40, $"replay pixel {replay}");
    }
}

public sealed class ResultsCardWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-results-card-window-tests", Guid.NewGuid().ToString("N"));

    public ResultsCardWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // Mean of one channel over a rectangle of the picture.
    private static double Mean(Picture p, int x0, int y0, int w, int h, Func<Color, int> channel)
    {
        long sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) sum += channel(p.GetPixel(x, y));
        return sum / (double)(w * h);
    }

    [Fact]
    public void AFallingRunsCardSitsOnTheDimmedWreckCountsUpAndStampsANewBest()
    {
        string data = Path.Combine(_dir, "data"), counting = Path.Combine(_dir, "counting.png"), counted = Path.Combine(_dir, "counted.png");
        Directory.CreateDirectory(data);
        var script = Path.Combine(_dir, "run.txt");
        // Play shows after a second of game time, which a loaded machine's first frames stretch: the script waits for it.
        File.WriteAllText(script, $"""
            wait for 20 Placement ready
            wait 0.1
            key tap Enter
            wait 0.6
            key down Space
            wait 0.45
            key up Space
            wait for 60 Results panel
            wait 0.2
            screenshot {counting}
            wait for 5 Results: new best
            wait 0.5
            screenshot {counted}
            quit
            """);
        var r = GameProcess.Run(["--data-dir", data, "--seed", "5", "--level", "falling:2", "--windowed", "1280x720", "--script", script], timeoutSeconds: 150);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var lines = r.Stderr.Split('\n');
        var scoreLine = lines.Single(l => l.Contains("Results: score ", StringComparison.Ordinal));
        string score = scoreLine.Split("Results: score ")[1].Trim();
        Assert.True(int.Parse(score, System.Globalization.CultureInfo.InvariantCulture) > 0, scoreLine);
        Assert.Single(lines, l => l.Contains("Results: new best", StringComparison.Ordinal));

        using var early = Picture.FromPng(File.ReadAllBytes(counting));
        using var done = Picture.FromPng(File.ReadAllBytes(counted));
        Assert.Equal((1280, 720), (done.Width, done.Height));
        // Beside the card, the left and right strips: the dimmed world, not the bright painted sky (its top is a
        // light blue) and not one flat colour; the same world in both shots.
        foreach (var shot in new[] { early, done })
        {
            double blue = Mean(shot, 20, 20, 200, 60, c => c.B), red = Mean(shot, 20, 300, 200, 300, c => c.R);
            Assert.True(blue < 160, $"top-left blue {blue:0}");
            var strip = new Picture(200, 600);
            for (int y = 0; y < 600; y++)
                for (int x = 0; x < 200; x++) strip.SetPixel(x, y, shot.GetPixel(20 + x, 60 + y));
            Assert.False(strip.IsUniform());
            strip.Dispose();
            Assert.InRange(red, 1, 200);
        }
        Assert.InRange(Math.Abs(Mean(early, 20, 60, 200, 600, c => c.G) - Mean(done, 20, 60, 200, 600, c => c.G)), 0, 3);
        // The stamp's red across the portrait's foot once counted, not while counting.
        static bool Red(Color c) => c.R > 180 && c.G < 110 && c.B < 110;
        Assert.True(Red(done.GetPixel(300, 410)), $"stamp pixel {done.GetPixel(300, 410)}");
        Assert.False(Red(early.GetPixel(300, 410)), $"early stamp pixel {early.GetPixel(300, 410)}");
    }
}
