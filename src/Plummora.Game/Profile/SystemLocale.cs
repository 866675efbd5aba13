using Plummora.Engine.Scene;

namespace Plummora.Game.Profile;

/// <summary>
/// The desktop's interface language, read from the POSIX locale variables: <c>LC_ALL</c>, then
/// <c>LC_MESSAGES</c>, then <c>LANG</c>; the first one set to a non-empty value decides.
/// </summary>
public static class SystemLocale
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// Where the running host reads environment variables; the process environment unless replaced. Tests set
    /// their own per host, so parallel tests never touch the process environment.
    /// </summary>
    public static Func<string, string?> Environment
    {
        get => HostStatic<EnvironmentSlot, Func<string, string?>>.Value ?? System.Environment.GetEnvironmentVariable;
        set => HostStatic<EnvironmentSlot, Func<string, string?>>.Value = value;
    }

    /// <summary>The locale in force, e.g. "de_DE.UTF-8", or null when none of the variables is set.</summary>
    public static string? Locale(Func<string, string?> environment)
    {
        foreach (var name in Variables)
        {
            var value = environment(name);
            if (!string.IsNullOrEmpty(value)) return value;
        }
        return null;
    }

    /// <summary>"English", "Spanish" or "Russian" for a locale of those languages; null for any other.</summary>
    public static string? LanguageName(Func<string, string?> environment)
    {
        var locale = Locale(environment);
        if (locale is null) return null;
        // The language is the part before the territory, codeset or modifier: "es" in "es_MX.UTF-8@euro".
        int end = locale.IndexOfAny(['_', '.', '@', '-']);
        var language = end < 0 ? locale : locale[..end];
        return language.ToLowerInvariant() switch
        {
            "en" => "English",
            "es" => "Spanish",
            "ru" => "Russian",
            _ => null,
        };
    }

    private sealed class EnvironmentSlot;
}
