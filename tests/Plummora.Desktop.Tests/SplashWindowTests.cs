using System.Text.RegularExpressions;
using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

/// <summary>A plain start from a fresh data folder: the splash, a key, its load bar, then the game's first screen.</summary>
public sealed partial class SplashWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-splash-tests", Guid.NewGuid().ToString("N"));

    public SplashWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void APlainStartShowsTheSplashAKeySkipsItToTheLoadBarAndThenTheTitleMenu()
    {
        string splash = Path.Combine(_dir, "splash.png"), loading = Path.Combine(_dir, "loading.png"), game = Path.Combine(_dir, "game.png");
        var script = Path.Combine(_dir, "skip.txt");
        // The load shot comes two frames after the key, and the play scene builds one step a frame, so it is mid-load.
        File.WriteAllText(script, $"""
            wait 1
            screenshot {splash}
            wait 0.1
            key tap Space
            screenshot {loading}
            wait for 30 Menu ready
            wait 0.3
            click widget ConsentAllow
            wait 1.2
            click widget BtnCloseDaily
            wait 1
            screenshot {game}
            quit
            """);
        var r = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--windowed", "1280x720", "--script", script]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        string[] order = ["Scene loaded: Splash", "First frame: ", "Splash skipped", "Loading scene GamePlay", "Scene loaded: GamePlay", "Menu: title", "Menu ready: ", "Daily: calendar open", "Daily: closed unclaimed"];
        int at = 0;
        foreach (var line in order)
        {
            int found = r.Stderr.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing or out of order in:\n{r.Stderr}");
            at = found;
        }
        Assert.Single(Regex.Matches(r.Stderr, "Loading scene GamePlay"));
        long first = long.Parse(FirstFrame().Match(r.Stderr).Groups[1].Value);
        long ready = long.Parse(MenuReady().Match(r.Stderr).Groups[1].Value);
        Assert.True(ready >= first, $"menu ready at {ready} ms before the first frame at {first} ms");

        using var s = Picture.FromPng(File.ReadAllBytes(splash));
        using var l = Picture.FromPng(File.ReadAllBytes(loading));
        using var g = Picture.FromPng(File.ReadAllBytes(game));
        // The sky at the top of the splash; where the load card will be, the hills until the key.
        var sky = s.GetPixel(40, 300);
        Assert.True(sky.B > sky.R + 60, $"splash sky {sky}");
        var hills = s.GetPixel(200, 600);
        Assert.True(hills.G > hills.R && hills.G > hills.B, $"splash hills {hills}");
        // After the key: the dark load card, its bar filled part way in orange, empty further on.
        var card = l.GetPixel(320, 600);
        Assert.True(card.R < 90 && card.G < 90 && card.B < 110, $"load card {card}");
        var filled = l.GetPixel(360, 643);
        Assert.True(filled.R > 200 && filled.B < 120, $"bar start {filled}");
        var empty = l.GetPixel(930, 643);
        Assert.True(empty.R < 120, $"bar end {empty}");
        // Then, the day's calendar closed, the title: the coin counter's dark card in the top right corner, the sky behind the showcase.
        Assert.DoesNotContain("Starting level", r.Stderr);
        var coins = g.GetPixel(1100, 72);
        Assert.True(coins.R < 90 && coins.B < 110, $"coin counter {coins}");
        var titleSky = g.GetPixel(640, 300);
        Assert.True(titleSky.B > titleSky.R + 60, $"title sky {titleSky}");
    }

    [GeneratedRegex(@"First frame: (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Menu ready: (\d+) ms")]
    private static partial Regex MenuReady();
}
