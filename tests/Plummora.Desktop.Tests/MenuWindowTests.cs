/*
 * Runs the built game in a window with a written script of clicks and keys, then judges it by its
 * exit code, its stderr log and the colour of single pixels in saved screenshots. A test builds
 * its script first, with the screenshot paths already in it, hands it to GameProcess.Run, and
 * reads the log and pictures only after the process has ended. The log is checked for order as
 * well as content, because the menus are meant to open and close in a fixed sequence.
 */
using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

/// <summary>The title menu, its settings, the pause card and their rate and share buttons, driven by widget names in a real window.</summary>
public sealed class MenuWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so the Guid gives both tests their own folder and
    /// neither sees the profile the other left under "data".
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-menu-tests", Guid.NewGuid().ToString("N"));

    public MenuWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Clean-up is best effort: a file still held open leaves the folder behind instead of
        // failing a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Script(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The script and the later File.ReadAllBytes must ask for the same name, since this path is
    /// the only link between them.
    /// </summary>
    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    [Fact]
    public void TheTitleOpensItsSettingsInRussianSharesRatesAndAsksBeforeQuitting()
    {
        var data = Path.Combine(_dir, "data");
        // The script holds no quit command: the run ends only through the game's own question,
        // refused once with BtnNo, then asked again by BtnQuit and accepted with Enter. Of the two
        // Escapes after RateClose, the first closes the settings and the second asks to quit,
        // which is why the log is expected to say "Quit asked" twice.
        var r = GameProcess.Run(["--data-dir", data, "--windowed", "1280x720", "--script", Script("title.txt", $"""
            wait 0.5
            key tap Space
            wait for 30 Menu ready
            wait 0.3
            click widget ConsentAllow
            wait 1.2
            # a fresh profile opens the day's calendar over the title
            click widget BtnCloseDaily
            wait 1
            screenshot {Shot("title")}
            click widget BtnSettings
            wait 0.5
            click widget BtnLanguage
            wait 0.1
            click widget BtnLanguage
            wait 0.4
            screenshot {Shot("settings")}
            click widget BtnSettingShare
            wait 0.5
            key tap Escape
            wait 0.3
            click widget BtnSettingRate
            wait 0.3
            click widget RateStar4
            wait 0.2
            click widget RateClose
            wait 0.2
            key tap Escape
            wait 0.3
            key tap Escape
            wait 0.3
            screenshot {Shot("quit")}
            click widget BtnNo
            wait 0.2
            click widget BtnQuit
            wait 0.2
            key tap Enter
            wait 2
            """)], timeoutSeconds: 120);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string[] order = ["Menu: title", "Showcase: skin 1", "Settings open", "Language: Russian", "Shared picture: ", "Rated 4 stars",
            "Settings closed", "Quit asked", "Quit asked", "Quit"];
        int at = 0;
        // The search resumes one character past the last match, so a repeated entry needs a second
        // occurrence. The final "Quit" cannot be met by the second "Quit asked" itself, because
        // the search then starts at its "uit asked".
        foreach (var line in order)
        {
            int found = r.Stderr.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing or out of order in:\n{r.Stderr}");
            at = found + 1;
        }
        // Exactly one file: the script's own screenshots go to _dir, so only the shared picture
        // may land in the profile's folder.
        Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "Plummora *.png"));
        Assert.DoesNotContain(" E ", r.Stderr);

        using var title = Picture.FromPng(File.ReadAllBytes(Shot("title")));
        // The logo's yellow at the top, the showcase's grass under the sky, the play button's orange at the foot.
        var logo = title.GetPixel(300, 100);
        // Ranges per channel instead of one exact colour leave room for shading: 230, 180, 60
        // passes, while a light sky fails on its blue.
        Assert.True(logo.R > 200 && logo.G > 160 && logo.B < 110, $"logo {logo}");
        var play = title.GetPixel(110, 672);
        Assert.True(play.R > 200 && play.G < 170 && play.B < 110, $"play button {play}");
        using var quit = Picture.FromPng(File.ReadAllBytes(Shot("quit")));
        // The quit question's card in the middle over a shaded title.
        var card = quit.GetPixel(640, 360);
        Assert.True(card.R < 90 && card.B < 120, $"quit card {card}");
    }

    [Fact]
    public void EscapePausesARunWhoseCardSharesRatesAndGoesHome()
    {
        var data = Path.Combine(_dir, "data");
        // The Escape after the share must leave the pause card up, since BtnPauseRate is clicked
        // next. The two Escapes after the rating resume the run and pause it again, so that
        // BtnHome is there to click.
        var r = GameProcess.Run(["--data-dir", data, "--level", "falling:1", "--windowed", "1280x720", "--script", Script("pause.txt", $"""
            wait for 20 Placement ready
            key tap Enter
            wait 0.5
            key tap Escape
            wait 0.5
            screenshot {Shot("pause")}
            key down Space
            wait 0.5
            key up Space
            wait 0.2
            click widget BtnPauseShare
            wait 0.5
            key tap Escape
            wait 0.2
            click widget BtnPauseRate
            wait 0.3
            click widget RateStar5
            click widget RateClose
            wait 0.2
            key tap Escape
            wait 0.3
            key tap Escape
            wait 0.3
            click widget BtnHome
            wait 1.5
            screenshot {Shot("home")}
            quit
            """)], timeoutSeconds: 120);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // The last "Menu: " has to be a later entry than "Menu: home", which shows that the menu
        // came up after the button was taken.
        string[] order = ["Play: ", "Pause on", "Shared picture: ", "Rated 5 stars", "Pause off", "Pause on", "Menu: home", "Menu: "];
        int at = 0;
        foreach (var line in order)
        {
            int found = r.Stderr.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing or out of order in:\n{r.Stderr}");
            at = found + 1;
        }
        // Space under the pause card launched nothing.
        Assert.DoesNotContain("Launch: force", r.Stderr);
        Assert.DoesNotContain(" E ", r.Stderr);

        using var pause = Picture.FromPng(File.ReadAllBytes(Shot("pause")));
        // The card's green resume button in the middle.
        var resume = pause.GetPixel(480, 272);
        Assert.True(resume.G > 150 && resume.R < 150 && resume.B < 120, $"resume button {resume}");
    }
}
