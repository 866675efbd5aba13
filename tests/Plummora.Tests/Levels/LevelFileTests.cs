/*
 * Checks how level files are read, registered and built, using the game's own levels, the example
 * in the format notes and short texts written here. Broken texts take one of two ways: straight
 * into LevelReader.Read, which throws a LevelFormatException, or onto disk in a resource folder
 * owned by the test's host, where GameSetup.Configure logs the refusal and leaves the template
 * out. Files for the second way must be written before Configure runs, because that is when levels
 * are registered. A refusal is not counted as a host error, so tests look in the log for it.
 */
using Plummora.Engine.Physics;
using Plummora.Game;
using Plummora.Game.Content;
using Plummora.Game.Content.Levels;
using Plummora.Game.Hazards;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// The smallest level used here that loads: one flat stretch of ground from x -10 to 10. Its ID
    /// is 2, which must match the number in the file name, so it is accepted as Level2.json.
    /// </summary>
    private const string Good = """{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [ { "surface": [[-10, 0], [10, 0]] } ] }""";

    [Fact]
    public void EveryBuiltInLevelLoadsAndComesAliveWithoutAnError()
    {
        using var p = new ProfileHost();
        PhysicsWorld.AddTo(p.Host, GameLayers.Table);
        GameSetup.Configure(p.Host);
        // Ordinal order is the same on every machine, so a failure that depends on which level
        // came before can be repeated. It compares characters, which puts a Level10 ahead of
        // Level2.
        var paths = p.Host.Templates.Paths.Where(LevelTemplates.IsLevelPath).Order(StringComparer.Ordinal).ToList();

        // With no levels found the loop below would pass without testing anything. These are lower
        // limits, so new levels can be added without touching them.
        Assert.True(paths.Count(x => x.StartsWith(LevelTemplates.FallingPrefix, StringComparison.Ordinal)) >= 3);
        Assert.True(paths.Count(x => x.StartsWith(LevelTemplates.PuzzlePrefix, StringComparison.Ordinal)) >= 6);
        // The controller is read only after the scene has loaded and one frame has run, and it
        // then serves every level in turn.
        p.Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        p.Host.RunFrame();
        var ctl = GamePlayCTL._instance!;
        foreach (var path in paths)
        {
            var template = p.Host.Templates.Get(path);
            Assert.NotNull(template);
            ctl._CreMap(template!.GetComponent<Map>()!, path.StartsWith(LevelTemplates.FallingPrefix, StringComparison.Ordinal));
            // Thirty frames let the level run for a while, so that errors raised after it is
            // created also reach the checks at the end.
            p.Host.RunFrames(30);
            // One controller builds level after level, so this catches an instance still pointing
            // at the previous map.
            Assert.Same(ctl.MapCurrent, Map.instance);
            Assert.True(ctl.MapCurrent!.ID >= 1, path);
            Assert.NotEmpty(ctl.MapCurrent.GetComponentsInChildren<Ground>());
        }
        // These cover all the levels at once. The log is searched as well because a refused file
        // leaves ErrorCount at 0.
        Assert.Equal(0, p.Host.ErrorCount);
        Assert.False(p.Host.Log.Contains("refused"));
        Assert.False(p.Host.Log.Contains("failed to build"));
        Assert.False(p.Host.Log.Contains("Physics: skipped"));
    }

    [Fact]
    public void EveryPuzzleLevelHasAFlagASlotAndASolutionWithinItsCatalogueBudget()
    {
        using var p = new ProfileHost();
        GameSetup.Configure(p.Host);
        var profile = p.CreateProfile();
        foreach (var (path, file) in LevelTemplates.Files(p.Host).Where(x => x.Path.StartsWith(LevelTemplates.PuzzlePrefix, StringComparison.Ordinal)))
        {
            var level = LevelTemplates.Load(p.Host, path, file)!;
            int id = (int)level.MapFields["ID"];
            // The budget comes from the profile's node map, looked up by the level's ID, and not
            // from the level file. A puzzle level without a node there fails on this line.
            int budget = profile.NodeMap(id)!["budget"]!.GetValue<int>();
            Assert.NotEmpty(level.Flags);
            Assert.NotEmpty(level.Slots);
            // An empty solution would sum to 0 and fit any budget that is not negative, so it is
            // ruled out before the sum.
            Assert.NotEmpty(level.Solution);
            // Spending the whole budget is allowed: prices of 30 and 40 fit a budget of 70 but not
            // one of 69.
            Assert.True(level.Solution.Sum(m => m.Price) <= budget, path);
        }
    }

    [Fact]
    public void TheAnnotatedExampleOfTheFormatNotesIsAFileTheGameLoads()
    {
        // Climbs from the test binaries to the folder that holds the solution file. Above the file
        // system's root the parent is null, which ends the loop and fails the assertion below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Plummora.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var notes = File.ReadAllText(Path.Combine(dir!.FullName, "docs", "level-format.md"));
        // The start lies past the seven characters of the opening fence, so the search for the
        // closing fence cannot find the opening one again. Only the first JSON block of the notes
        // is used.
        int start = notes.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        var example = notes[start..notes.IndexOf("```", start, StringComparison.Ordinal)];
        using var f = new LevelFixture();

        var map = f.Build(example);

        // These values describe the example in the notes, so changing its ID, its number of props
        // or its saw means changing them too.
        Assert.Equal(1, map.ID);
        Assert.Equal(2, map.Prop.Length);
        Assert.NotNull(map.GetComponentInChildren<Plummora.Game.Hazards.Saw>());
        Assert.Equal(0, f.Host.ErrorCount);
    }

    /// <summary>
    /// Each row pairs a text with a part of the message it must cause. Rows with a map use ID 2 to
    /// match the Level/Level2 name passed to the reader, except the row that tests that very rule;
    /// another ID would risk a refusal for the wrong reason.
    /// </summary>
    [Theory]
    [InlineData("{ \"map\": ", "Level/Level2.json: not JSON (line 1)")]
    [InlineData("""{ "ground": [] }""", "Level/Level2.json: map: missing (an object is required)")]
    [InlineData("""{ "map": { "ID": 2 }, "ground": [] }""", "map.CenterMap: missing ([x, y] is required)")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] } }""", "ground: missing (a list is required)")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0], "Budget": "lots" }, "ground": [] }""", "map.Budget: must be a number, not a text")]
    [InlineData("""{ "map": { "ID": 3, "CenterMap": [0, 0] }, "ground": [] }""", "map.ID: must be 2, the number in the level's name")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [1e999, 0] }, "ground": [] }""", "map.CenterMap[0]: must be a finite number")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 5e7] }, "ground": [] }""", "map.CenterMap[1]: must be between -10000 and 10000")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [], "props": [ { "template": "Sawz", "position": [0, 0] } ] }""", "props[0].template: unknown template 'Sawz'")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [], "props": [ { "template": "Saw" } ] }""", "props[0].position: missing")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [], "props": [ { "template": "Saw", "position": [0, 0], "fields": { "Saw": { "_Dmg": 3 } } } ] }""", "props[0].fields.Saw._Dmg: not a field of Saw that a level can set")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [], "props": [ { "template": "Saw", "position": [0, 0], "fields": { "Saw": { "_Damage": true } } } ] }""", "props[0].fields.Saw._Damage: must be a number, not true/false")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [], "props": [ { "template": "Saw", "position": [0, 0], "fields": { "Sow": {} } } ] }""", "props[0].fields.Sow: unknown component")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [ { "surface": [[0, 0], [-5, 0]] } ] }""", "ground[0].surface: points must run left to right (point 1)")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [ { "surface": [[0, 0], [5000, 0]] } ] }""", "ground[0]: larger than 2000 units")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [], "blocks": [ { "position": [0, 0], "size": [0, 1] } ] }""", "blocks[0].size: must be above 0.01 each way")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [], "blocks": [ { "position": [0, 0], "size": [1, 1], "layer": "Lava" } ] }""", "blocks[0].layer: unknown layer 'Lava'")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [], "secret": 1 }""", "secret: unknown field")]
    [InlineData("""{ "map": { "ID": 2, "CenterMap": [0, 0] }, "ground": [], "flags": [ { "position": [0, 0], "next": 0 } ] }""", "flags[0].next: a flag cannot follow itself")]
    public void AMalformedLevelFileIsRefusedNamingTheFileAndTheField(string json, string message)
    {
        using var p = new ProfileHost();
        GameSetup.Configure(p.Host);

        // The path and file name are only passed in, and the text comes from the row, so no level
        // file is written for this test.
        var e = Assert.Throws<LevelFormatException>(() => LevelReader.Read("Level/Level2", "Level/Level2.json", json, p.Host));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // Most rows expect only the field's part of the message, so the file name at the front is
        // checked separately.
        Assert.StartsWith("Level/Level2.json: ", e.Message, StringComparison.Ordinal);
    }

    // Files that read as JSON of the right shape but that the game cannot use: each is refused when the levels
    // load, with the file and the field, and the level beside it still registers and builds. "<FF>" is a raw 0xFF byte.
    [Theory]
    [InlineData("""{ "map": { "ID": 3, "ID": 3, "CenterMap": [0, 0] }, "ground": [] }""", "map.ID: duplicate key")]
    [InlineData("""{ "map": { "ID": 3, "CenterMap": [0, 0] }, "ground": [], "props": [ { "template": "Saw", "position": [0, 0], "fields": { "Saw": { "_Damage": 1, "_Damage": 2 } } } ] }""", "props[0].fields.Saw._Damage: duplicate key")]
    [InlineData("""{ "map": { "ID": 3, "CenterMap": [0, 0] }, "ground": [], "blocks": [ { "shape": "polygon", "position": [0, 0], "points": [[0, 0], [2, 2], [2, 0], [0, 2]] } ] }""", "blocks[0].points: the outline crosses itself (edges 0 and 2)")]
    [InlineData("""{ "map": { "ID": 3, "CenterMap": [0, 0] }, "ground": [], "blocks": [ { "shape": "polygon", "position": [0, 0], "points": [[0, 0], [1, 1], [2, 2]] } ] }""", "blocks[0].points: the outline has no area")]
    [InlineData("""{ "map": { "ID": 3, "CenterMap": [0, 0] }, "ground": [], "blocks": [ { "shape": "polygon", "position": [0, 0], "points": [[0, 0], [1, 0], [1, 0], [0, 1]] } ] }""", "blocks[0].points: points 1 and 2 are the same")]
    [InlineData("""{ "map": { "ID": 3, "CenterMap": [0, 0] }, "ground": [], "flags": [ { "position": [0, 0], "next": 1 }, { "position": [5, 0], "next": 0 } ] }""", "flags[0].next: the chain of flags loops (0 → 1 → 0), so it never ends at a flag that wins")]
    [InlineData("""{ "map": { "ID": 3, "CenterMap": [0, 0] }, "ground": [], "flags": [ { "position": [0, 0] }, { "position": [5, 0], "next": 2 }, { "position": [9, 0], "next": 1 } ] }""", "flags[1].next: the chain of flags loops (1 → 2 → 1)")]
    [InlineData("""{ "title": "Caf<FF>", "map": { "ID": 3, "CenterMap": [0, 0] }, "ground": [] }""", "not valid UTF-8 (at byte offset 15)")]
    [InlineData("""{ "map": { "ID": 3, "CenterMap": [0, 0] }, "ground": [], "props": [ { "template": "Saw", "position": [0, 0], "fields": { "Saw": { "_IdleAudio": "saw_idel" } } } ] }""", "props[0].fields.Saw._IdleAudio: unknown sound 'saw_idel'")]
    [InlineData("""{ "map": { "ID": 3, "CenterMap": [0, 0] }, "ground": [], "props": [ { "template": "Saw", "position": [0, 0], "fields": { "Steam": { "steamdelay": true } } } ] }""", "props[0].fields.Steam: the template 'Prop/Saw' has no Steam")]
    public void ALevelTheGameCannotUseIsRefusedAtLoadNamingTheFieldAndTheOtherLevelsStillLoad(string json, string message)
    {
        // Rows use ID 3 to match Level3.json. In the crossing outline, edge 0 runs from (0,0) to
        // (2,2) and edge 2 from (2,0) to (0,2), and they meet at (1,1). The second loop of flags
        // is refused although flag 0 has no next and stands outside it.
        using var p = new ProfileHost(ownResources: true);
        p.WriteResource("Levels/Level/Level2.json", Good);
        // A C# string cannot carry a lone 0xFF byte through UTF-8 encoding, so the text is split
        // at the marker and the byte is put between the two encoded halves. In the "Caf" row 15
        // bytes come before it, numbered 0 to 14, hence the offset 15 in the expected message.
        var parts = json.Split("<FF>");
        byte[] bad = parts.Length == 1
            ? System.Text.Encoding.UTF8.GetBytes(json)
            : [.. System.Text.Encoding.UTF8.GetBytes(parts[0]), 0xFF, .. System.Text.Encoding.UTF8.GetBytes(parts[1])];
        File.WriteAllBytes(Path.Combine(p.ResourceDir!, "Levels", "Level", "Level3.json"), bad);

        GameSetup.Configure(p.Host);

        // The recent log lines serve as the failure text, so a changed message can be read
        // straight from the test result.
        Assert.True(p.Host.Log.Contains("Level file refused: Levels/Level/Level3.json: " + message), string.Join("\n", p.Host.Log.RecentLines));
        Assert.False(p.Host.Templates.Has("Level/Level3"));
        // Get goes further than Has: the neighbouring level must yield a template, not just be
        // registered.
        Assert.NotNull(p.Host.Templates.Get("Level/Level2"));
        Assert.Equal(0, p.Host.ErrorCount);
        Assert.False(p.Host.Log.Contains("failed to build"));
    }

    [Fact]
    public void ARefusedFileIsLoggedAndLeftOutWhileTheOtherLevelsRegister()
    {
        using var p = new ProfileHost(ownResources: true);
        p.WriteResource("Levels/Level/Level2.json", Good);
        p.WriteResource("Levels/Level/Level3.json", """{ "map": { "ID": 3, "CenterMap": [0, "x"] }, "ground": [] }""");
        // The content is valid, so the folder and file name are what is refused. Its ID of 2 does
        // not match Level4 either, but the message expected below is the one about the name.
        p.WriteResource("Levels/Odd/Level4.json", Good);

        GameSetup.Configure(p.Host);

        // One good file stands beside two refused for different reasons, a wrong value and a wrong
        // name, so neither refusal may stop the others from being handled.
        Assert.True(p.Host.Templates.Has("Level/Level2"));
        Assert.False(p.Host.Templates.Has("Level/Level3"));
        Assert.True(p.Host.Log.Contains("Level file refused: Levels/Level/Level3.json: map.CenterMap[1]: must be a number, not a text"));
        Assert.True(p.Host.Log.Contains("Level file refused: Levels/Odd/Level4.json: not named"));
        Assert.NotNull(p.Host.Templates.Get("Level/Level2"));
    }
}
