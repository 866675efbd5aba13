/*
 * Walks through the menus in one scripted session, from the title to the Falling list, through a
 * run and back, then to the daily challenge and home by Escape. The script paces itself by waiting
 * for log texts, and the test afterwards looks for the same kind of texts in stderr, in order. Two
 * screenshots taken on the way are then probed at fixed pixels, to show that the lists were drawn
 * and not just logged.
 */
using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

public sealed class LevelListWindowTests : IDisposable
{
    /// <summary>
    /// A folder of its own per test means that no saved progress is carried over, and the script
    /// relies on that: it answers the consent question and closes the calendar of a fresh profile.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-level-list-window-tests", Guid.NewGuid().ToString("N"));

    public LevelListWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Cleanup is best effort: a locked or protected file must not turn a passed test into a
        // failure.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void FromTheTitleThroughTheFallingListARunAndBackThenTheChallengeAndEscapeHome()
    {
        string data = Path.Combine(_dir, "data"), list = Path.Combine(_dir, "falling.png"), challenge = Path.Combine(_dir, "challenge.png");
        Directory.CreateDirectory(data);
        var script = Path.Combine(_dir, "levels.txt");
        // Each switch fades for a second; the script waits it out before the next click.
        File.WriteAllText(script, $"""
            wait for 30 Menu: title
            wait 1
            click widget ConsentAllow
            wait 1.2
            # a fresh profile opens the day's calendar over the title
            click widget BtnCloseDaily
            wait 1
            click widget BtnFalling
            wait for 5 Menu: PnlSelectFalling
            wait 1.5
            screenshot {list}
            click widget BtnLevelFalling1
            wait for 20 Placement ready
            wait 0.3
            key tap Enter
            wait 0.6
            key down Space
            wait 0.5
            key up Space
            wait for 60 Results panel
            wait 5
            click widget ButtonBack
            wait 1.5
            # Escape closes the open vehicle list, then goes back to the list the level came from
            key tap Escape
            wait 0.5
            key tap Escape
            wait 2
            click widget BtnBack
            wait for 5 Menu: title
            wait 1.5
            click widget BtnChallenge
            wait for 5 Menu: PanelDailyChallenge
            wait 1.5
            screenshot {challenge}
            click widget BtnPlayChallenge1
            wait for 20 Placement ready
            wait 1
            # The objective card closes, then back to the challenge, then to the title
            key tap Escape
            wait 0.5
            key tap Escape
            wait 2
            key tap Escape
            wait for 5 Menu: title
            wait 0.5
            quit
            """);
        // The limit leaves room for the script's slowest course: its "wait for" limits add up to
        // 150 s and its plain waits to about 22 s, so 172 of 180 s. Longer waits in the script
        // need a longer limit here.
        var r = GameProcess.Run(["--data-dir", data, "--seed", "5", "--windowed", "1280x720", "--script", script], timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var lines = r.Stderr.Split('\n');
        // The log marks every screen, in the order the script went through them.
        string[] screens =
        [
            "Menu: title", "Menu: PnlSelectFalling", "Placement ready", "Play: ", "Results panel: PnlWinFalling", "Results: back",
            "Menu: home", "Menu: PnlSelectFalling", "Menu: title", "Menu: PanelDailyChallenge", "Placement ready", "Menu: home",
            "Menu: PanelDailyChallenge", "Menu: title",
        ];
        // Starts before the first line, so that the first search begins at index 0.
        int at = -1;
        foreach (var screen in screens)
        {
            // Searching from the line after the last match lets a repeated name count only when it
            // occurs again: "Menu: title" is listed three times and needs three separate lines.
            // Other lines may lie between. FindIndex gives -1 when nothing is left, which is never
            // above the last position, so the assertion fails and prints the log.
            int next = Array.FindIndex(lines, at + 1, l => l.Contains(screen, StringComparison.Ordinal));
            Assert.True(next > at, $"'{screen}' missing after line {at}:\n{r.Stderr}");
            at = next;
        }
        Assert.DoesNotContain(lines, l => l.Contains("Starting level", StringComparison.Ordinal));

        using var falling = Picture.FromPng(File.ReadAllBytes(list));
        using var daily = Picture.FromPng(File.ReadAllBytes(challenge));
        // The probes below use absolute positions, so a picture of another size would make them
        // read the wrong places.
        Assert.Equal((1280, 720), (falling.Width, falling.Height));
        // Level 2 is locked: its yellow price button; level 1's picture is drawn (sky blue at its top).
        var price = falling.GetPixel(484, 305);
        // Yellow is high red and green with low blue; the ranges leave room for shading.
        Assert.True(price.R > 200 && price.G > 170 && price.B < 120, $"price pixel {price}");
        var sky = falling.GetPixel(215, 150);
        // Comparing channels instead of exact values accepts any clearly blue tone: 100,160,220
        // passes, a neutral grey does not.
        Assert.True(sky.B > sky.R + 40, $"level 1 sky pixel {sky}");
        // The first challenge slot's green play button.
        var play = daily.GetPixel(347, 312);
        // Green has to lead both other channels by more than 40, which a grey or yellow button
        // would not do.
        Assert.True(play.G > play.R + 40 && play.G > play.B + 40, $"play pixel {play}");
    }
}
