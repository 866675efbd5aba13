/*
 * Checks how the editor's maps live on disk: creating, renaming, deleting, listing, recovering,
 * importing and exporting them. A fixture supplies a host and a data folder, and its Data call
 * gives the map list under test. Tests about what survives a restart open two fixtures in turn on
 * one temporary directory, with the first disposed before the second reads it, and delete the
 * directory themselves. A map's file name comes from its origin, the device identity and a number,
 * while its id is only its place in the list and can change. Results are mostly read back from the
 * files, not just from memory.
 */
using System.Numerics;
using Plummora.Game.Editor;

namespace Plummora.Tests.Editor;

public class EditorModeDataTests
{
    /// <summary>
    /// Builds the file name of a demo map from the last character of the argument, taken as a
    /// digit: "1" gives id 1. Only single digits work.
    /// </summary>
    private static string Demo(string name) => EditorMapFolder.FileNameOf(new EditorMapOrigin { deviceUniqueIdentifier = "plummora-demo", id = name[^1] - '0' });

    [Fact]
    public void ANewMapIsWrittenAtOnceUnderThisDevicesNextIdentity()
    {
        using var f = new EditorFixture();
        var data = f.Data();
        var d = data.deviceID;
        var a = data.CreateNewMap("A");

        Assert.Equal(d + "_Map0.json", Path.GetFileName(a.GetPath()));
        var read = EditorMapFile.Read(File.ReadAllText(a.GetPath()), out var error)!;
        Assert.Null(error);
        Assert.Empty(read.param);
        Assert.Equal(50f, read.camOrthor);
        Assert.Equal(new Vector2(-100f, 100f), read.boundX);
        Assert.Equal(new Vector2(-100f, 100f), read.boundY);
        Assert.Empty(read.image);
        Assert.True(read.isInvalid);
        Assert.Equal(0f, read.bestScore);
        Assert.Equal(1, data.MapCreateCount);

        // Deleting the map does not free its number. The count has moved on to 1, so the next map
        // is _Map1 and not a second _Map0.
        data.DeleteMap(a);
        Assert.Equal(d + "_Map1.json", data.CreateNewMap("B").FileName);
    }

    [Fact]
    public void AResetCountNeverOverwritesAnExistingMapOfThisDevice()
    {
        using var f = new EditorFixture();
        var data = f.Data();
        var first = data.CreateNewMap("Keep me");
        first.SetBestScore(99f);
        // A reset or moved-aside profile starts the count again.
        data.MapCreateCount = 0;

        var second = data.CreateNewMap("New");

        Assert.NotEqual(first.FileName, second.FileName);
        Assert.Contains("Keep me", File.ReadAllText(first.GetPath()));
        Assert.Equal(2, data.MapCreateCount);
    }

    [Fact]
    public void DeletingTheFirstOfThreeRenumbersTheOthersWithoutRenamingFiles()
    {
        using var f = new EditorFixture();
        var data = f.Data();
        // The demo maps go first, so that the three new ones get the ids 0, 1 and 2. ToList takes
        // a snapshot, because DeleteMap changes the list that is being walked.
        foreach (var m in data.editorMaps.ToList()) data.DeleteMap(m);
        var maps = new[] { data.CreateNewMap("A"), data.CreateNewMap("B"), data.CreateNewMap("C") };
        var ids = new List<int>();
        maps[2].OnChangeID += ids.Add;

        // B moves from id 1 to 0 and C from 2 to 1, so C's event fires once, with 1. The new id is
        // also written into C's file, whose name keeps the origin number 2.
        data.DeleteMap(maps[0]);

        Assert.False(File.Exists(maps[0].GetPath()));
        Assert.Equal([0, 1], data.editorMaps.Select(m => m.id));
        Assert.Equal([1], ids);
        Assert.Equal(1, EditorMapFile.Read(File.ReadAllText(maps[2].GetPath()), out _)!.id);
        Assert.EndsWith("_Map2.json", maps[2].FileName);
    }

