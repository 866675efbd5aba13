/*
 * Checks how the game picks its language table, and how labels on screen follow a change of
 * language. The stored "Language" value selects the table that GameLanguage.getText reads;
 * SetLanguage and the language button change it while labels are live. Tests of table choice write
 * their own small tables, while the others use the texts that ship. Each test makes its own host,
 * because the language calls are static and work on the current one.
 */
using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game;
using Plummora.Game.Localisation;
using Plummora.Game.Play;
using Plummora.Tests.Play;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Localisation;

public sealed class GameLanguageTests
{
    /// <summary>
    /// Builds a host whose resources hold only the given tables. They are written before the
    /// profile is created, so they are in place for the first lookup. The caller disposes the host.
    /// </summary>
    private static ProfileHost WithTables(params (string Path, string Text)[] tables)
    {
        var p = new ProfileHost(ownResources: true);
        foreach (var (path, text) in tables) p.WriteResource(path, text);
        p.CreateProfile();
        return p;
    }

    [Theory]
    [InlineData("Language/spanish.txt", "Spanish", "Puntos")]
    [InlineData("Language/Spanish.txt", "Spanish", "Puntos")]
    [InlineData("Language/english.txt", "French", "Score")]
    public void TheProfilesLanguageFindsItsTableByLowerCaseNameThenByNameElseEnglish(string path, string language, string expected)
    {
        // In the French row both entries name english.txt, and the later one replaces the earlier,
        // so "Score" is expected and not "Puntos".
        using var p = WithTables((path, "Score|Puntos"), ("Language/english.txt", "Score|Score"));
        p.Host.Store.SetString("Language", language);
        Assert.Equal(expected, GameLanguage.getText("Score"));
    }

    [Fact]
    public void WithNoTableAtAllEveryLookupIsEmptyAndLogged()
    {
        using var p = WithTables();
        // A missing table gives an empty string, not null and not the id.
        Assert.Equal("", GameLanguage.getText("Score"));
        Assert.True(p.Host.Log.Contains("Error text at nameID=Score"));
    }

    /// <summary>
    /// The cycle is English, Spanish, Russian, then English again. French is not in it and is
    /// treated as English, so its first press also gives Spanish.
    /// </summary>
    [Theory]
    [InlineData("English", new[] { "Spanish", "Russian", "English" })]
    [InlineData("French", new[] { "Spanish", "Russian", "English" })]
    [InlineData("Russian", new[] { "English", "Spanish", "Russian" })]
    public void TheLanguageButtonCyclesTheThreeLanguagesAndStoresTheChoice(string start, string[] presses)
    {
        using var p = new ProfileHost();
        p.CreateProfile();
        p.Host.Store.SetString("Language", start);
        var label = new GameObject("Name", p.Host).AddComponent<Label>();
        var button = new GameObject("Button", p.Host).AddComponent<LanguageCTL>();
        button._TxtLanguageChange = label;
        var seen = new List<string>();
        foreach (var _ in presses)
        {
            button.ChangeLanguage();
            seen.Add(p.Host.Store.GetString("Language", ""));
        }
        Assert.Equal(presses, seen);
        Assert.Equal(GameLanguage.NativeName(presses[^1]), label.Text);
    }

