/*
 * Compares the ids the game asks for with the ids its language tables hold, in both directions.
 * UsedIds builds the services, scenes and templates without a window and gathers ids from their
 * labels through Collect, adding those the code lists. Read loads one table strictly, notes its
 * faults and checks that the game's own parser gets the same texts. The test then goes through
 * each language, and all findings go into one list that is asserted empty at the end, so a single
 * run reports them all.
 */
using System.Text;
using System.Text.RegularExpressions;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game;
using Plummora.Game.Localisation;
using Plummora.Game.Services;

namespace Plummora.Tests.Localisation;

/// <summary>
/// Every text id the game uses, from every scene and template built headless and from the code's own list, against
/// the three tables as files: each id present, translated, placeholders and markup kept, only glyphs the font has.
/// </summary>
public sealed partial class LanguageTablesTests
{
    /// <summary>Texts that are the same word in English and the other language.</summary>
    private static readonly HashSet<(string Language, string Id)> SameAsEnglish = [("spanish", "Total")];

    /// <summary>
    /// The tables are read from the test's output folder, beside the built assembly.
    /// </summary>
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Resources", "Language");

    /// <summary>
    /// Matches numbered placeholders, six or eight hex digits in brackets, "[-]", and the short
    /// style tags with their closing forms. "[FF0000]{0}[-]" gives three tokens.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}|\[[0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?\]|\[-\]|\[/?(?:b|i|u|s|sub|sup)\]")]
    private static partial Regex Tokens();

