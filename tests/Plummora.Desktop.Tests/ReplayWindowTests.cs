using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

public sealed class ReplayWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-replay-window-tests", Guid.NewGuid().ToString("N"));

    public ReplayWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // A run in the window, its record saved, watched from the results panel: a seek to a bone break through its
    // ledger mark, a second at 0.25x, to the end, where the replay says it ended in the run's own state; Esc leaves
    // it, back to the results. The same record then opens with --replay and ends in that state again.
    [Fact]
    public void AWindowRunIsWatchedFromItsResultsSeekedToABoneBreakSlowedAndEndsInTheRunsState()
    {
        string data = Path.Combine(_dir, "data"), watch = Path.Combine(_dir, "watch.png"), seek = Path.Combine(_dir, "seek.png"), slow = Path.Combine(_dir, "slow.png"), back = Path.Combine(_dir, "back.png");
        var script = Path.Combine(_dir, "run.txt");
        File.WriteAllText(script, $"""
            wait for 20 Placement ready
            wait 0.1
            key tap Enter
            wait 0.6
            key down Space
            wait 0.5
            key up Space
            wait for 60 Results panel
            wait 2.5
            click widget BtnWatch
            wait 1
            screenshot {watch}
            click widget LedgerBoneBreak1
            wait 0.2
            screenshot {seek}
            click widget BtnReplaySpeed025
            wait 1
            screenshot {slow}
            click widget BtnReplaySpeed1
            wait for 90 Replay ended
            wait 0.5
            key tap Escape
            wait 1
            screenshot {back}
            quit
            """);
        var r = GameProcess.Run(["--data-dir", data, "--seed", "7", "--level", "falling:1", "--vehicle", "3", "--windowed", "1280x720", "--script", script], timeoutSeconds: 200);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var lines = r.Stderr.Split('\n');
        string State(string line) => line.Split("state ")[1].Split(' ', ',')[0];
        var ran = lines.First(l => l.Contains("Run ended: state ", StringComparison.Ordinal));
        var ended = lines.Single(l => l.Contains("Replay ended: state ", StringComparison.Ordinal));
        Assert.Contains(" matched", ended);
        Assert.Equal(State(ran), State(ended));
        Assert.Contains("Replay left", r.Stderr);
        var saved = Directory.GetFiles(Path.Combine(data, "replays"), "run-*.json");
        Assert.Single(saved);
        Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "best-*.json"));

        using var watching = Picture.FromPng(File.ReadAllBytes(watch));
        using var seeked = Picture.FromPng(File.ReadAllBytes(seek));
        using var slowed = Picture.FromPng(File.ReadAllBytes(slow));
        using var left = Picture.FromPng(File.ReadAllBytes(back));
        // The replay's bar along the bottom, the panel colour, over the world; after Esc the results card is back.
        var barPixel = watching.GetPixel(640, 690);
        Assert.True(barPixel.B > barPixel.R, $"bar pixel {barPixel}");
        Assert.False(seeked.IsUniform());
        Assert.False(slowed.IsUniform());
        var card = left.GetPixel(700, 300);
        Assert.True(card.B > card.R && card.R < 90, $"card pixel {card}");

        // The record is a file: opened on its own, it plays in a fresh game to the same end.
        var again = Path.Combine(_dir, "again.txt");
        File.WriteAllText(again, "wait for 90 Replay ended\nquit\n");
        var r2 = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data2"), "--seed", "1", "--replay", saved[0], "--windowed", "1280x720", "--script", again], timeoutSeconds: 150);
        Assert.True(r2.ExitCode == 0, $"exit {r2.ExitCode}: {r2.Stderr}");
        var endedAgain = r2.Stderr.Split('\n').Single(l => l.Contains("Replay ended: state ", StringComparison.Ordinal));
        Assert.Equal(State(ran), State(endedAgain));
    }

    [Fact]
    public void ARecordThatIsNotOneIsRefusedWithItsFileAndNothingOpens()
    {
        var bad = Path.Combine(_dir, "bad.json");
        File.WriteAllText(bad, """{ "Format": 9, "Inputs": [] }""");
        var r = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--replay", bad], timeoutSeconds: 60);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("replay refused: " + bad + ": Format: format 9 is newer than this build reads (2)", r.Stderr);
    }
}
