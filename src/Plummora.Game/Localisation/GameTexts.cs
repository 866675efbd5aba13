using Plummora.Engine.Scene;

namespace Plummora.Game.Localisation;

/// <summary>
/// One language table: its entries in file order and a map from id to entry that ignores case, in which the first
/// entry of an id wins (what a search from the top would find), so a lookup costs a hash and allocates nothing.
/// </summary>
public sealed class GameTexts
{
    public GameText[] values = [];

    /// <summary>Not used.</summary>
    public string? defaultFont;

    private readonly Dictionary<string, GameText> _byName = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The language the table was loaded for; it names the table in log lines.</summary>
    public string Language { get; init; } = "";

    /// <summary>Reads a table: lines cut at "\n" only, each line cut at "|" into id and text; a line without both is skipped.</summary>
    public static GameTexts Parse(string text, string language = "")
    {
        var list = new List<GameText>();
        var span = text.AsSpan();
        // A byte-order mark is the file's, not the first id's.
        if (span.Length > 0 && span[0] == '\uFEFF') span = span[1..];
        foreach (var range in span.Split('\n'))
        {
            var line = span[range];
            if (line.Length == 0) continue;
            int bar = line.IndexOf('|');
            if (bar <= 0) continue;
            var rest = line[(bar + 1)..];
            int end = rest.IndexOf('|');
            var value = end < 0 ? rest : rest[..end];
            if (value.Length == 0) continue;
            list.Add(new GameText { name = line[..bar].ToString(), text = value.ToString().Replace("\\n", "\n", StringComparison.Ordinal) });
        }
        var table = new GameTexts { values = list.ToArray(), Language = language };
        foreach (var entry in table.values) table._byName.TryAdd(entry.name, entry);
        return table;
    }

    public string getText(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        if (_byName.TryGetValue(name, out var entry)) return entry.text;
        Missing("Error text at nameID=", name);
        return "";
    }

    public string getFont(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        if (_byName.TryGetValue(name, out var entry)) return entry.font ?? "";
        Missing("Error FONT at nameID=", name);
        return "";
    }

    /// <summary>Whether the table holds <paramref name="name"/> (ignoring case), without logging.</summary>
    public bool Has(string name) => _byName.ContainsKey(name);

    // Once per id and table: a label asking every frame would otherwise fill the log.
    private void Missing(string what, string name) =>
        GameHost.Current?.Log.LogOnce(what + Language + "|" + name, what + name, Engine.Services.LogLevel.Error);
}
