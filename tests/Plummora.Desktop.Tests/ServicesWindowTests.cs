/*
 * Runs the game as a child process and judges it by its exit code, its log, a screenshot and the
 * analytics file. One test plays the gallery's advert twice, skipped and then watched, to tell the
 * rewarded case from the unrewarded one. The other passes a language the game does not have and
 * expects a refusal that lists the valid ones.
 */
using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

/// <summary>The local advert and the language switch in a real window, driven by a script.</summary>
public sealed class ServicesWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-services-tests", Guid.NewGuid().ToString("N"));

    public ServicesWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void AnAdvertSkippedGrantsNothingAndOneWatchedThroughGrantsItsRewardInRussian()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The settings must be on disk before the game starts. With half a second of loading and
        // three of advert, the picture about 1 second after the click and the skip at about 1.2
        // both fall while the advert plays.
        File.WriteAllText(Path.Combine(data, "services.json"), """{ "loadSeconds": 0.5, "advertSeconds": 3, "sdkKey": "window-secret" }""");
        var mid = Path.Combine(_dir, "mid.png");
        var script = Path.Combine(_dir, "advert.txt");
        File.WriteAllText(script, $"""
            wait 1.5
            click widget BtnWatchVideo
            wait 1
            screenshot {mid}
            wait 0.2
            click widget AdSkip
            wait 1
            click widget BtnWatchVideo
            wait for 6 Advert watched to the end
            wait 0.2
            key tap Enter
            wait 1
            log script done
            quit
            """);
        var r = GameProcess.Run(["--data-dir", data, "--scene", "Gallery", "--language", "Russian", "--windowed", "1280x720", "--script", script, "--frames", "1500"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var log = r.Stderr;
        Assert.Contains("Language chosen at launch: Russian", log);
        Assert.Contains("Advert closed early", log);
        Assert.Contains("Gallery: video closed early, no reward", log);
        // Two adverts ran, so exactly one matching line shows that the skipped one paid nothing.
        Assert.Single(log.Split('\n'), l => l.Contains("Gallery: reward granted"));
        Assert.Contains("script done", log);
        Assert.DoesNotContain("window-secret", log);
        Assert.DoesNotContain(" E ", log);
        // Both showings count as impressions, the skipped one too. The quotes in the search match
        // the whole JSON string, not a longer name containing it.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Count(l => l.Contains("\"ad_impression\"")));

        // The advert covers the window: the shade darkens the gallery's sky at the top-left corner.
        using var picture = Picture.FromPng(File.ReadAllBytes(mid));
        var corner = picture.GetPixel(10, 10);
        Assert.True(corner.R < 60 && corner.G < 60, $"shaded corner {corner}");
    }

    [Fact]
    public void AnUnknownLanguageListsTheThreeAndExitsNonZero()
    {
        // No virtual display is started, since the option is expected to be refused as the
        // arguments are read.
        var r = GameProcess.Run(["--language", "French"], underXvfb: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--language wants English, Spanish, Russian, not 'French'", r.Stderr);
    }
}