    [Fact]
    public void ASwitchRelabelsHiddenLabelsIdLabelsAndExtraTextAndANeverShownLabelLearnsItWhenShown()
    {
        using var p = new ProfileHost();
        p.CreateProfile();
        GameLanguage.Install(p.Host);
        var root = new GameObject("Canvas", p.Host);
        root.AddComponent<UiRoot>();
        Label Make(string name, string id)
        {
            var go = new GameObject(name, p.Host);
            go.Transform.SetParent(root.Transform, false);
            var l = go.AddComponent<Label>();
            UITextLanguageUpdate.On(l, id);
            return l;
        }
        var hidden = Make("Hidden", "Retry");
        var extra = Make("Extra", "Score");
        var later = Make("Later", "Hits");
        // Switched off before any frame, so its updater has not run yet and must look the text up
        // when the label is first shown.
        later.GameObject.SetActive(false);
        var byId = new GameObject("ById", p.Host).AddComponent<Label>();
        // This label carries its id itself and has no updater, so it tests the other way a label
        // gets its text.
        byId.TextId = "AirTime";
        p.Host.RunFrame();
        Assert.Equal(("RETRY", "Score", "Air time"), (hidden.Text, extra.Text, byId.Text));
        // Hidden only after it has run once, so the switch must reach a label that is inactive at
        // that moment.
        hidden.GameObject.SetActive(false);
        // With truoc false the extra text goes after the looked-up word: "Score" and ": 7" give
        // "Score: 7". The switch has to keep it.
        extra.GetComponent<UITextLanguageUpdate>()!.SetStringThem(": 7", truoc: false);
        Assert.Equal("Score: 7", extra.Text);

        GameLanguage.SetLanguage("Russian");

        Assert.Equal(("ЕЩЁ РАЗ", "Очки: 7", "Время в воздухе"), (hidden.Text, extra.Text, byId.Text));
        later.GameObject.SetActive(true);
        p.Host.RunFrame();
        Assert.Equal("Удары", later.Text);
        // With truoc true the extra text goes in front, and it replaces the earlier one: ": 7" is
        // gone from the result.
        extra.GetComponent<UITextLanguageUpdate>()!.SetStringThem("> ", truoc: true);
        Assert.Equal("> Очки", extra.Text);
    }

    // The build runs with invariant globalization, so ru-RU and es-ES cannot be made by name: these carry their
    // number formats (decimal comma, a space or a dot between thousands, a different minus).
    [Theory]
    [InlineData(",", "\u00A0", "\u2212", "Russian", "Очки: 12345", "Рекорд: 15000")]
    [InlineData(",", ".", "-", "Spanish", "Puntos: 12345", "Récord: 15000")]
    public void NumberLabelsUseTheInvariantCultureWhateverTheDesktopsAndFollowASwitch(string decimals, string thousands, string minus,
        string language, string score, string best)
    {
        var before = CultureInfo.CurrentCulture;
        var desktop = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        desktop.NumberFormat.NumberDecimalSeparator = decimals;
        desktop.NumberFormat.NumberGroupSeparator = thousands;
        desktop.NumberFormat.NegativeSign = minus;
        CultureInfo.CurrentCulture = desktop;
        try
        {
            // Made after the culture is set, so labels written while the level is built are
            // formatted under it too.
            using var f = new PlayFixture();
            // Stored before the level is built, so that the best-score label finds it.
            f.Profile.SetBestScore(4, 15000);
            f.BuildLevel(4, falling: true);
            // Five digits would show a thousands separator, such as 12.345 in the Spanish row, if
            // the labels grouped by culture. The score stays below 15000, so the best score does
            // not move.
            f.Ctl.AddScore(12345, ScoreEnum.Regular);
            Assert.Equal(("Score: 12345", "Best: 15000"), (f.Ctl._TxtScore!.Text, f.Ctl._TxtBestScore!.Text));

            GameLanguage.SetLanguage(language);

            Assert.Equal((score, best), (f.Ctl._TxtScore.Text, f.Ctl._TxtBestScore.Text));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void ALanguageChosenAtLaunchSurvivesTheFirstRunOfAFreshProfile()
    {
        // The environment asks for Spanish, so a first run that took its language from there would
        // overwrite the Russian chosen at launch.
        using var p = new ProfileHost(new Dictionary<string, string> { ["LANG"] = "es_ES.UTF-8" });
        GameSetup.Configure(p.Host, new LaunchOptions { Scene = "Gallery", Language = "Russian" });
        // Applied before the profile exists; creating it must then keep the stored choice.
        GameSetup.ApplyLaunchLanguage(p.Host);
        p.CreateProfile();
        // Creating the profile a second time must not change the language either.
        Assert.Equal("Russian", p.CreateProfile().Language);
        Assert.Equal("Очки", GameLanguage.getText("Score"));
    }
}
