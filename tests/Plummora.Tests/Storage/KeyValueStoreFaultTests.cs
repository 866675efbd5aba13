/*
 * Writes a known profile, applies a fault to it or its disk, and checks what KeyValueStore
 * reports, still reads and saves. WriteProfile and CountKeys go through the same key names, so
 * they must change together with Keys. Stores opened within a test share one GameLog, and counting
 * its lines that hold the profile path shows that a fault is announced once. WriteProfile has to
 * finish, closing its store, before the profile is damaged or compared.
 */
using System.Diagnostics;
using System.Globalization;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

namespace Plummora.Tests.Storage;

/// <summary>
/// The store opened on a profile that a bad disk, another process or damage got at first. Each fault is real:
/// see <see cref="StoreFaults"/> for how read-only, full and locked are made on this machine.
/// </summary>
public sealed class KeyValueStoreFaultTests : IDisposable
{
    /// <summary>
    /// The number of keys WriteProfile stores: New, Coin, 20 best scores and the fillers 22 to
    /// 3003, so 1 + 1 + 20 + 2982 = 3004.
    /// </summary>
    private const int Keys = 3_004;
    private const float Coins = 12_345f;

    private readonly TempFolder _temp = new();
    private readonly GameLog _log = new() { EchoToStderr = false };
    private readonly string _folder;

    public KeyValueStoreFaultTests()
    {
        _folder = Path.Combine(_temp.Path, "data");
        Directory.CreateDirectory(_folder);
    }

