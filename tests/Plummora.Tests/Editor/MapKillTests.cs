/*
 * Kills a separate process while it edits and saves a map, then checks what is left on disk. The
 * child announces each write on its output, and the test keeps the last finished state and the one
 * under way as fingerprints. After the kill, a fresh EditorFixture loads the same folder, and the
 * restored map must match one of the two. The twenty rounds share one folder, so each starts from
 * what the last kill left behind.
 */
using System.Diagnostics;
using System.Globalization;
using Plummora.Game.Editor;
using Plummora.Tests.Storage;

namespace Plummora.Tests.Editor;

public sealed class MapKillTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task KillsDuringEditsAndSavesLoseAtMostTheEditUnderWay()
    {
        // The fixed seed makes the kill targets, 3 to 62 finished writes, the same on each run;
        // the exact moment of the kill still varies.
        var random = new Random(20261226);
        for (var run = 0; run < 20; run++)
        {
            var doneTarget = 3 + random.Next(60);
            string? lastDone = null, pending = null;
            using (var child = StartProbe(_temp.Path, seed: run))
            {
                // Read alongside the output, because a child that fills an unread error pipe would
                // block and look stalled.
                var errors = child.StandardError.ReadToEndAsync();
                var done = 0;
                var reading = Task.Run(() =>
                {
                    while (child.StandardOutput.ReadLine() is { } line)
                    {
                        // “begin ” and a fingerprint come before a write, “done” after it. A
                        // pending value therefore means a write that may or may not have reached
                        // the disk.
                        if (line.StartsWith("begin ", StringComparison.Ordinal)) pending = line[6..];
                        else if (line == "done")
                        {
                            lastDone = pending;
                            pending = null;
                            if (++done >= doneTarget) return;
                        }
                    }
                });
                // The reader also finishes when the child closes its output early, so being in
                // time is not enough: the child must still be running too.
                var inTime = await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(60))) == reading;
                var running = !child.HasExited;
                if (running) child.Kill();
                await child.WaitForExitAsync();
                // A line already in the pipe was printed before the kill: the write it announces may have landed.
                while (inTime && child.StandardOutput.ReadLine() is { } line)
                {
                    if (line.StartsWith("begin ", StringComparison.Ordinal)) pending = line[6..];
                    else if (line == "done") { lastDone = pending; pending = null; }
                }
                var stderr = await errors;
                Assert.True(inTime && running, "probe ended or stalled: " + stderr);
            }

            using var f = new EditorFixture(_temp.Path);
            var data = f.Data();
            Assert.False(f.Host.Log.Contains("refused"), "run " + run + ": a map file was refused");
            var map = Assert.Single(data.editorMaps, m => m.mapName == "Kill");
            // A journal, when there is one, holds newer edits than the map file and takes
            // precedence.
            var restored = data.Folder.ReadJournal(map) ?? map;
            var print = MapFingerprint.Of(restored);
            Assert.True(print == lastDone || print == pending,
                string.Create(CultureInfo.InvariantCulture, $"run {run}: on disk {print}, last done {lastDone}, under way {pending}"));
            // A kill may leave temporary files whose names start with a dot; any other .tmp file
            // fails the test.
            Assert.DoesNotContain(Directory.GetFiles(f.MapFolder), p => p.EndsWith(".tmp", StringComparison.Ordinal) && !Path.GetFileName(p).StartsWith('.'));
        }
    }

    private static Process StartProbe(string folder, int seed)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Plummora.MapProbe.dll");
        Assert.True(File.Exists(probe), "probe not built beside the tests: " + probe);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList keeps each value a single argument, even when the folder's path contains
        // spaces.
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("probe did not start");
    }

    /// <summary>
    /// Tries the host named by the environment, then the current process if that is dotnet itself,
    /// and at last leaves it to the search path.
    /// </summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
