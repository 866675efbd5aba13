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
