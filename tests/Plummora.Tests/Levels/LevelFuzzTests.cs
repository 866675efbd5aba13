/*
 * Damages shipped level files and data tables with a seeded mutator, then checks that loading
 * either refuses the damage in a well-formed log line or gives something the game can use. Both
 * tests work in two stages: a long loop over one shared host that only loads and briefly exercises
 * each result, then a small sample replayed in fresh hosts through Launch and AssertPlayedCleanly.
 * LinesOf ties log lines to the iteration that wrote them by logging a marker first. Mutations and
 * samples follow from Seed, so changing a count or the order of mutator calls changes the later
 * cases.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Levels;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Tests.Profile;
using Xunit.Abstractions;

namespace Plummora.Tests.Levels;

/// <summary>
/// Seeded damage to the shipped level files and data tables. Every damaged file is refused with a line naming
/// the file and the field, or it loads; a sample of those that load is played a while through real physics.
/// Nothing may throw, in the loader or in the game.
/// </summary>
public partial class LevelFuzzTests(ITestOutputHelper output)
{
    private const int Seed = 20261226;
    /// <summary>
    /// Files are damaged in turn, so ten files would get 240 mutations each.
    /// </summary>
    private const int LevelMutations = 2400;
    /// <summary>
    /// Also the margin in the range check on loaded levels: at least 24 must load and at least 24
    /// must be refused, so 24 to 2376 of 2400 pass.
    /// </summary>
    private const int LevelPlays = 24;
    private const int TableMutations = 1200;
    private const int TablePlays = 8;

    // Reasons that concern the file as a whole; every other refusal starts with the path of a field.
    private static readonly string[] WholeFile = ["not JSON (line ", "not valid UTF-8 ", "larger than ", "must be an object, not "];

    /// <summary>
    /// Wants a non-blank first character, then somewhere a colon, one space and a non-blank, so
    /// "map.ID: wrong type" matches and a bare sentence without a colon does not.
    /// </summary>
    [GeneratedRegex(@"^\S.*: \S")]
    private static partial Regex FieldThenReason();

    [Fact]
    public void DamagedLevelFilesAreRefusedNamingFileAndFieldOrLoadAndPlay()
    {
        using var loader = new LevelFixture();
        // The texts are read once, before the loop, so each mutation starts from the shipped text
        // and damage never adds up.
        var files = LevelTemplates.Files(loader.Host).Select(x => (x.Path, Text: File.ReadAllText(x.File))).ToList();
        Assert.True(files.Count >= 10);
        var mutator = new FileMutator(Seed);
        var folder = ProfileHost.NewFolder();
        var loaded = new List<(string Path, byte[] Bytes, string Kind)>();
        int refused = 0;
        try
        {
            for (int n = 0; n < LevelMutations; n++)
            {
                var (path, text) = files[n % files.Count];
                var bytes = mutator.Mutate(text);
                // The damaged copy keeps the level's relative path below a temporary folder, and
                // the next mutation of the same level overwrites it.
                var file = Path.Combine(folder, LevelTemplates.Folder, path + ".json");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, bytes);
                var lines = LinesOf(loader.Host, "fuzz " + n, () => LevelTemplates.Load(loader.Host, path, file), out var level);
                var refusals = lines.Where(l => l.StartsWith("Level file refused: ", StringComparison.Ordinal)).ToList();
                if (level is null)
                {
                    // The refusal must name the level by its relative path, not by the temporary
                    // folder that the bytes were read from.
                    var label = "Level file refused: " + LevelTemplates.Folder + "/" + path + ".json: ";
                    var line = Assert.Single(refusals);
                    Assert.StartsWith(label, line);
                    var reason = line[label.Length..];
                    Assert.True(WholeFile.Any(w => reason.StartsWith(w, StringComparison.Ordinal)) || FieldThenReason().IsMatch(reason), mutator.LastKind + ": " + line);
                    // Checked apart from the pattern above, because a reason such as "unreadable
                    // (x): y" would pass as a field followed by a reason.
                    Assert.DoesNotContain("unreadable (", line);
                    refused++;
                    continue;
                }
                Assert.Empty(refusals);
                // The template is built and comes alive as on the level's first use (every body made): nothing the
                // reader let through may fail there.
                var root = loader.Host.Templates.BuildDetached(h => LevelBuilder.Build(h, level));
                bool falling = path.StartsWith(LevelTemplates.FallingPrefix, StringComparison.Ordinal);
                // The controller is shared by the whole loop and still has the mode of the
                // previous level, so the mode is set before each level is created.
                loader.Ctl.Type = falling ? TypeGameplayMode.Falling : TypeGameplayMode.Puzzle;
                loader.Ctl._CreMap(root.GetComponent<Map>()!, falling);
                loader.Host.RunFrame();
                loader.Host.DestroyImmediate(root);
                // Checked inside the loop so that a failure names the level and the damage that
                // caused it.
                Assert.False(loader.Host.Log.Contains("Physics: skipped"), path + " (" + mutator.LastKind + ")");
                // The bytes are kept in memory because the file is overwritten by later mutations
                // and the folder is deleted before the sample is played.
                loaded.Add((path, bytes, mutator.LastKind));
            }
        }
        finally
        {
            ProfileHost.Delete(folder);
        }
        output.WriteLine($"{LevelMutations} damaged level files: {refused} refused, {loaded.Count} loaded");
        Assert.Equal(0, loader.Host.ErrorCount);
        Assert.False(loader.Host.Log.Contains("failed to build"));
        // Most damage is refused, but enough loads for the play to meet odd levels.
        Assert.InRange(loaded.Count, LevelPlays, LevelMutations - LevelPlays);

        // Sorting by seeded random keys shuffles the loaded levels the same way on each run, and
        // the first 24 are played.
        var random = new Random(Seed);
        foreach (var (path, bytes, kind) in loaded.OrderBy(_ => random.Next()).Take(LevelPlays))
            PlayLevel(path, bytes, kind);
    }

    [Fact]
    public void DamagedDataTablesLoseOnlyTheirBadRecordsAndTheGameStillPlays()
    {
        string shipped;
        // This host is opened only to learn where the shipped resources are; the path outlives it.
        using (var plain = new ProfileHost()) shipped = plain.Host.Resources.Root;
        using var p = new ProfileHost(ownResources: true);
        string[] tables = [Func.PosePath, Func.MapPath, Func.StickShopPath, Func.VehicleShopPath];
        var texts = tables.ToDictionary(t => t, t => File.ReadAllText(Path.Combine(shipped, t + ".json")));
        // All four tables start intact, so an iteration has exactly one damaged table.
        foreach (var t in tables) p.WriteResource(t + ".json", texts[t]);
        var mutator = new FileMutator(Seed + 1);
        var played = new List<(string Table, byte[] Bytes, string Kind)>();
        int refused = 0;
        for (int n = 0; n < TableMutations; n++)
        {
            var table = tables[n % tables.Length];
            var bytes = mutator.Mutate(texts[table]);
            var file = Path.Combine(p.ResourceDir!, table + ".json");
            File.WriteAllBytes(file, bytes);
            // Creating the profile is what reads the tables, so their refusal lines fall between
            // the marker and the return.
            var lines = LinesOf(p.Host, "fuzz " + n, () => p.CreateProfile(), out var func);
            foreach (var line in lines.Where(l => l.Contains("Data table", StringComparison.Ordinal)))
            {
                // Three outcomes are accepted: one record refused by its index, the whole table
                // not loaded, or a root that is not an array. One mutation may give several such
                // lines or none, so refused counts lines and not tables.
                Assert.True(line.StartsWith("Data table record refused: " + table + ": [", StringComparison.Ordinal)
                    || line == "Data table not loaded: " + table || line == "Data table is not an array: " + table, mutator.LastKind + ": " + line);
                refused++;
            }
            UseEveryRecord(func!);
            p.Host.DestroyImmediate(func!.GameObject);
            // The shipped text goes back before the next iteration, which damages another table.
            File.WriteAllText(file, texts[table]);
            // Damage to the map and stick shop tables is exercised by UseEveryRecord alone; pose
            // and vehicle damage can also reach a real run.
            if (table is Func.VehicleShopPath or Func.PosePath) played.Add((table, bytes, mutator.LastKind));
        }
        output.WriteLine($"{TableMutations} damaged data tables: {refused} refusal lines");
        Assert.Equal(0, p.Host.ErrorCount);

        var random = new Random(Seed);
        // OrderBy draws all its keys before it yields the first item, so the vehicle numbers come
        // from the same sequence after the shuffle. Next(8) gives 0 to 7, hence vehicles 1 to 8.
        foreach (var (table, bytes, kind) in played.OrderBy(_ => random.Next()).Take(TablePlays))
            PlayWithTable(table, bytes, kind, vehicle: 1 + random.Next(8));
    }

    // Every lookup the game makes, over every record kept: none may throw.
    private static void UseEveryRecord(Func func)
    {
        // The ids run past both ends, -1 to 6 for a count of 5. A lookup may return null there,
        // which skips the rest of the chain, but a record that is returned must hold an integer
        // budget.
        for (int id = -1; id <= func._AllMapCount + 1; id++) _ = func.NodeMap(id)?["budget"]!.GetValue<int>();
        for (int id = -1; id <= func._AllStickShopCount + 1; id++) _ = func.NodeStickShop(id)?["ID"]!.GetValue<int>();
        for (int id = -1; id <= func._AllVehicleCount + 1; id++)
        {
            // A vehicle without a record or a name falls back to "None", so the pose lookup is
            // also tried with a name that may match nothing.
            var name = func.NodeVehicleShop(id)?["Name"]?.GetValue<string>();
            _ = func.StringNamePose(name ?? "None");
        }
        foreach (var pose in func.PoseStick) _ = func.StringNamePose(pose!["Name"]!.GetValue<string>() + pose["NameAnim"]!.GetValue<string>());
    }

    private void PlayLevel(string path, byte[] bytes, string kind)
    {
        bool falling = path.StartsWith(LevelTemplates.FallingPrefix, StringComparison.Ordinal);
        using var f = new LevelFixture(falling ? TypeGameplayMode.Falling : TypeGameplayMode.Puzzle);
        // Reads the kept bytes directly, without the refusal handling of the first stage: a level
        // that loaded once must read again, and an exception here fails the test.
        var level = LevelReader.Read(path, path + ".json", bytes, f.Host);
        var root = f.Host.Templates.BuildDetached(h => LevelBuilder.Build(h, level));
        f.Ctl._CreMap(root.GetComponent<Map>()!, falling);
        f.Host.RunFrame();
        // Starts the run without the placement screen: the doll is created first, then the play
        // flag is set and the game started.
        f.Ctl.InstantiateStick();
        f.Ctl.isPlay = true;
        f.Ctl.StartGame();
        Launch(f.Host, f.Ctl, level.Launch ?? 0.8f);
        AssertPlayedCleanly(f.Host, f.Ctl, path + " (" + kind + ")");
    }

    private void PlayWithTable(string table, byte[] bytes, string kind, int vehicle)
    {
        using var p = new ProfileHost(ownResources: true);
        p.CopyShippedResources();
        // The damaged table replaces the shipped copy before the game is configured, so the set-up
        // and the scene meet the damage.
        File.WriteAllBytes(Path.Combine(p.ResourceDir!, table + ".json"), bytes);
        GameSetup.Configure(p.Host, new LaunchOptions { Level = new LevelChoice("falling", 1), Vehicle = vehicle });
        p.Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        p.Host.RunFrame();
        Plummora.Game.Placement.ComponentControl.instance!.BtnPlay();
        p.Host.RunFrame();
        var ctl = GamePlayCTL._instance!;
        // A damaged table must not keep the Play button from starting the run.
        Assert.True(ctl.isPlay, table + " (" + kind + ")");
        Assert.True(ctl._StickManCurrent.IsAlive());
        Launch(p.Host, ctl, 0.6f);
        AssertPlayedCleanly(p.Host, ctl, table + " (" + kind + "), vehicle " + vehicle);
    }

    private static void Launch(GameHost host, GamePlayCTL ctl, float fill)
    {
        host.RunFrames(3);
        ctl.ClickForce();
        // The bar's sequences are stopped before the value is set, otherwise they could move it
        // away from fill before UnClick releases the launch.
        ctl._forceBar!.StopAllSequences();
        ctl._forceBar.Value = fill;
        ctl.UnClick();
        host.RunFrames(150);
    }

    private void AssertPlayedCleanly(GameHost host, GamePlayCTL ctl, string what)
    {
        output.WriteLine("played " + what);
        Assert.Equal(0, host.ErrorCount);
        Assert.False(host.Log.Contains("Physics: skipped"), what + ": " + string.Join(" | ", host.Log.RecentLines.Where(l => l.Contains("Physics", StringComparison.Ordinal))));
        Assert.False(host.Log.Contains("failed to build"), what);
        // The doll may be gone by the end of the run. If it is alive, each of its bodies, inactive
        // ones included, must have a finite position; NaN or infinity would mean that the
        // simulation broke down.
        if (ctl._StickManCurrent.IsAlive())
            foreach (var body in ctl._StickManCurrent!.GetComponentsInChildren<Rigidbody>(includeInactive: true))
                Assert.True(float.IsFinite(body.Position.X) && float.IsFinite(body.Position.Y), what);
    }

    // The log lines that the call writes, found after a marker line.
    private static List<string> LinesOf<T>(GameHost host, string marker, System.Func<T> call, out T result)
    {
        host.Log.Info(marker);
        result = call();
        var lines = host.Log.RecentLines;
        // The last match is taken in case the marker text occurs earlier. Without any match the
        // index is -1, and Skip(0) returns all the recent lines.
        int at = Array.LastIndexOf(lines.ToArray(), marker);
        return lines.Skip(at + 1).ToList();
    }
}