    [Fact]
    public void RenamesAndBestScoresWriteOnlyWhenSomethingChanges()
    {
        using var f = new EditorFixture();
        var map = f.Data().CreateNewMap("A");
        var names = new List<string>();
        map.OnChangeName += names.Add;
        var before = File.GetLastWriteTimeUtc(map.GetPath());
        // Setting the file time back an hour makes a later write visible even when it comes within
        // the clock's resolution. Unchanged time then means that SetName with the same name wrote
        // nothing.
        File.SetLastWriteTimeUtc(map.GetPath(), before.AddHours(-1));

        map.SetName("A");
        Assert.Empty(names);
        Assert.Equal(before.AddHours(-1), File.GetLastWriteTimeUtc(map.GetPath()));
        // The return value tells whether the score was changed: true for the new 10, false for the
        // same value again.
        Assert.True(map.SetBestScore(10f));
        Assert.False(map.SetBestScore(10f));
        map.SetName("B");

        Assert.Equal(["B"], names);
        var read = EditorMapFile.Read(File.ReadAllText(map.GetPath()), out _)!;
        Assert.Equal(10f, read.bestScore);
        Assert.Equal("B", read.mapName);
    }

    [Fact]
    public void ADeletedDemoMapComesBackSortedFirstAndRenumbered()
    {
        // The test owns this directory, since two fixtures in turn must see the same files as two
        // runs of the game would. The random name keeps parallel tests apart, and the finally
        // block deletes it.
        var dir = Path.Combine(Path.GetTempPath(), "plummora-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new EditorFixture(dir))
            {
                var data = f.Data();
                Assert.Equal(["Saw Valley", "Windy Drop", "Brick Run"], data.editorMaps.Select(m => m.mapName));
                data.CreateNewMap("Mine");
                // The score is set on the map whose file is deleted next. Finding 0 after the
                // restart shows that the map was made anew and not recovered with its old score.
                data.editorMaps[1].SetBestScore(500f);
                File.Delete(f.MapPath(Demo("1")));
            }
            using (var f = new EditorFixture(dir))
            {
                var data = f.Data();
                // The restored demo map takes its old place among the demos, and the player's own
                // map stays behind them. The ids then follow this order from 0.
                Assert.Equal(["Saw Valley", "Windy Drop", "Brick Run", "Mine"], data.editorMaps.Select(m => m.mapName));
                Assert.Equal([0, 1, 2, 3], data.editorMaps.Select(m => m.id));
                Assert.Equal(0f, data.editorMaps[1].bestScore);
                Assert.True(File.Exists(f.MapPath(Demo("1"))));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void WithNoDemoMissingTheListKeepsFileOrderAndAnotherPlayersMapUntilASort()
    {
        var dir = Path.Combine(Path.GetTempPath(), "plummora-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new EditorFixture(dir))
            {
                var data = f.Data();
                // Another player's map is made from a demo file by changing only its origin and
                // id. The file name has to match the new origin, "Other" and 4, or the map would
                // not be listed.
                var other = EditorMapFile.Read(File.ReadAllText(f.MapPath(Demo("0"))), out _)!;
                other.origin = new EditorMapOrigin { createBy = EditorMapCreateBy.otheruser, deviceUniqueIdentifier = "Other", id = 4 };
                other.id = 9;
                File.WriteAllBytes(f.MapPath("Other_Map4.json"), EditorMapFile.Write(other));
            }
            using (var f = new EditorFixture(dir))
            {
                var data = f.Data();
                // The files come in name order, so "Other" stands before the demo names. No demo
                // is missing, so nothing is sorted or renumbered and the odd id 9 stays.
                Assert.Equal(["Other_Map4.json", Demo("0"), Demo("1"), Demo("2")], data.editorMaps.Select(m => m.FileName));
                Assert.Equal(9, data.editorMaps[0].id);
                // Deleting a map sorts the list again, and the sort leaves out the other player's
                // map. Only the list entry goes; the file stays on disk.
                data.DeleteMap(data.editorMaps[3]);
                Assert.DoesNotContain(data.editorMaps, m => m.origin.createBy == EditorMapCreateBy.otheruser);
                Assert.True(File.Exists(f.MapPath("Other_Map4.json")));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void OnlyFilesNamedAfterTheirIdentityAreListed()
    {
        var dir = Path.Combine(Path.GetTempPath(), "plummora-tests", Guid.NewGuid().ToString("N"));
        try
        {
            string good;
            using (var f = new EditorFixture(dir))
            {
                var map = f.Data().CreateNewMap("Real");
                good = map.GetPath();
                // The copies carry another name but the same identity, so the test can tell from
                // the name whether the real file or one of its copies was listed.
                var stale = File.ReadAllText(good).Replace("Real", "Stale");
                // A backup, a killed write's temporary file, and a file whose content names another identity.
                File.WriteAllText(good + ".bak", stale);
                File.WriteAllText(Path.Combine(f.MapFolder, "." + map.FileName + ".0123abcd.tmp"), stale);
                // The content still names this device's map, not Zed and 5. Such a file is refused
                // with a log line, while the good file with the same identity is still listed.
                File.WriteAllText(f.MapPath("Zed_Map5.json"), stale);
            }
            using (var f = new EditorFixture(dir))
            {
                var data = f.Data();
                Assert.Single(data.editorMaps, m => m.mapName is "Real" or "Stale");
                Assert.Equal("Real", data.editorMaps.Single(m => m.origin.createBy == EditorMapCreateBy.user).mapName);
                Assert.True(f.Host.Log.Contains("Map file refused: Zed_Map5.json: origin: names"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AnIdentityThatWouldLeaveTheFolderNamesNoPath()
    {
        using var f = new EditorFixture();
        var folder = f.Data().Folder;
        // These identities hold separators, dots, a space, a colon or nothing at all. Each must
        // give no path, for the map file as well as for the journal.
        foreach (var device in new[] { "../x", "..", "a/b", "", "a b", "C:x" })
        {
            var origin = new EditorMapOrigin { deviceUniqueIdentifier = device, id = 0 };
            Assert.Null(folder.PathOf(origin));
            Assert.Null(folder.JournalPathOf(origin));
        }
        var map = new EditorMap { origin = new EditorMapOrigin { deviceUniqueIdentifier = "../../escape", id = 1 }, Folder = folder };
        // Without a path, WriteData reports false and does not throw, and no file is left at the
        // place checked below.
        Assert.False(map.WriteData());
        Assert.False(File.Exists(Path.Combine(f.Test.DataDir, "escape_Map1.json")));
    }

    [Fact]
    public void ABrokenMapFileIsReadFromItsPreviousCopyAndTheCopyIsKept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "plummora-tests", Guid.NewGuid().ToString("N"));
        try
        {
            string path;
            using (var f = new EditorFixture(dir))
            {
                var map = f.Data().CreateNewMap("Good");
                // The second write moves the earlier content into .previous, so that folder holds
                // "Good" while the map file holds "Better".
                map.SetName("Better");
                path = map.GetPath();
                Assert.Contains("Good", File.ReadAllText(Path.Combine(f.MapFolder, ".previous", map.FileName)));
                // A file cut off in the middle stands for a failed write. The next run falls back
                // to the copy, so the name comes back as "Good" and the rename to "Better" is
                // lost.
                File.WriteAllText(path, "{\"id\":0,");
            }
            using (var f = new EditorFixture(dir))
            {
                var data = f.Data();
                var map = data.editorMaps.Single(m => m.origin.createBy == EditorMapCreateBy.user);
                Assert.Equal("Good", map.mapName);
                Assert.True(f.Host.Log.Contains("Map file refused: " + map.FileName + ": file: not JSON"));
                Assert.True(f.Host.Log.Contains("Map read from its previous copy: " + map.FileName));
                // Writing again must not put the broken file over the only good copy.
                map.SetName("Again");
                Assert.Contains("Good", File.ReadAllText(Path.Combine(f.MapFolder, ".previous", map.FileName)));
                Assert.Contains("Again", File.ReadAllText(path));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void DeletingAMapRemovesItsCopyAndJournal()
    {
        using var f = new EditorFixture();
        var data = f.Data();
        var map = data.CreateNewMap("A");
        // The rename makes a previous copy and the next call writes a journal, so all three files
        // are there for DeleteMap to remove.
        map.SetName("B");
        data.Folder.WriteJournal(map);
        // PathOf and the other path methods work from the origin alone, so they can still be asked
        // after the map is deleted.
        var folder = data.Folder;

        data.DeleteMap(map);

        Assert.False(File.Exists(folder.PathOf(map.origin)));
        Assert.False(File.Exists(folder.PreviousPathOf(map.origin)));
        Assert.False(File.Exists(folder.JournalPathOf(map.origin)));
    }

    [Fact]
    public void ANewerJournalRestoresUnsavedStepsAndASaveDropsIt()
    {
        using var f = new EditorFixture();
        var data = f.Data();
        var map = data.CreateNewMap("A");
        // The image is set only on the map in memory. The journal stores an empty image, and
        // ReadJournal fills it from the map it is given, so the restored map has the three bytes
        // again.
        map.image = [1, 2, 3];
        var edited = map.CloneContent();
        edited.param.Add(EditorPropCatalog.NewParameter(2, new Vector2(3f, 4f)));
        Assert.True(data.Folder.WriteJournal(edited));
        Assert.Contains("\"image\":[]", File.ReadAllText(data.Folder.JournalPathOf(map.origin)!));

        var restored = data.Folder.ReadJournal(map)!;
        Assert.Single(restored.param);
        Assert.Equal(new byte[] { 1, 2, 3 }, restored.image);

        // Saving the restored steps to the map file removes the journal, so the same steps are not
        // offered a second time.
        map.SetParameter(restored.param, Vector2.Zero, Vector2.Zero, 50f, map.boundX, map.boundY, map.image, true);
        Assert.False(File.Exists(data.Folder.JournalPathOf(map.origin)));
        Assert.Null(data.Folder.ReadJournal(map));
    }

    [Fact]
    public void AJournalOlderThanTheMapFileIsNotRestored()
    {
        using var f = new EditorFixture();
        var data = f.Data();
        var map = data.CreateNewMap("A");
        data.Folder.WriteJournal(map);
        // The journal is set two hours back, which makes it older than the map file just created.
        // Its steps count as already saved, and ReadJournal returns null.
        File.SetLastWriteTimeUtc(data.Folder.JournalPathOf(map.origin)!, DateTime.UtcNow.AddHours(-2));
        Assert.Null(data.Folder.ReadJournal(map));
    }

    [Fact]
    public void AnImportBecomesANewMapAndABadOneIsRefusedByFileAndField()
    {
        using var f = new EditorFixture();
        var data = f.Data();
        var demo = data.editorMaps[0];
        // The score must stay in the demo's own file while the imported map starts at 0, so it has
        // to differ from 0.
        demo.SetBestScore(77f);
        var count = data.editorMaps.Count;

        // The content comes from the bytes, and the path serves only to name the file in messages.
        // The refusal below shows this: it gives "D_Map3.json" without the folder.
        var imported = data.ImportMap(File.ReadAllBytes(demo.GetPath()), "/somewhere/gift.json", out var refusal)!;
        Assert.Null(refusal);
        Assert.Equal(EditorMapCreateBy.user, imported.origin.createBy);
        Assert.Equal(data.deviceID, imported.origin.deviceUniqueIdentifier);
        Assert.Equal(0f, imported.bestScore);
        Assert.Equal(count + 1, data.editorMaps.Count);
        Assert.Equal(77f, EditorMapFile.Read(File.ReadAllText(demo.GetPath()), out _)!.bestScore);

        // 1e39 is valid JSON but larger than a float can hold, about 3.4e38, so the reader reports
        // it as not finite. The refused import must also leave the list as long as before.
        var bad = File.ReadAllText(demo.GetPath()).Replace("\"scale\":{\"x\":2", "\"scale\":{\"x\":1e39");
        Assert.Null(data.ImportMap(System.Text.Encoding.UTF8.GetBytes(bad), "/x/D_Map3.json", out refusal));
        Assert.Equal("Map file refused: D_Map3.json: param[0].scale.x: not a finite number", refusal);
        Assert.Equal(count + 1, data.editorMaps.Count);
    }

    [Fact]
    public void ExportUsesASafeNameAndNeverOverwrites()
    {
        using var f = new EditorFixture();
        var data = f.Data();
        // The name tries to climb out of the folder. In the exported name the slashes and the
        // colon have become underscores and no dot is left at the front, while the space stays.
        var map = data.CreateNewMap("../../My: level");
        var first = data.ExportMap(map)!;
        // The same map exported again finds its name taken and gets " (2)" before the extension,
        // so the first export is kept.
        var second = data.ExportMap(map)!;

        var exports = Path.Combine(f.Test.DataDir, "Exports");
        Assert.Equal(exports, Path.GetDirectoryName(first));
        Assert.Equal("_._My_ level.json", Path.GetFileName(first));
        Assert.Equal("_._My_ level (2).json", Path.GetFileName(second));
        Assert.NotNull(EditorMapFile.Read(File.ReadAllText(second), out _));
    }
}
