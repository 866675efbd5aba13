/*
 * Checks the command line through what CommandLine.Parse returns: null with a message for a
 * refused argument list, or options that are then turned into launch options or a clock. Rows that
 * hold a list pack it into one string, split at '|' before parsing. The last two tests leave the
 * parser for WindowState: one checks the size arithmetic of Fit, the other plays scripted keys
 * through a host's input system and counts what TogglePressed reports.
 */
using Plummora.Engine.Input;
using Plummora.Engine.Scene;

namespace Plummora.Desktop.Tests;

/// <summary>The command line and the window's size rules, without a window.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// A bar at the end of a row makes an empty last argument: "--script|" splits into "--script"
    /// and "", which is how a missing value is tested.
    /// </summary>
    [Theory]
    [InlineData("--data-dir|", "--data-dir needs a folder")]
    [InlineData("--data-dir|a\0b", "--data-dir: not a usable folder")]
    [InlineData("--script|", "--script needs a file")]
    [InlineData("--screenshot|", "--screenshot needs a file")]
    [InlineData("--screenshot|shot.jpg", "--screenshot saves PNG files only (a name ending in .png), not 'shot.jpg'")]
    [InlineData("--screenshot-every|10|", "--screenshot-every needs a folder")]
    [InlineData("--windowed|16384x16384", "--windowed wants WxH from 160x120 to 7680x4320, not '16384x16384'")]
    [InlineData("--windowed|8000x600", "--windowed wants WxH from 160x120 to 7680x4320")]
    [InlineData("--windowed|100x100", "--windowed wants WxH from 160x120 to 7680x4320")]
    [InlineData("--windowed|big", "--windowed wants WxH")]
    [InlineData("--vehicle|-1", "--vehicle wants a whole number of at least 0, not '-1'")]
    [InlineData("--level|falling:0", "--level wants falling:N or puzzle:N")]
    [InlineData("--frames|0", "--frames wants a whole number of at least 1")]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("--shake|maybe", "--shake wants on or off, not 'maybe'")]
    [InlineData("--hitstop|", "--hitstop needs a value")]
    [InlineData("--blood|some", "--blood wants on, less or off, not 'some'")]
    [InlineData("--now|", "--now needs a time")]
    [InlineData("--now|tomorrow", "--now wants a time such as 2026-03-10T23:59:50")]
    [InlineData("--now|2026-02-30T10:00", "--now wants a time")]
    [InlineData("--now|10/03/2026", "--now wants a time")]
    public void AMistakeIsRefusedWithItsReason(string joined, string message)
    {
        var options = CommandLine.Parse(joined.Split('|'), out var error);
        Assert.Null(options);
        Assert.NotNull(error);
        // Only the start is compared, so a row may stop early, as "--windowed wants WxH" does, and
        // leave the rest of the wording free.
        Assert.StartsWith(message, error);
    }

    /// <summary>
    /// A null in a row means the switch was not given and must stay unset, so the game can tell it
    /// from off. Each row must name --blood, because the test reads Blood.Value.
    /// </summary>
    [Theory]
    [InlineData("--shake|off|--hitstop|OFF|--flashes|on|--blood|less", false, false, true, Plummora.Game.Play.BloodAmount.Less)]
    [InlineData("--blood|off", null, null, null, Plummora.Game.Play.BloodAmount.Off)]
    public void TheFeelSwitchesReachTheGame(string joined, bool? shake, bool? hitStop, bool? flashes, Plummora.Game.Play.BloodAmount blood)
    {
        var launch = CommandLine.Parse(joined.Split('|'), out var error)!.ToLaunchOptions();
        Assert.Null(error);
        Assert.Equal((shake, hitStop, flashes, blood), (launch.Shake, launch.HitStop, launch.Flashes, launch.Blood!.Value));
    }

    [Fact]
    public void ADataFolderThatIsAFileIsRefused()
    {
        // GetTempFileName creates the file on disk, so the path already exists as a file when it
        // is parsed.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Null(CommandLine.Parse(["--data-dir", file], out var error));
            Assert.Equal($"--data-dir: '{file}' is a file, not a folder", error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// These rows sit on the edges of the rules: the largest and smallest window, a capital X, and
    /// a capital PNG ending.
    /// </summary>
    [Theory]
    [InlineData("--windowed|7680x4320")]
    [InlineData("--windowed|160X120")]
    [InlineData("--screenshot|out/Shot.PNG")]
    [InlineData("--vehicle|8|--level|puzzle:8|--data-dir|.")]
    public void SoundValuesAreTaken(string joined)
    {
        Assert.NotNull(CommandLine.Parse(joined.Split('|'), out var error));
        Assert.Null(error);
    }

    [Theory]
    [InlineData("2026-03-10T23:59:50+02:00", "2026-03-10T21:59:50Z")]
    [InlineData("2026-03-10T23:59Z", "2026-03-10T23:59:00Z")]
    public void TheClockStartsWhereNowSaysAndRunsOn(string given, string utc)
    {
        var options = CommandLine.Parse(["--now", given], out var error)!;
        Assert.Null(error);
        var clock = options.Clock();
        var first = clock.GetUtcNow();
        // The offset is taken off first: 23:59:50 at +02:00 is 21:59:50 UTC. The clock is already
        // running, so the first reading may be up to 5 seconds late but not early.
        Assert.InRange((first - DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture)).TotalSeconds, 0, 5);
        Thread.Sleep(20);
        Assert.True(clock.GetUtcNow() > first);
        Assert.Same(TimeProvider.System, CommandLine.Parse([], out _)!.Clock());
    }

    /// <summary>
    /// Columns are window, monitor and expected size. Each axis is limited on its own, without
    /// keeping the shape: 2560 × 600 on 1920 × 1080 becomes 1920 × 600.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(4000, 3000, 1920, 1080, 1920, 1080)]
    [InlineData(2560, 600, 1920, 1080, 1920, 600)]
    [InlineData(7680, 4320, 3840, 2160, 3840, 2160)]
    // An unknown monitor (0 × 0) leaves the size alone; it is already bounded.
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]
    public void AWindowLargerThanItsMonitorIsClampedToIt(int w, int h, int mw, int mh, int fw, int fh)
    {
        Assert.Equal((fw, fh), WindowState.Fit((w, h), mw, mh));
    }

    [Theory]
    [InlineData("key tap F11", 1)]
    [InlineData("key down Alt\nkey tap Enter\nkey up Alt", 1)]
    [InlineData("key down RightAlt\nkey tap Return\nkey up RightAlt", 1)]
    [InlineData("key tap Enter", 0)]
    [InlineData("key tap F11\nwait 0.1\nkey tap F11", 2)]
    public void AScriptsKeysReachTheFullscreenToggleAsRealKeysDo(string script, int toggles)
    {
        using var host = new GameHost(new HostOptions { LogToStderr = false, RethrowExceptions = true });
        var input = host.AddSystem(new InputSystem(new ScriptedInputSource(InputScript.Parse(script))));
        int seen = 0;
        // Thirty frames of 1/60 s cover half a second, enough for the 0.1 s wait between two taps.
        // The toggle is read once after each frame, so a press reported for two frames would count
        // twice and fail.
        for (int frame = 0; frame < 30; frame++)
        {
            host.RunFrame(1f / 60f);
            if (WindowState.TogglePressed(input)) seen++;
        }
        Assert.Equal(toggles, seen);
    }
}
