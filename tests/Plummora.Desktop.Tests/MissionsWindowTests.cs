/*
 * Plays one profile through several starts of the game, with the date given on the command line,
 * and checks what the login calendar, rewards and missions write to the log and draw. Start builds
 * the script, runs the game and asserts a clean exit, and Near counts samples of a colour in a
 * screenshot. The starts share one data folder, so their order matters: a later day is right only
 * if the earlier ones were saved.
 */
using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

/// <summary>A fresh profile over four login days: the calendar, its doubled claim, the Missions list, a Falling run's pieces.</summary>
public sealed class MissionsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-missions-window-tests", Guid.NewGuid().ToString("N"));

    public MissionsWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    /// <summary>
    /// Returns the log of this start alone, so a DoesNotContain on it is not disturbed by earlier
    /// days. Pass fresh only for the first start, as ConsentAllow is not shown again once answered.
    /// </summary>
    private GameProcess.Result Start(string now, string name, string steps, bool fresh = false)
    {
        var script = Path.Combine(_dir, name + ".txt");
        // The consent notice comes first on a fresh profile: it is answered, and later starts have none.
        string consent = fresh ? "click widget ConsentAllow\n" : "";
        // The blank last line inside the raw string supplies the line break after "wait 1.5";
        // without it the next command would be joined to that line.
        File.WriteAllText(script, """
            wait 0.3
            key tap Space
            wait for 30 Menu: title
            wait 1.5

            """ + consent + "wait 1.2\n" + steps + "\nquit\n");
        var r = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--now", now, "--seed", "3", "--windowed", "1280x720", "--script", script], timeoutSeconds: 200);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return r;
    }

    /// <summary>
    /// Looks at one pixel in four, so the result counts samples, not pixels: a 1280x720 picture
    /// gives at most 640 * 360 = 230400. The tolerance is inclusive and applies to R, G and B
    /// separately; with 24, a green of 210 accepts 186 to 234. Alpha is ignored.
    /// </summary>
    private static int Near(Picture p, Color c, int tolerance = 24)
    {
        int n = 0;
        for (int y = 0; y < p.Height; y += 2)
            for (int x = 0; x < p.Width; x += 2)
            {
                var q = p.GetPixel(x, y);
                if (Math.Abs(q.R - c.R) <= tolerance && Math.Abs(q.G - c.G) <= tolerance && Math.Abs(q.B - c.B) <= tolerance) n++;
            }
        return n;
    }

    [Fact]
    public void AFreshProfileClaimsDoubledCoinsOpensItsMissionsPlaysForPiecesAndComesBackOnLaterDays()
    {
        // Enter is sent only after the log says the advert was watched to the end, because closing
        // it sooner would not earn the doubled claim.
        var first = Start("2026-03-10T18:00:00", "day1", $"""
            screenshot {Shot("calendar")}
            wait 0.1
            click widget BtnX2Recieve
            wait for 20 Advert watched to the end
            key tap Enter
            wait 2
            click widget BtnMissions
            wait 1
            screenshot {Shot("missions")}
            wait 0.1
            key tap Escape
            wait 1
            click widget BtnFalling
            wait 1.5
            click widget BtnLevelFalling1
            wait for 20 Placement ready
            wait 0.5
            key tap Enter
            wait 1
            key down Space
            wait 0.45
            key up Space
            wait for 70 Results panel
            wait 1.2
            screenshot {Shot("popup")}
            wait 2.5
            screenshot {Shot("pieces")}
            """, fresh: true);
        Assert.Contains("Daily: login day 1 on 2026-03-10", first.Stderr);
        Assert.Contains("Daily: calendar open", first.Stderr);
        Assert.Contains("Daily reward: 1000 coins", first.Stderr);
        Assert.Contains("Missions list open", first.Stderr);
        Assert.Contains("Results panel: PnlWinFalling", first.Stderr);
        Assert.Contains("Lifetime mission shown:", first.Stderr);
        using (var pieces = Picture.FromPng(File.ReadAllBytes(Shot("pieces"))))
        {
            // The pieces card: its percentage in coin yellow right of the results card.
            Assert.True(Near(pieces, new Color(255, 210, 63, 255)) > 0);
        }

        // Only 15 hours after the first start, yet a new login day is expected: the calendar date
        // counts, not a span of 24 hours.
        var second = Start("2026-03-11T09:00:00", "day2", $"""
            screenshot {Shot("day2")}
            wait 0.1
            click widget BtnRecieve
            wait 1.5
            """);
        Assert.Contains("Daily: login day 2 on 2026-03-11", second.Stderr);
        Assert.Contains("Daily reward: 800 coins", second.Stderr);

        // Day 3 closes the calendar without pressing a claim button. The start is still needed, so
        // that the 13th follows an unbroken row of dates and counts as login day 4.
        Start("2026-03-12T09:00:00", "day3", "click widget BtnCloseDaily\nwait 1");
        var fourth = Start("2026-03-13T09:00:00", "day4", $"screenshot {Shot("day4")}\nwait 0.2");
        Assert.Contains("Daily: login day 4 on 2026-03-13", fourth.Stderr);
        using var day4 = Picture.FromPng(File.ReadAllBytes(Shot("day4")));
        // Days 1 to 3 read "Claimed" in the claimed colour.
        Assert.True(Near(day4, new Color(148, 108, 248, 255), 16) > 100, "no claimed-coloured text on login day 4");

        // Eleven hours later on the same date: no login day may be logged and the calendar must
        // stay shut.
        var again = Start("2026-03-13T20:00:00", "day4b", "wait 0.5");
        Assert.DoesNotContain("Daily: login day", again.Stderr);
        Assert.DoesNotContain("Daily: calendar open", again.Stderr);
    }
}