    [Fact]
    public void EveryUsedIdIsInEveryTableTranslatedWithItsPlaceholdersAndGlyphsAndNothingElseIs()
    {
        var used = UsedIds();
        var problems = new List<string>();
        // Read once and reused in the loop, so faults in the English table are not listed twice.
        var english = Read("english", problems);
        foreach (var language in GameLanguage.Languages.Select(l => l.ToLowerInvariant()))
        {
            var table = language == "english" ? english : Read(language, problems);
            foreach (var (id, englishText) in used.OrderBy(u => u.Key, StringComparer.Ordinal))
            {
                if (!table.TryGetValue(id, out var text) || text.Length == 0)
                {
                    // Written as id|text, like a table line, with the English words or, failing
                    // those, the words found beside the label.
                    problems.Add($"{language}: missing {id}|{(english.TryGetValue(id, out var e) ? e : englishText)}");
                    continue;
                }
                // English is not compared with itself, and an id that English lacks has nothing to
                // be compared with.
                if (language == "english" || !english.TryGetValue(id, out var en)) continue;
                if (text == en && !SameAsEnglish.Contains((language, id))) problems.Add($"{language}: {id} is the English text \"{en}\"");
                // Sorted, because a translation may move placeholders around. Repeats are kept, so
                // using {0} once where English has it twice is still a difference.
                var want = string.Join(" ", Tokens().Matches(en).Select(m => m.Value).Order(StringComparer.Ordinal));
                var have = string.Join(" ", Tokens().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));
                if (want != have) problems.Add($"{language}: {id} has placeholders or markup \"{have}\", English \"{want}\"");
            }
            // The reverse check: an entry that nothing asks for is a fault as well.
            foreach (var id in table.Keys.Where(k => !used.ContainsKey(k)))
                problems.Add($"{language}: {id} is used by no label and no code");
        }
        Assert.True(problems.Count == 0, "Language tables:\n" + string.Join("\n", problems));
    }

    // The table as its file holds it, with every fault the reader would hide: skipped lines, duplicates, CR, glyphs.
    private static Dictionary<string, string> Read(string language, List<string> problems)
    {
        var path = Path.Combine(Folder, language + ".txt");
        // Ignores case, as the game's lookups do.
        var byId = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!File.Exists(path))
        {
            problems.Add($"{language}: no table at {path}");
            // The empty table makes each used id show up as missing too.
            return byId;
        }
        var raw = File.ReadAllText(path, new UTF8Encoding(false));
        if (raw.StartsWith('\uFEFF')) problems.Add($"{language}: starts with a byte-order mark");
        if (raw.Contains('\r')) problems.Add($"{language}: holds a carriage return (the tables are LF only)");
        var lines = raw.TrimStart('\uFEFF').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Carriage returns were reported once for the whole table above; trimming here keeps
            // them out of the glyph check.
            var line = lines[i].TrimEnd('\r');
            // Only the empty piece after the final newline is allowed. A blank line anywhere else
            // has no "|" and is reported below.
            if (line.Length == 0 && i == lines.Length - 1) continue;
            var parts = line.Split('|');
            if (parts.Length != 2 || parts[0].Length == 0 || parts[1].Length == 0)
            {
                problems.Add($"{language}: line {i + 1} is skipped by the reader: \"{line}\"");
                continue;
            }
            // TryAdd keeps the first entry, which is also the one the game uses.
            if (!byId.TryAdd(parts[0], parts[1])) problems.Add($"{language}: {parts[0]} appears twice (ignoring case), line {i + 1}");
            // The two characters "\n" stand for a line break and need no glyph. Runes are used so
            // that a character made of a surrogate pair is checked as one code point.
            foreach (var rune in parts[1].Replace("\\n", "", StringComparison.Ordinal).EnumerateRunes())
                if (!FontGlyphs.Contains(rune.Value)) problems.Add($"{language}: {parts[0]} has U+{rune.Value:X4} '{rune}', which the font does not have");
        }
        // What the game reads must be what this test read.
        var parsed = GameTexts.Parse(raw);
        // Parse turns the literal "\n" into a real line break, so the same is done here before
        // comparing.
        foreach (var (id, text) in byId)
            if (parsed.getText(id) != text.Replace("\\n", "\n", StringComparison.Ordinal)) problems.Add($"{language}: {id} reads differently in the game");
        return byId;
    }

    /// <summary>Every id a label or the code asks for, with the English words a builder wrote beside it.</summary>
    private static Dictionary<string, string> UsedIds()
    {
        var used = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // Added first, and TryAdd keeps what is there, so these ids keep this note even if a label
        // uses them too.
        foreach (var id in GameLanguage.CodeIds) used.TryAdd(id, "(built by code)");
        using var t = new TestHost();
        GameSetup.Configure(t.Host, new LaunchOptions { Scene = "Gallery" });
        GameSetup.AddServices(t.Host);
        VideoNotice.Show(t.Host);
        // The notice and this dialog are opened by hand, so that their labels exist when the first
        // Collect runs, before any scene is loaded.
        AdsBridge.instance!.adsManager!.Service!.ShowConsentDialog(null);
        Collect(t.Host.FindObjectsOfType<Component>(includeInactive: true), used);
        // Copied to a list, so the loop does not depend on the collection staying unchanged while
        // scenes load.
        foreach (var scene in t.Host.Scenes.SceneNames.ToList())
        {
            t.Host.Scenes.LoadSceneNow(scene);
            // Before any frame: a label's first run replaces the builder's words with the looked-up text.
            Collect(t.Host.FindObjectsOfType<Component>(includeInactive: true), used);
        }
        // Templates are fetched by path and searched from their own root; a path that gives no
        // template is passed over.
        foreach (var path in t.Host.Templates.Paths.ToList())
            if (t.Host.Templates.Get(path) is { } template)
                Collect(template.GetComponentsInChildren<Component>(includeInactive: true), used);
        return used;
    }

    /// <summary>
    /// Takes ids from both kinds of label: those with a UITextLanguageUpdate and those with a
    /// TextId of their own. Empty ids are ignored, and the first words found for an id are kept.
    /// </summary>
    private static void Collect(IEnumerable<Component> components, Dictionary<string, string> used)
    {
        foreach (var c in components)
        {
            if (c is UITextLanguageUpdate u && u.textID.Length > 0)
                used.TryAdd(u.textID, u.GetComponent<Label>()?.BaseText ?? "");
            else if (c is Label { TextId: { Length: > 0 } id } label)
                used.TryAdd(id, label.BaseText);
        }
    }
}
