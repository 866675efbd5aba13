/*
 * Starts a child process that keeps writing to a store, kills it, and checks that each set it
 * reported as completed is still there. The child prints a set's index after that set has
 * returned, and the parent gathers these lines as the list of what must survive. The folder is
 * then opened in this process and the values are compared with ones computed from the index.
 */
using System.Globalization;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

namespace Plummora.Tests.Storage;

public sealed class KeyValueStoreKillTests : IDisposable
{
    /// <summary>
    /// Far below the 1000000 passed to the child, so it should still be busy when killed.
    /// </summary>
    private const int SetsBeforeKill = 300;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task AProcessKilledMidWayLosesNoneOfTheSetsItCompleted()
    {
        var completed = new List<int>();
        string stderr;
        int exitCode;
        using (var child = StoreProbe.Start(_temp.Path, "1000000"))
        {
            // Read alongside standard output, as a full error pipe would block the child.
            var errors = child.StandardError.ReadToEndAsync();
            var reading = Task.Run(() =>
            {
                while (child.StandardOutput.ReadLine() is { } line)
                {
                    completed.Add(int.Parse(line, CultureInfo.InvariantCulture));
                    if (completed.Count >= SetsBeforeKill)
                        return;
                }
            });
            // True if the lines came before the 60 seconds ran out. It also guards the drain
            // below: after a timeout the task may still be using the reader and the list.
            var inTime = await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(60))) == reading;
            var stillRunning = !child.HasExited;
            if (stillRunning)
                child.Kill();
            await child.WaitForExitAsync();
            // Lines already in the pipe were printed after their sets returned: they count too.
            while (inTime && child.StandardOutput.ReadLine() is { } line)
                completed.Add(int.Parse(line, CultureInfo.InvariantCulture));
            stderr = await errors;
            exitCode = child.ExitCode;
            Assert.True(inTime, "probe printed too little: " + stderr);
            Assert.True(stillRunning, "probe ended by itself: " + stderr);
        }

        // 128 + SIGKILL: the child was killed, not closed.
        Assert.Equal(137, exitCode);
        // The indexes must run 0, 1, 2 and so on without a gap, so no completed set goes
        // unchecked.
        Assert.Equal(Enumerable.Range(0, completed.Count), completed);
        // Checked before the store below opens, since opening may fold the WAL into the profile.
        Assert.True(File.Exists(_temp.File(KeyValueStore.DefaultFileName + "-wal")), "the kill left no WAL to recover");

        using var log = new GameLog { EchoToStderr = false };
        using var store = new KeyValueStore(new DataFolders(_temp.Path), log);
        // Null shows that the profile itself was recovered, not set aside and replaced.
        Assert.Null(store.MovedAsidePath);
        foreach (var i in completed)
        {
            var key = "k" + i.ToString(CultureInfo.InvariantCulture);
            // For index 3, k3 must hold 22 and k3s "v3". The default -1 cannot be mistaken for a
            // stored value, as these start at 1.
            Assert.Equal(i * 7 + 1, store.GetInt(key, -1));
            Assert.Equal("v" + i.ToString(CultureInfo.InvariantCulture), store.GetString(key + "s", null));
        }
    }
}