    private string ProfilePath => Path.Combine(_folder, KeyValueStore.DefaultFileName);

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Each row is a fault, the health it leads to, and words the player message must hold. Damaged
    /// files are restored and the store saves again; with the other three the values can be read
    /// but not saved.
    /// </summary>
    public static TheoryData<string, StoreHealth, string> Faults => new()
    {
        { "truncated", StoreHealth.Restored, "restored" },
        { "garbage", StoreHealth.Restored, "restored" },
        { "read-only", StoreHealth.ReadOnly, "the data folder is read-only" },
        { "locked", StoreHealth.ReadOnly, "another program is using the profile" },
        { "full", StoreHealth.ReadOnly, "the disk is full" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyProfileOpensSaysWhatHappenedOnceAndKeepsCoinsAndBestScores(string fault, StoreHealth health, string said)
    {
        // Null for the other faults, which using accepts. Declared first, so it is disposed last,
        // after the stores that have files on it.
        using var disk = fault == "full" ? StoreFaults.SmallDisk(_folder, 16384) : null;
        WriteProfile();
        var intact = File.ReadAllBytes(ProfilePath);
        var undo = StoreFaults.Apply(fault, _folder, ProfilePath, garbageFrom: 4096, seed: 11);
        // Copied before the store opens, because opening moves the damaged file aside.
        byte[]? damaged = fault is "truncated" or "garbage" ? File.ReadAllBytes(ProfilePath) : null;

        var clock = Stopwatch.StartNew();
        // The store is the inner using, so it closes while the fault still holds, and only then is
        // the fault undone.
        using (undo)
        using (var store = new KeyValueStore(new DataFolders(_folder), _log))
        {
            var status = store.Status;
            Assert.Equal(health, status.Health);
            Assert.Equal(ProfilePath, status.Path);
            Assert.Equal(Coins, store.GetFloat("Coin"));
            for (var id = 1; id <= 20; id++)
                Assert.Equal(id * 100 + 7, store.GetInt(BestScore(id)));
            // The words may stand in either text, so both are searched together.
            Assert.Contains(said, status.Reason + " " + status.Notice);
            // Said once, with the path, whatever the run does next.
            var set = store.SetInt("AfterFault", 5);
            // A second set would add another log line if the fault were reported per write.
            store.SetInt("AfterFault2", 6);
            // The new value reads back in this run even where it cannot be saved.
            Assert.Equal(5, store.GetInt("AfterFault"));
            Assert.Equal(1, _log.CountContaining(ProfilePath));
            // A set returns true only if the store is able to save, so its result has to match
            // Saves.
            Assert.Equal(status.Saves, set);

            if (damaged is not null)
            {
                // The damaged file has to survive byte for byte under its new name, not be
                // repaired or trimmed.
                Assert.Equal(damaged, File.ReadAllBytes(status.MovedAsidePath!));
                Assert.StartsWith(ProfilePath + ".corrupt-", status.MovedAsidePath);
            }
            else
            {
                Assert.False(status.Saves);
                Assert.Contains("cannot be saved", status.Notice);
                // No busy wait per set: the lock costs one short wait at open, not a long one per write.
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "opening took " + clock.Elapsed);
            }
        }

        // The filler goes first, as the reopened store is expected to be Healthy and needs room on
        // the disk.
        if (fault == "full")
            File.Delete(Path.Combine(_folder, "filler"));
        using var reopened = new KeyValueStore(new DataFolders(_folder), _log);
        Assert.Equal(StoreHealth.Healthy, reopened.Status.Health);
        Assert.Equal(Coins, reopened.GetFloat("Coin"));
        // CountKeys does not look for the AfterFault keys, so the same total holds whether or not
        // they were saved.
        Assert.Equal(Keys, CountKeys(reopened));
        // What a store that could not save took is not there; what a restored one took is.
        Assert.Equal(damaged is not null ? 5 : -1, reopened.GetInt("AfterFault", -1));
        // The unsaved sets must leave the profile at its old size; a restored profile is skipped
        // because it did take new rows.
        if (damaged is null)
            Assert.Equal(intact.Length, new FileInfo(ProfilePath).Length);
    }

    [Fact]
    public void WithoutAPreviousGenerationTheRowsThatStillReadAreRecoveredAndNoneReadsWrong()
    {
        WriteProfile();
        // With the previous generation gone there is nothing to restore from, so the store has to
        // rebuild from the damaged file itself.
        File.Delete(ProfilePath + KeyValueStore.GenerationSuffix);
        // Cutting off the last quarter loses some rows and leaves others readable, which is what
        // the range below relies on.
        using (var f = new FileStream(ProfilePath, FileMode.Open)) f.SetLength(f.Length * 3 / 4);

        using var store = new KeyValueStore(new DataFolders(_folder), _log);

        Assert.Equal(StoreHealth.Rebuilt, store.Status.Health);
        // At least one row must be recovered and at least one lost: 1 to 3003.
        Assert.InRange(store.Status.RecoveredRows, 1, Keys - 1);
        Assert.Equal(store.Status.RecoveredRows, CountKeys(store));
        // The default equals the right value, so a lost score passes and only a wrong one fails.
        for (var id = 1; id <= 20; id++)
            Assert.Equal(id * 100 + 7, store.GetInt(BestScore(id), id * 100 + 7));
        for (var i = 22; i < Keys; i++)
        {
            var key = "Filler" + i.ToString(CultureInfo.InvariantCulture);
            // A filler is either there with its exact text or absent and read as null; a
            // half-recovered text fails.
            Assert.Equal(store.HasKey(key) ? "1-2-3-4-5-6-7-8-9-" + i.ToString(CultureInfo.InvariantCulture) : null, store.GetString(key, null));
        }
        Assert.Contains("what could still be read was recovered", store.Status.Notice);
    }

    [Fact]
    public void ADiskThatFillsDuringPlaySwitchesToACopyInMemoryAndSaysSoOnce()
    {
        using var disk = StoreFaults.SmallDisk(_folder, 16384);
        WriteProfile();
        using var store = new KeyValueStore(new DataFolders(_folder), _log);
        // Filled only after the store has opened, so the fault strikes in mid-use rather than at
        // open.
        StoreFaults.Fill(_folder);

        // The WAL reuses its space for a while; the set that needs more is refused.
        var late = 0;
        // late grows only after a set succeeds, so it ends as the number of the refused one: if
        // Late0 to Late41 are saved and Late42 is refused, late is 42. The upper bound ends the
        // loop if no set is ever refused, and the health check then fails.
        while (store.SetString("Late" + late.ToString(CultureInfo.InvariantCulture), new string('x', 1000)) && ++late < 100_000)
        {
        }

        Assert.Equal(StoreHealth.ReadOnly, store.Status.Health);
        Assert.Equal("the disk is full", store.Status.Reason);
        Assert.Equal(Coins, store.GetFloat("Coin"));
        // The refused set is not lost for this run: its key went into the copy in memory.
        Assert.True(store.HasKey("Late" + late.ToString(CultureInfo.InvariantCulture)));
        // False means not saved, yet the next read gives the new value.
        Assert.False(store.SetFloat("Coin", 1f));
        Assert.Equal(1f, store.GetFloat("Coin"));
        // Two sets have been refused by now, but the path is logged only once.
        Assert.Equal(1, _log.CountContaining(ProfilePath));
    }

    /// <summary>
    /// Closes its store on return, so callers can read, cut or replace the file. The fillers start
    /// at 22 because 22 keys come before them, which makes the total exactly Keys.
    /// </summary>
    private void WriteProfile()
    {
        using var store = new KeyValueStore(new DataFolders(_folder), _log);
        store.SetString("New", "Choi Lan dau ne");
        store.SetFloat("Coin", Coins);
        for (var id = 1; id <= 20; id++)
            store.SetInt(BestScore(id), id * 100 + 7);
        for (var i = 22; i < Keys; i++)
            store.SetString("Filler" + i.ToString(CultureInfo.InvariantCulture), "1-2-3-4-5-6-7-8-9-" + i.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Counts only the names WriteProfile uses; other keys in the store do not change the result.
    /// </summary>
    private static int CountKeys(KeyValueStore store)
    {
        var n = store.HasKey("New") ? 1 : 0;
        n += store.HasKey("Coin") ? 1 : 0;
        for (var id = 1; id <= 20; id++)
            n += store.HasKey(BestScore(id)) ? 1 : 0;
        for (var i = 22; i < Keys; i++)
            n += store.HasKey("Filler" + i.ToString(CultureInfo.InvariantCulture)) ? 1 : 0;
        return n;
    }

    private static string BestScore(int id) => "BestScore" + id.ToString(CultureInfo.InvariantCulture);
}
