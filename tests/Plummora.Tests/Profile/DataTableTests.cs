/*
 * Checks how the profile loads its JSON tables of vehicles, skins, levels and poses, and how
 * lookups by id or name treat duplicate, refused and absent records. The first tests read the
 * shipped tables; most later ones ask ProfileHost for its own resource folder, write small tables
 * there and only then call CreateProfile, which does the loading. Refusals appear in the host's
 * log, so the log text is checked together with what remains in the table. One test follows a
 * refused vehicle record into a running level.
 */
using System.Text.Json.Nodes;
using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Tests.Profile;

public class DataTableTests
{
    /// <summary>
    /// Throws when the record is null, has no ID or holds anything but a whole number, so selecting
    /// over a table with it also checks the ID of each record.
    /// </summary>
    private static int Id(JsonNode? record) => record!["ID"]!.GetValue<int>();

    [Fact]
    public void TheBuiltInTablesLoadFromTheOutputFolder()
    {
        using var p = new ProfileHost();
        var func = p.CreateProfile();

        Assert.False(p.Host.Log.Contains("Data table not loaded"));
        Assert.Equal(9, func._AllVehicleCount);
        // Vehicle ids run from 0 to 8 because on foot takes id 0, while skins and levels count
        // from 1. The comparison is in table order, so a gap, a repeat or a swapped pair fails.
        Assert.Equal(Enumerable.Range(0, 9), func.VehicleShop.Select(Id));
        Assert.True(func._AllStickShopCount >= 8);
        Assert.Equal(Enumerable.Range(1, func._AllStickShopCount), func.StickManShop.Select(Id));
        Assert.True(func._AllMapCount >= 1);
        Assert.Equal(Enumerable.Range(1, func._AllMapCount), func.MapData.Select(Id));
        Assert.All(func.MapData, record => Assert.True(record!["budget"]!.GetValue<int>() >= 0));
    }

    [Fact]
    public void TheCatalogueAndThePuzzleLevelTemplatesNameTheSameLevels()
    {
        using var p = new ProfileHost();
        Plummora.Game.GameSetup.Configure(p.Host);
        var func = p.CreateProfile();
        // Takes the number after the prefix, so "Level/Level12" gives 12. A suffix that is no
        // number gives -1, which matches no catalogue id and makes the comparison fail instead of
        // passing unnoticed.
        var templates = p.Host.Templates.Paths
            .Where(path => path.StartsWith("Level/Level", StringComparison.Ordinal))
            .Select(path => int.TryParse(path["Level/Level".Length..], out int id) ? id : -1)
            .ToHashSet();

        // Until the level content registers its templates the catalogue holds only its seed records.
        if (templates.Count > 0)
            Assert.Equal(templates.Order(), func.MapData.Select(Id).Order());
        else
            Assert.Equal(3, func._AllMapCount);
    }

    [Fact]
    public void EveryVehicleButOnFootHasAPoseRecordUnderItsName()
    {
        using var p = new ProfileHost();
        var func = p.CreateProfile();
        var poseNames = func.PoseStick.Select(r => r!["Name"]!.GetValue<string>()).ToList();

        // Names must be unique because the lookup takes the last match: a second record of the
        // same name would hide the animations of the first.
        Assert.Equal(poseNames.Count, poseNames.Distinct().Count());
        // Assert.Subset takes the larger set first: these four names must be in the table, which
        // may hold others too.
        Assert.Subset(poseNames.ToHashSet(), new HashSet<string> { "Moto", "Moto 2", "Moto 3", "Truck" });
        foreach (var vehicle in func.VehicleShop.Where(v => Id(v) != 0))
        {
            var name = vehicle!["Name"]!.GetValue<string>();
            var anims = func.StringNamePose(name);
            Assert.NotNull(anims);
            Assert.All(anims, a => Assert.False(string.IsNullOrEmpty(a)));
        }
        // The number within a name is not the vehicle id: id 5 is "Moto 3" and id 6 is "Moto".
        // Pose lookups need the name, so it has to be read from the shop record.
        Assert.Equal("Moto 3", func.NodeVehicleShop(5)!["Name"]!.GetValue<string>());
        Assert.Equal("Moto", func.NodeVehicleShop(6)!["Name"]!.GetValue<string>());
        Assert.Equal("Moto 2", func.NodeVehicleShop(8)!["Name"]!.GetValue<string>());
        Assert.Equal("Truck", func.NodeVehicleShop(3)!["Name"]!.GetValue<string>());
    }

