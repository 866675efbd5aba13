/*
 * Starts the game with arguments or files it must turn down and checks for exit code 1 and a
 * reason on stderr that names the culprit. Bad levels, vehicles, scenes and scripts are refused at
 * the start, while the unwritable screenshot fails a run that has already been asked to draw
 * frames.
 */
namespace Plummora.Desktop.Tests;

/// <summary>What the executable refuses, and how: the exit code and the reason on stderr.</summary>
public sealed class RefusalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-refusal-tests", Guid.NewGuid().ToString("N"));

    public RefusalTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("--level|falling:999", "unknown level 'falling:999' (known: falling:1, falling:2, falling:3, falling:4, falling:5, falling:6,")]
    [InlineData("--level|puzzle:999", "unknown level 'puzzle:999' (known: falling:1,")]
    [InlineData("--vehicle|99", "unknown vehicle 99 (known: 0 on foot, 1, 2, 3, 4, 5, 6, 7, 8)")]
    [InlineData("--scene|VehicleLab|--vehicle|9", "unknown vehicle 9")]
    [InlineData("--scene|Nope", "unknown scene 'Nope' (known: ")]
    public void ALevelVehicleOrSceneThatDoesNotExistIsRefusedBeforeTheWindowOpens(string joined, string message)
    {
        // An attribute row carries its arguments as one string, cut at '|':
        // "--scene|VehicleLab|--vehicle|9" becomes four arguments. The messages may stop early, as
        // only the start of the list of known names is compared.
        var r = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--frames", "3", .. joined.Split('|')]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("Plummora: " + message, r.Stderr);
        Assert.DoesNotContain("Scene loaded", r.Stderr);
        Assert.DoesNotContain("Plummora closing", r.Stderr);
    }

    [Fact]
    public void AScriptOverOneMegabyteIsRefusedUnread()
    {
        var script = Path.Combine(_dir, "huge.txt");
        // SetLength makes the file 1048577 bytes, one over the limit, without writing any content.
        // The braces close it before the game tries to open it.
        using (var f = File.Create(script)) f.SetLength(1024 * 1024 + 1);
        var r = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--script", script], underXvfb: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains($"Plummora: cannot read script {script}: larger than 1 MB (1048576 bytes)", r.Stderr);
    }

    [Fact]
    public void AScreenshotThatCannotBeSavedEndsTheRunNonZeroWithTheReason()
    {
        // An ordinary file stands where the screenshot's folder should be, so the save fails
        // whatever rights the test runs with.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var shot = Path.Combine(blocker, "shot.png");
        var r = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--scene", "Gallery", "--windowed", "640x360", "--frames", "3", "--screenshot", shot]);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains($"Plummora: screenshot not saved: {shot}:", r.Stderr);
        Assert.False(File.Exists(shot));
    }
}
