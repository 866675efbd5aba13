/*
 * Runs the level validator on a temporary copy of the game's resources in which three small Puzzle
 * levels and one Falling level replace the real ones. The theory damages one file by a text
 * replacement, or deletes it, and compares the findings with the expected file and field. A second
 * test leaves the copy untouched and thereby shows that the fixture levels themselves are not the
 * source of a finding. Each case builds its own folder, so no damage leaks into the next.
 */
using Plummora.LevelLab;
using Plummora.Tests.Storage;

namespace Plummora.Tests.LevelLab;

/// <summary>
/// The lab's level rules on a small set of fixture levels: each damaged one way is refused by its file and field,
/// and the other levels are still checked.
/// </summary>
public class LevelRulesTests
{
    /// <summary>
    /// NUM is not valid JSON: the text becomes a level only when Resources puts the level's number
    /// in its place. The damage rows match this text literally, spacing included, so a change here
    /// has to be repeated there.
    /// </summary>
    private const string Puzzle = """
        {
          "title": "Fixture",
          "map": {"ID": NUM, "CenterMap": [5, 0], "CameraOrthorSizeBegin": 40, "IDgamemode": 0},
          "ground": [{"surface": [[-20, -2.5], [30, -2.5]], "bottom": -20}],
          "props": [{"template": "Banana", "position": [10, -2], "placed": {"type": "Banana", "ID": 2, "PriceBudget": 100, "slot": 1}}],
          "slots": [[10, -2], [14, -2]],
          "flags": [{"position": [20, -2.5]}]
        }
        """;

    /// <summary>
    /// The values sit on the edge of the rules so that a small change breaks them: vehicle 1 and
    /// skin 2 are the lowest allowed, and exactly three items are awarded.
    /// </summary>
    private const string Falling = """
        {
          "map": {"ID": 1, "CenterMap": [5, 0], "CameraOrthorSizeBegin": 40, "Coinmax": 500, "IDSmoke": 0,
                  "unlockItems": [{"Type": "VEHICLE", "ID": 1}, {"Type": "STICK", "ID": 2}, {"Type": "VEHICLE", "ID": 2}]},
          "ground": [{"surface": [[-20, -2.5], [30, -2.5]], "bottom": -20}]
        }
        """;