    [Fact]
    public void ThePoseLookupTakesTheLastMatchAndSplitsItsAnimationsKeepingEmptyPieces()
    {
        using var p = new ProfileHost(ownResources: true);
        // Tables must be written before CreateProfile, which reads them.
        p.WriteResource("Data/Pose.json", """
            [ { "Name": "Moto", "NameAnim": "First" },
              { "Name": "Truck", "NameAnim": "SitTruck" },
              { "Name": "Moto", "NameAnim": "Lean-Crouch" },
              { "Name": "Odd", "NameAnim": "A--B" } ]
            """);
        var func = p.CreateProfile();

        // "Moto" stands in the first and the third record; the third wins, and its "Lean-Crouch"
        // is split at the dash.
        Assert.Equal(["Lean", "Crouch"], func.StringNamePose("Moto"));
        Assert.Equal(["SitTruck"], func.StringNamePose("Truck"));
        // The empty middle piece is kept, so "B" stays at index 2 and positions in the list match
        // those in the text.
        Assert.Equal(["A", "", "B"], func.StringNamePose("Odd"));
        // Names compare exactly: "moto" matches nothing and gives the record remembered last.
        Assert.Equal(["A", "", "B"], func.StringNamePose("moto"));
    }

    [Fact]
    public void APoseNameThatMatchesNothingGivesTheRememberedRecordsList()
    {
        using var p = new ProfileHost(ownResources: true);
        p.WriteResource("Data/Pose.json", """[ { "Name": "Moto 3", "NameAnim": "Chopper-Lean" } ]""");
        var func = p.CreateProfile();

        // Asked before any name has matched, so there is no remembered record and the answer is
        // null. The same question after "Moto 3" has matched gives that record's list, which is
        // why the order of these calls matters.
        Assert.Null(func.StringNamePose("None"));
        Assert.Null(func.nodeName);

        Assert.Equal(["Chopper", "Lean"], func.StringNamePose("Moto 3"));
        Assert.Equal(["Chopper", "Lean"], func.StringNamePose("None"));
        Assert.Equal("Moto 3", func.nodeName!["Name"]!.GetValue<string>());
    }

    [Fact]
    public void LookupsByIdTakeTheFirstRecordWithThatIdAndFindNothingBeyond()
    {
        using var p = new ProfileHost(ownResources: true);
        p.WriteResource("Data/Map.json", """
            [ { "ID": 1, "budget": 100 }, { "ID": "2", "budget": 150 }, { "ID": 2, "budget": 200 },
              { "ID": 3, "budget": 300 }, { "ID": 3, "budget": 999 } ]
            """);
        var func = p.CreateProfile();

        // Of the two records with ID 3 the first wins, giving 300 and not 999, the reverse of the
        // pose lookup. Both still count: the total of 4 is made up of IDs 1, 2, 3 and 3.
        Assert.Equal(300, func.NodeMap(3)!["budget"]!.GetValue<int>());
        Assert.Equal(200, func.NodeMap(2)!["budget"]!.GetValue<int>());
        Assert.Null(func.NodeMap(4));
        // The record whose "ID" is a text is refused: no lookup could find it, so it does not count either.
        Assert.Equal(4, func._AllMapCount);
    }

