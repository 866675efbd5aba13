/*
 * Runs the gallery scene once in a real window and checks what scripted widget presses did, mostly
 * through log lines and once through a screenshot of the open popup. The test writes the script
 * and an ALSA configuration into its temporary folder, and GameProcess.Run passes that
 * configuration on through the environment and waits for the exit. HasAlsa then decides which
 * sound message the log must hold, so the test runs with or without the library.
 */
using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

/// <summary>The gallery in a real window, its widgets pressed by a script, with a real (null) sound device when ALSA is there.</summary>
public sealed class GalleryWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-gallery-tests", Guid.NewGuid().ToString("N"));

    public GalleryWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>ALSA's null output: a sound device that plays into nothing, so raylib's audio runs without a sound card.</summary>
    private IDictionary<string, string?> NullSoundCard()
    {
        // The file sits in the test's folder and is named only in the child's environment, so the
        // machine's own sound settings stay untouched.
        var conf = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = conf };
    }

    /// <summary>
    /// Looks for the library at four fixed paths. On a system that keeps it elsewhere this is
    /// false, and the test then expects the silent message.
    /// </summary>
    private static bool HasAlsa =>
        new[] { "/lib/x86_64-linux-gnu/libasound.so.2", "/usr/lib/x86_64-linux-gnu/libasound.so.2", "/usr/lib64/libasound.so.2", "/usr/lib/libasound.so.2" }.Any(File.Exists);

    [Fact]
    public void ScriptedClicksOnGalleryWidgetsShowTheirEffectsInTheLogAndAModalPopupBlocksTheRest()
    {
        var script = Path.Combine(_dir, "clicks.txt");
        var paused = Path.Combine(_dir, "paused.png");
        // The first Burst press comes before the pause and the second while the popup is open, so
        // one log line separates a working button from a blocked one. Both toggles are pressed
        // twice, to log on and then off.
        File.WriteAllText(script, $"""
            wait 1.2
            click widget Burst
            wait 0.2
            click widget Sound-coin
            click widget Sound-scream
            click widget Locked
            click widget Pause
            wait 0.5
            screenshot {paused}
            # the popup is modal: this press lands on its shade
            click widget Burst
            click widget Canvas/PausePopup/Resume
            wait 0.1
            # the music button sits below the fold of the sound list: scroll it into view first
            pointer move 910 300
            wheel -6
            wait 0.3
            click widget Sound-music_menu
            click widget Sound-engine_loop
            # the engine clip is a second long: still playing after 2.5 s means it loops
            wait 2.5
            click widget Sound-music_menu
            click widget Sound-engine_loop
            log script done
            quit
            """);
        var r = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--scene", "Gallery", "--windowed", "1280x720", "--script", script, "--frames", "1200"],
            environment: NullSoundCard());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var log = r.Stderr;
        Assert.Contains(HasAlsa ? "Sound device ready" : "No sound device: playing silently", log);
        Assert.Contains("Gallery: animation 'in' event end_anim", log);
        Assert.Contains("Gallery: burst 150 particles, 150 live", log);
        Assert.Contains("Gallery: sound coin", log);
        Assert.Contains("Gallery: sound scream", log);
        // The script does press the locked button, so this absence shows that the press was
        // ignored.
        Assert.DoesNotContain("locked button clicked", log);
        Assert.Contains("Gallery: paused, popup open", log);
        // Two presses are scripted and one line is allowed: a second would mean that the press
        // went through the popup.
        Assert.Single(log.Split('\n'), l => l.Contains("Gallery: burst"));
        Assert.Contains("Gallery: resumed", log);
        Assert.Contains("Gallery: sound music_menu on", log);
        Assert.Contains("Gallery: sound music_menu off", log);
        Assert.Contains("Gallery: sound engine_loop on", log);
        // This line comes from the press made 2.5 s after the sound began, well past the clip's
        // one second.
        Assert.Contains("Gallery: sound engine_loop off", log);
        Assert.Contains("script done", log);
        Assert.DoesNotContain(" E ", log);

        // The popup's real-time tweens ran to the end although game time stood still: it is fully open.
        using var picture = Picture.FromPng(File.ReadAllBytes(paused));
        var centre = picture.GetPixel(420, 330);
        // Close to the right edge of the 1280-pixel window, beside the panel, where the shade
        // covers the sky.
        var shade = picture.GetPixel(1265, 330);
        // A panel still growing or fading in would let the scene show here; the fixed bounds ask
        // for a dark, bluish pixel.
        Assert.True(centre.B > centre.R && centre.R < 80, $"popup pixel {centre}");
        Assert.True(shade.R < 140, $"the shade darkens the sky: {shade}");
    }
}
