using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Game.Localisation;

/// <summary>
/// Interface texts by id from one table per language ("Language/english", "Language/spanish", "Language/russian").
/// The table of the profile's "Language" key is loaded on the first lookup and kept, per host, until the language
/// changes. Labels show texts through <see cref="UITextLanguageUpdate"/> or their own text id
/// (<see cref="UiSystem.TextLookup"/>, installed by <see cref="Install"/>); both follow a switch.
/// </summary>
public static class GameLanguage
{
    public const string languageFolder = "Language/";

    /// <summary>The profile key holding the language's name.</summary>
    public const string LanguageKey = "Language";

    /// <summary>The languages in the order the switch cycles them.</summary>
    public static readonly IReadOnlyList<string> Languages = ["English", "Spanish", "Russian"];

    /// <summary>Each language's name in itself, for the switch's label.</summary>
    public static string NativeName(string language) => language switch
    {
        "Spanish" => "Español",
        "Russian" => "Русский",
        _ => "English",
    };

    /// <summary>
    /// Ids the game's code looks up (the rest come from labels): the play screen's and results panel's, and the
    /// formats of texts built in code, whose "{0}" takes a number in the invariant culture.
    /// </summary>
    public static readonly IReadOnlyList<string> CodeIds =
    [
        "Score", "Flips", "Parts", "Seconds", "BestScore", "HaveBudgetLeft", "ChallengeNumber", "VideoNotReady",
        "AdRewardIn", "AdRewardEarned", "AdPaused", "AdClose", "RewardsGranted", "Trade_Coins", "Vehicle", "Stick",
        "RateStore", "ShareSavedTo", "ShareSubject", "ShareLink", "ShareFailedTitle", "ShareFailedBody", "GalleryPromoCorner",
        "Editor_Unsavedchangeswererestored", "Editor_Speed", "Editor_Exportedto", "Editor_Couldnotopen",
        "Editor_Thelevelcouldnotbeexported",
        "Tutorial_PropCam", "Tutorial_Slot", "Tutorial_Prop", "Tutorial_Play", "TutorialLaunch",
        "Challenge_Slot", "Challenge_None", "Buy_Level", "DeleteLevelPrompt",
    ];

    /// <summary>The loaded table of the running host; null until the first lookup and after a language change.</summary>
    public static GameTexts? _gameTexts
    {
        get => HostStatic<GameTexts, GameTexts>.Value;
        set => HostStatic<GameTexts, GameTexts>.Value = value;
    }

    /// <summary>The current table, loaded on first use from the profile's language.</summary>
    public static GameTexts gameTexts
    {
        get
        {
            var t = _gameTexts;
            if (t is not null) return t;
            t = loadLanguage(CurrentLanguage);
            if (GameHost.Current is not null) _gameTexts = t;
            return t;
        }
    }

    /// <summary>The profile's language name ("English" while unset).</summary>
    public static string CurrentLanguage => GameHost.Current?.Store.GetString(LanguageKey, "English") ?? "English";

    public static GameTexts loadLanguage(string language)
    {
        var text = loadLanguageFile(language);
        if (text.Length == 0) text = loadLanguageFile("English");
        return GameTexts.Parse(text, language);
    }

    /// <summary>The raw table at "Language/" + the name in lower case, else + the name as given; empty when neither exists.</summary>
    public static string loadLanguageFile(string language)
    {
        var resources = GameHost.Current?.Resources;
        if (resources is null || string.IsNullOrEmpty(language)) return "";
        foreach (var path in (ReadOnlySpan<string>)[languageFolder + language.ToLowerInvariant(), languageFolder + language])
            if (resources.Exists(path)) return resources.Load(path) ?? "";
        return "";
    }

    public static string getText(string nameID) => gameTexts.getText(nameID);

    /// <summary>The text of <paramref name="nameID"/> with "{0}" replaced by <paramref name="value"/>, in the invariant culture.</summary>
    public static string Format(string nameID, int value) =>
        string.Format(CultureInfo.InvariantCulture, getText(nameID), value);

    /// <summary>Makes labels with a text id (<see cref="Label.TextId"/>) read this host's tables.</summary>
    public static void Install(GameHost host)
    {
        var ui = UiSystem.Of(host);
        if (ui.TextLookup != (Func<string, string?>)getText) ui.TextLookup = getText;
    }

    /// <summary>
    /// Makes <paramref name="language"/> current: stores it in the profile, drops the loaded table, re-labels every
    /// label (hidden ones too) and tells code-built texts to format themselves again.
    /// </summary>
    public static void SetLanguage(string language)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No running host.");
        _gameTexts = null;
        host.Store.SetString(LanguageKey, language);
        foreach (var label in host.FindObjectsOfType<UITextLanguageUpdate>(includeInactive: true)) label.ChangeLanguage();
        host.GetSystem<UiSystem>()?.RefreshTexts();
        LanguageEvents.Of(host).Raise();
    }

    /// <summary>
    /// Stores the language named on the command line, as the switch would. The profile's first-run set-up runs
    /// first, so that a fresh profile does not erase the choice when it is first opened.
    /// </summary>
    public static void ChooseAtLaunch(GameHost host, string language)
    {
        host.MakeCurrent();
        Profile.Func.FirstRunSetUp(host.Store);
        SetLanguage(Find(language) ?? throw new ArgumentException("Unknown language " + language, nameof(language)));
        host.Log.Info("Language chosen at launch: " + Find(language));
    }

    /// <summary>Runs <paramref name="handler"/> after every language change of the running host.</summary>
    public static void AddChangedHandler(Action handler) => LanguageEvents.Of(GameHost.Current!).Changed += handler;

    public static void RemoveChangedHandler(Action handler)
    {
        if (GameHost.Current is { } host) LanguageEvents.Of(host).Changed -= handler;
    }

    /// <summary>The language named by <paramref name="name"/> (any case), or null when it is not one of <see cref="Languages"/>.</summary>
    public static string? Find(string? name)
    {
        foreach (var l in Languages)
            if (string.Equals(l, name, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }
}