    // A record the game cannot use is refused with the table and the field, and the records around it load.
    [Theory]
    [InlineData("Data/VehicleShop", """[ { "ID": 0, "Name": "On foot" }, { "ID": 1, "Name": "Bicycle", "Name": "Bike" }, { "ID": 2, "Name": "Truck" } ]""", "[1].Name: duplicate key", "0 2")]
    [InlineData("Data/VehicleShop", """[ { "ID": 0, "Name": "On foot" }, { "ID": 1, "Name": 7 }, { "ID": 2, "Name": "Truck" } ]""", "[1].Name: must be a text, not a number", "0 2")]
    [InlineData("Data/VehicleShop", """[ { "ID": 0, "Name": "On foot" }, { "ID": 1, "Name": "Bicycle", "Price": "cheap" } ]""", "[1].Price: must be a whole number, not a text", "0")]
    [InlineData("Data/StickShop", """[ { "ID": 1 }, { "ID": 2.5 }, { "ID": 3, "Look": { "Hat": 1, "Hat": 2 } } ]""", "[1].ID: must be a whole number", "1")]
    [InlineData("Data/StickShop", """[ { "ID": 1 }, { "ID": 3, "Look": { "Hat": 1, "Hat": 2 } } ]""", "[1].Look.Hat: duplicate key", "1")]
    [InlineData("Data/Map", """[ { "ID": 1, "budget": 100 }, { "ID": 2, "budget": "lots" }, { "ID": 3, "budget": 300 } ]""", "[1].budget: must be a whole number, not a text", "1 3")]
    [InlineData("Data/Map", """[ { "ID": 1, "budget": 100 }, "two", { "ID": 3, "budget": 300 } ]""", "[1]: must be an object, not a text", "1 3")]
    [InlineData("Data/Map", """[ { "ID": 1, "budget": 100 }, { "budget": 200 } ]""", "[1].ID: missing", "1")]
    [InlineData("Data/Map", """[ { "ID": 1, "budget": 100 }, { "ID": "2", "budget": 200 } ]""", "[1].ID: must be a whole number, not a text", "1")]
    [InlineData("Data/Pose", """[ { "Name": "Moto", "NameAnim": "Sit" }, { "Name": "Moto", "NameAnim": "Lean", "NameAnim": "Crouch" } ]""", "[1].NameAnim: duplicate key", "Moto:Sit")]
    [InlineData("Data/Pose", """[ { "Name": "Moto", "NameAnim": "Sit" }, { "Name": 5, "NameAnim": "Lean" }, { "Name": "Moto", "NameAnim": null } ]""", "[1].Name: must be a text, not a number", "Moto:Sit")]
    public void ARecordTheGameCannotUseIsRefusedNamingTheTableAndTheFieldAndTheOthersLoad(string path, string text, string field, string kept)
    {
        using var p = new ProfileHost(ownResources: true);
        p.WriteResource(path + ".json", text);

        var func = p.CreateProfile();

        // The number in brackets is the record's zero-based place in the file, not its ID. Where a
        // row holds two bad records, such as the skin with ID 2.5 followed by one with a repeated
        // Hat, only the first message is checked; the second refusal shows in the expected
        // remainder.
        Assert.True(p.Host.Log.Contains("Data table record refused: " + path + ": " + field), string.Join("\n", p.Host.Log.RecentLines));
        if (path == "Data/Pose")
        {
            // Pose records have no ID, so the remainder is written as name and animations:
            // "Moto:Sit". As the last match wins, a refused "Moto" record that had loaded after
            // all would replace "Sit" and fail here.
            var (name, anims) = (kept.Split(':')[0], kept.Split(':')[1]);
            Assert.Equal(anims.Split('-'), func.StringNamePose(name));
            Assert.All(func.PoseStick, r => Assert.IsType<string>(r!["NameAnim"]!.GetValue<string>()));
            return;
        }
        var table = path switch { "Data/StickShop" => func.StickManShop, "Data/VehicleShop" => func.VehicleShop, _ => func.MapData };
        // "0 2" becomes the ids 0 and 2, compared in table order.
        var ids = kept.Split(' ').Select(int.Parse).ToList();
        Assert.Equal(ids, table.Select(Id));
        Func<int, System.Text.Json.Nodes.JsonObject?> lookup = path switch { "Data/StickShop" => func.NodeStickShop, "Data/VehicleShop" => func.NodeVehicleShop, _ => func.NodeMap };
        // Lookup must go by id and not by position: once record 1 is refused, id 2 sits at index 1
        // and must still be found.
        Assert.All(ids, id => Assert.Equal(id, Id(lookup(id))));
        Assert.Equal(ids.Count, path switch { "Data/StickShop" => func._AllStickShopCount, "Data/VehicleShop" => func._AllVehicleCount, _ => func._AllMapCount });
    }

