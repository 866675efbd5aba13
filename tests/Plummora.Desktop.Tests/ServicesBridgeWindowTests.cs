/*
 * Starts the real game twice as a child process on one data folder, each run steered by a script
 * of waits, clicks and screenshots. The first run allows consent on the notice; the second opens
 * the gallery, shares and rates. The order matters, because the second run's silence about consent
 * rests on the answer the first one left in the data folder. Results are read from exit codes,
 * standard error, screenshots and the files left on disk.
 */
using System.Buffers.Binary;
using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

/// <summary>The consent notice of a first start, then sharing and rating from the gallery, in a real window.</summary>
public sealed class ServicesBridgeWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-bridge-tests", Guid.NewGuid().ToString("N"));

    public ServicesBridgeWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The returned path lets a script be written inside the argument list of the run that uses it.
    /// The folder must already exist, which the constructor sees to.
    /// </summary>
    private string Script(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void AFirstStartAsksForConsentOnceThenAShareWritesItsPictureAndARatingKeepsItsStars()
    {
        var data = Path.Combine(_dir, "data");
        var consentShot = Path.Combine(_dir, "consent.png");
        var first = GameProcess.Run(["--data-dir", data, "--windowed", "1280x720", "--script", Script("consent.txt", $"""
            wait 1
            key tap Space
            wait for 30 Menu ready
            wait 1
            screenshot {consentShot}
            wait 0.2
            click widget ConsentAllow
            wait 0.5
            quit
            """)], timeoutSeconds: 120);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Stderr}");
        Assert.Contains("Consent: allowed", first.Stderr);
        using (var picture = Picture.FromPng(File.ReadAllBytes(consentShot)))
        {
            // The notice's shade covers the corner; its card the middle.
            var corner = picture.GetPixel(10, 10);
            // Upper limits on red and green, rather than an exact colour, let the sky behind the
            // shade vary.
            Assert.True(corner.R < 110 && corner.G < 110, $"shaded corner {corner}");
        }

        var shareShot = Path.Combine(_dir, "share.png");
        var rateShot = Path.Combine(_dir, "rate.png");
        var second = GameProcess.Run(["--data-dir", data, "--scene", "Gallery", "--language", "Russian", "--windowed", "1280x720", "--script", Script("share.txt", $"""
            wait 1.5
            click widget BtnShare
            wait 0.5
            screenshot {shareShot}
            wait 0.3
            key tap Escape
            wait 0.3
            click widget BtnRate
            wait 0.3
            click widget RateStar5
            wait 0.3
            screenshot {rateShot}
            wait 0.3
            click widget RateClose
            wait 0.3
            log script done
            quit
            """), "--frames", "1200"]);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Stderr}");
        var log = second.Stderr;
        // This run was given the same data folder, so a second question or answer would show up
        // here.
        Assert.DoesNotContain("Consent:", log);
        Assert.Contains("Open URL: https://", log);
        Assert.Contains("Rated 5 stars", log);
        Assert.Contains("script done", log);
        Assert.DoesNotContain(" E ", log);

        var shared = Path.Combine(data, "cache", "shared img.png");
        var png = File.ReadAllBytes(shared);
        // A PNG has 8 signature bytes, then a 4-byte length and the 4-byte type IHDR, so width
        // starts at byte 16 and height at 20, both big-endian. Byte 24 is the bit depth, 8, and
        // byte 25 the colour type, where 2 means RGB without alpha.
        Assert.Equal((1280, 720, (byte)8, (byte)2),
            (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), png[24], png[25]));
        // Assert.Single returns the one match, whose path is then compared byte for byte and
        // looked up in the log.
        var copy = Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "Plummora *.png"));
        Assert.Equal(png, File.ReadAllBytes(copy));
        Assert.Contains("Shared picture: " + copy, log);
        Assert.True(File.Exists(rateShot) && File.Exists(shareShot));
    }
}