    /// <summary>
    /// An empty text to replace stands for deleting the file. Deleting level 2 is reported at level
    /// 3, since that is where the run 1, 2, 3 breaks. The expected text is only the start of a
    /// finding, so messages can go on with limits that depend on the data tables.
    /// </summary>
    public static TheoryData<string, string, string, string> Damage => new()
    {
        // file, text to replace, replacement, the finding expected
        { "Level/Level2.json", "", "", "Levels/Level/Level3.json: map.ID: Puzzle levels must run 1, 2, 3" },
        { "Data/Map.json", """, { "ID": 2, "budget": 300 }""", "", "Data/Map.json: 2 records for 3 Puzzle level files" },
        { "Data/Map.json", "\"ID\": 2", "\"ID\": 5", "Data/Map.json: ID: records must be 1" },
        { "Level/Level2.json", "\"IDgamemode\": 0", "\"IDgamemode\": 40", "Levels/Level/Level2.json: map.IDgamemode: 40 is not one of the" },
        { "LevelFalling/Level1.json", "\"IDSmoke\": 0", "\"IDSmoke\": 9", "Levels/LevelFalling/Level1.json: map.IDSmoke: 9 is not one of the" },
        { "LevelFalling/Level1.json", "{\"Type\": \"VEHICLE\", \"ID\": 1}", "{\"Type\": \"VEHICLE\", \"ID\": 0}", "Levels/LevelFalling/Level1.json: map.unlockItems[0].ID: a vehicle from 1 to" },
        { "LevelFalling/Level1.json", "{\"Type\": \"STICK\", \"ID\": 2}", "{\"Type\": \"STICK\", \"ID\": 1}", "Levels/LevelFalling/Level1.json: map.unlockItems[1].ID: a skin from 2 to" },
        { "LevelFalling/Level1.json", ", {\"Type\": \"VEHICLE\", \"ID\": 2}", "", "Levels/LevelFalling/Level1.json: map.unlockItems: a Falling level awards 3 items, not 2" },
        { "Level/Level2.json", "[[10, -2], [14, -2]]", "[[10, -2], [80, -2]]", "Levels/Level/Level2.json: slots[1]: outside the overview framing" },
        { "Level/Level2.json", "[[10, -2], [14, -2]]", "[[-22, -2], [14, -2]]", "Levels/Level/Level2.json: slots[0]: under the props panel or the buttons" },
        { "Level/Level2.json", "[[10, -2], [14, -2]]", "[[10, -15], [14, -2]]", "Levels/Level/Level2.json: slots[0]: under the props panel or the buttons" },
        { "Level/Level2.json", "{\"position\": [20, -2.5]}", "{\"position\": [20, 30]}", "Levels/Level/Level2.json: flags[0].position: outside the overview framing" },
        { "Level/Level2.json", "\"CenterMap\": [5, 0]", "\"CenterMap\": [30, 0]", "Levels/Level/Level2.json: map.CenterMap: the doll's start (-10, 0) is outside" },
        { "Level/Level2.json", "\"PriceBudget\": 100", "\"PriceBudget\": 60", "Levels/Level/Level2.json: props[0].placed.PriceBudget: 60, but its prop button charges 100" },
        { "Level/Level2.json", "\"title\": \"Fixture\",", "\"title\": \"Fixture\",,", "Levels/Level/Level2.json: not JSON" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedLevelIsRefusedByItsFileAndFieldAndTheOthersAreStillChecked(string file, string from, string to, string expected)
    {
        // The folder is declared before the catalog so that it is disposed after it, once nothing
        // reads from it any more.
        using var folder = new TempFolder();
        var resources = Resources(folder.Path);
        // Level files lie under Levels while the data table lies at the root; Path.Combine skips
        // the empty part.
        string path = Path.Combine(resources, file.StartsWith("Data/", StringComparison.Ordinal) ? "" : "Levels", file);
        if (from.Length == 0) File.Delete(path);
        else
        {
            var text = File.ReadAllText(path);
            // Replace does nothing when the text is missing, so this check keeps a row that no
            // longer matches the fixture from passing on to a level that was never damaged.
            Assert.Contains(from, text, StringComparison.Ordinal);
            File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        }
        using var catalog = new LabCatalog(new LabPaths(resources));
        // Three levels are too few for the daily challenge, which adds the same finding to every
        // case; it is removed so that what remains comes from the damage.
        var findings = LabValidator.Validate(catalog).Where(f => !f.Contains("the daily challenge needs", StringComparison.Ordinal)).ToList();
        Assert.Contains(findings, f => f.StartsWith(expected, StringComparison.Ordinal));
        // Only the damage is found: the untouched levels pass.
        string named = expected[..expected.IndexOf(':', StringComparison.Ordinal)];
        // The part before the first colon is the file, such as Levels/Level/Level3.json. Findings
        // on Data/Map.json are let through as well, because deleting a level also leaves three
        // records for two level files.
        Assert.All(findings, f => Assert.True(f.StartsWith(named, StringComparison.Ordinal) || f.StartsWith("Data/Map.json", StringComparison.Ordinal), f));
    }

    [Fact]
    public void TheFixtureLevelsPassAndAShortCampaignIsNamed()
    {
        using var folder = new TempFolder();
        using var catalog = new LabCatalog(new LabPaths(Resources(folder.Path)));
        var findings = LabValidator.Validate(catalog);
        // The list is compared whole, so any further finding on the fixture levels fails here,
        // before it could confuse the damage cases.
        Assert.Equal(["Levels/Level: 3 Puzzle levels; the daily challenge needs at least 78"], findings);
    }

    // The game's data tables beside three Puzzle levels and one Falling level that keep every rule.
    private static string Resources(string root)
    {
        var source = LabPaths.Find(AppContext.BaseDirectory)!.Resources;
        // Folders are made first because File.Copy does not create them. The Levels folder's own
        // path ends without a separator, so this test looks for the name without one, while the
        // file test below needs it on both sides.
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            if (!dir.Contains(Path.DirectorySeparatorChar + "Levels", StringComparison.Ordinal)) Directory.CreateDirectory(dir.Replace(source, root, StringComparison.Ordinal));
        foreach (var f in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            if (!f.Contains(Path.DirectorySeparatorChar + "Levels" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) File.Copy(f, f.Replace(source, root, StringComparison.Ordinal));
        Directory.CreateDirectory(Path.Combine(root, "Levels", "Level"));
        Directory.CreateDirectory(Path.Combine(root, "Levels", "LevelFalling"));
        for (int n = 1; n <= 3; n++) File.WriteAllText(Path.Combine(root, "Levels", "Level", $"Level{n}.json"), Puzzle.Replace("NUM", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(root, "Levels", "LevelFalling", "Level1.json"), Falling);
        // The record count must equal the three levels written above, so the copied table is
        // overwritten. This has to follow the copying, since File.Copy throws when its target
        // already exists.
        File.WriteAllText(Path.Combine(root, "Data", "Map.json"), """[{ "ID": 1, "budget": 300 }, { "ID": 2, "budget": 300 }, { "ID": 3, "budget": 300 }]""");
        return root;
    }
}