    [Fact]
    public void ALevelStartedOnAVehicleWhoseRecordIsRefusedStartsOnFootAndPlays()
    {
        using var p = new ProfileHost(ownResources: true);
        p.CopyShippedResources();
        // The shipped tables are copied first and this one is read back and altered, so the level
        // runs with the other tables as shipped.
        var shop = File.ReadAllText(Path.Combine(p.ResourceDir!, "Data", "VehicleShop.json"));
        // Gives the Truck record a second "Name" key, which makes the loader refuse it. The search
        // depends on the exact spacing in the shipped file; if that changes, nothing is replaced
        // and the log checks below fail.
        p.WriteResource("Data/VehicleShop.json", shop.Replace("\"Name\": \"Truck\"", "\"Name\": \"Truck\", \"Name\": \"Lorry\"", StringComparison.Ordinal));
        Plummora.Game.GameSetup.Configure(p.Host, new Plummora.Game.LaunchOptions { Level = new Plummora.Game.LevelChoice("falling", 1), Vehicle = 3 });

        p.Host.Scenes.LoadSceneNow(Plummora.Game.Play.GamePlaySceneBuilder.SceneName);
        p.Host.RunFrame();
        Plummora.Game.Placement.ComponentControl.instance!.BtnPlay();
        p.Host.RunFrame();

        var ctl = Plummora.Game.Play.GamePlayCTL._instance!;
        // Place 3 and vehicle 3 coincide here because the shipped ids run from 0 without gaps.
        Assert.True(p.Host.Log.Contains("Data table record refused: Data/VehicleShop: [3].Name: duplicate key"));
        Assert.True(p.Host.Log.Contains("No vehicle record 3: on foot"));
        Assert.True(ctl.isPlay);
        Assert.True(ctl._StickManCurrent.IsAlive());
        Assert.False(ctl._CurrentVehicle.IsAlive());
        // Nine shipped records less the refused one. Vehicle 6 has moved up one place and is still
        // found by its id.
        Assert.Equal(8, Func._instance!._AllVehicleCount);
        Assert.Equal("Moto", Func._instance.NodeVehicleShop(6)!["Name"]!.GetValue<string>());
    }

    /// <summary>
    /// The rows cover an absent file, an array cut off midway, an object and a text where an array
    /// is needed, and an empty file. Each ends as an empty table with a log line, not as an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("Data/StickShop", null)]
    [InlineData("Data/StickShop", "[ { \"ID\": 1 }, ")]
    [InlineData("Data/StickShop", "{ \"ID\": 1 }")]
    [InlineData("Data/VehicleShop", "\"0-1-2\"")]
    [InlineData("Data/Map", "")]
    public void AMissingOrMalformedTableIsEmptyWithALogLine(string path, string? text)
    {
        using var p = new ProfileHost(ownResources: true);
        // A sound pose table is written in each case, so the last check shows that one bad table
        // does not stop another from loading.
        p.WriteResource("Data/Pose.json", """[ { "Name": "Moto", "NameAnim": "Sit" } ]""");
        if (text is not null) p.WriteResource(path + ".json", text);

        var func = p.CreateProfile();

        Assert.True(p.Host.Log.Contains("Data table not loaded: " + path));
        var table = path switch
        {
            "Data/StickShop" => func.StickManShop,
            "Data/VehicleShop" => func.VehicleShop,
            _ => func.MapData,
        };
        Assert.Empty(table);
        // Only the pose table and the table under test are ever written, so the other id tables
        // are absent as well and all three lookups find nothing.
        Assert.Null(func.NodeStickShop(1));
        Assert.Null(func.NodeVehicleShop(0));
        Assert.Null(func.NodeMap(1));
        Assert.Equal(["Sit"], func.StringNamePose("Moto"));
    }
}
