/*
 * Tests GameLog through its three outputs: the attached file, the bounded list of recent lines and
 * the return values of AttachFile and LogOnce. Files live in a temporary folder made for each
 * test, and the echo to stderr is switched off throughout. A log without a usable file must keep
 * working from memory alone.
 */
using Plummora.Engine.Services;
using Plummora.Tests.Storage;

namespace Plummora.Tests.Services;

public sealed class GameLogTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void LinesGoToTheAttachedFileAndAreAppendedAcrossRuns()
    {
        var path = _temp.File("logs/game.log");
        using (var log = new GameLog { EchoToStderr = false })
        {
            Assert.True(log.AttachFile(path));
            log.Info("SpawnEditorMap");
            // Read while the log is still open: every line is flushed as it is written.
            Assert.EndsWith("I SpawnEditorMap", File.ReadAllLines(path).Single());
        }
        // A second log on the same path stands for the next run. It must append, so the first
        // run's line stays at index 0.
        using (var log = new GameLog { EchoToStderr = false })
        {
            log.AttachFile(path);
            log.Warn("Ad not ready");
            log.Error("Win");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("W Ad not ready", lines[1]);
        Assert.EndsWith("E Win", lines[2]);
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsReportedAndLoggingGoesOn()
    {
        // An ordinary file takes the place of the folder in the path below, so opening the log
        // file has to fail.
        File.WriteAllText(_temp.File("blocker"), "x");
        using var log = new GameLog { EchoToStderr = false };

        Assert.False(log.AttachFile(_temp.File("blocker/game.log")));
        log.Info("Showing");

        Assert.Null(log.FilePath);
        Assert.True(log.Contains("Log file not writable"));
        // The failure report is itself a log line, so the new message follows it as the last one.
        Assert.Equal("Showing", log.RecentLines[^1]);
    }

    [Fact]
    public void MemoryKeepsOnlyTheLatestLinesOldestFirst()
    {
        using var log = new GameLog(capacity: 3) { EchoToStderr = false };
        for (var i = 0; i < 5; i++)
            log.Info("line " + i);
        Assert.Equal(["line 2", "line 3", "line 4"], log.RecentLines);
    }

    [Fact]
    public void LogOnceWritesTheFirstTimeOnlyPerKey()
    {
        using var log = new GameLog { EchoToStderr = false };
        Assert.True(log.LogOnce("a", "missing prop"));
        Assert.False(log.LogOnce("a", "missing prop"));
        // The key decides, not the text: the same message under a new key is written again.
        Assert.True(log.LogOnce("b", "missing prop"));
        Assert.Equal(2, log.CountContaining("missing prop"));
    }

    [Fact]
    public void ANewlineInAMessageCannotForgeASecondLine()
    {
        var path = _temp.File("game.log");
        using (var log = new GameLog { EchoToStderr = false })
        {
            log.AttachFile(path);
            log.Info("WriteData: 1_evil\n00:00:00.000 E forged");
        }
        // The line break is written as a backslash and an "n", so one message stays one line and
        // cannot imitate an entry of its own.
        Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith("WriteData: 1_evil\\n00:00:00.000 E forged", File.ReadAllText(path).TrimEnd('\n'));
    }

    [Fact]
    public async Task LinesFromManyThreadsAreAllKept()
    {
        using var log = new GameLog { EchoToStderr = false };
        log.AttachFile(_temp.File("game.log"));
        await Task.WhenAll(Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 200; i++)
                log.Info("t" + t);
        })));
        // 8 tasks of 200 lines each. The default capacity must therefore hold at least 1600 lines.
        Assert.Equal(1600, log.RecentLines.Count);
        // The file is closed before it is counted. The using statement disposes the log again at
        // the end, so Dispose must allow a second call.
        log.Dispose();
        Assert.Equal(1600, File.ReadAllLines(_temp.File("game.log")).Length);
    }
}
