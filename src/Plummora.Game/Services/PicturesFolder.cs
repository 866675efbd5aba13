namespace Plummora.Game.Services;

/// <summary>
/// Where shared pictures are copied: the desktop's pictures folder (<c>XDG_PICTURES_DIR</c> from the environment,
/// else from <c>user-dirs.dirs</c>, with <c>$HOME</c> expanded; an address that is not absolute is ignored) + "/Plummora".
/// </summary>
public static class PicturesFolder
{
    public const string Variable = "XDG_PICTURES_DIR";
    public const string SubFolder = "Plummora";

    /// <summary>The game's pictures folder, or null when the desktop names none.</summary>
    public static string? Resolve(Func<string, string?> environment, Func<string, string?> readFile)
    {
        var home = environment("HOME");
        var value = environment(Variable);
        if (string.IsNullOrEmpty(value))
        {
            var config = environment("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
                config = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config");
            value = config is null ? null : FromUserDirs(readFile(Path.Combine(config, "user-dirs.dirs")));
        }
        if (string.IsNullOrEmpty(value)) return null;
        value = Expand(value, home);
        return value is not null && Path.IsPathRooted(value) ? Path.Combine(value, SubFolder) : null;
    }

    /// <summary>The value of <c>XDG_PICTURES_DIR="..."</c> in a <c>user-dirs.dirs</c> file; null when absent.</summary>
    public static string? FromUserDirs(string? text)
    {
        if (text is null) return null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(Variable + "=", StringComparison.Ordinal)) continue;
            var v = line[(Variable.Length + 1)..].Trim();
            if (v.Length >= 2 && v[0] == '"' && v[^1] == '"') v = v[1..^1];
            return v;
        }
        return null;
    }

    // Only a leading $HOME is expanded, as the desktop's own tools do; anything else is taken literally.
    private static string? Expand(string value, string? home)
    {
        foreach (var token in (ReadOnlySpan<string>)["${HOME}", "$HOME"])
            if (value.StartsWith(token, StringComparison.Ordinal))
                return string.IsNullOrEmpty(home) ? null : home + value[token.Length..];
        return value;
    }
}
