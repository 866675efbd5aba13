using Plummora.Engine.Scene;

namespace Plummora.Game.Localisation;

/// <summary>
/// Interface texts by id. Until the per-language tables under "Language/" exist this answers from the English
/// texts the play screens need; lookups ignore case, and an unknown id logs and gives the empty text.
/// </summary>
public static class GameLanguage
{
    private static readonly Dictionary<string, string> English = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Score"] = "Score",
        ["Flips"] = "Flips",
        ["Parts"] = "Parts",
        ["Seconds"] = "Seconds",
        ["Loading"] = "Loading",
        ["SplashSkip"] = "Press any key or click to skip",
        ["SplashTagline"] = "Launch. Crash. Score.",
    };

    public static string getText(string nameID)
    {
        if (string.IsNullOrEmpty(nameID)) return "";
        if (English.TryGetValue(nameID, out var text)) return text;
        GameHost.Current?.Log.Error("Error text at nameID=" + nameID);
        return "";
    }
}
