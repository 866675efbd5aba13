/*
 * Checks KeyValueStore, which keeps ints, floats and texts under string keys in a file and
 * remembers reads in memory. Persistence is tested by closing one store and calling Open again on
 * the same folder, so that the second store depends on what reached the disk. Reading a key as
 * another kind gives the caller's default. Stores within a test share one GameLog, so its line
 * counts add up across reopenings.
 */
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

namespace Plummora.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly GameLog _log = new() { EchoToStderr = false };

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Each call makes a new store on the same folder; the caller has to dispose it before opening
    /// the next.
    /// </summary>
    private KeyValueStore Open() => new(new DataFolders(_temp.Path), _log);

    /// <summary>
    /// Covers both ends of the int range. The last key is SQL text and must be handled as plain
    /// characters.
    /// </summary>
    public static TheoryData<string, int> IntCases => new()
    {
        { "Coin", 0 }, { "Neg", -1 }, { "Min", int.MinValue }, { "Max", int.MaxValue }, { "BestScore7", 120 },
        { "x'); DELETE FROM kv; --", 5 },
    };

    /// <summary>
    /// Values that a detour through decimal text or a plain comparison could change: the smallest
    /// positive float, negative zero, NaN and the infinities.
    /// </summary>
    public static TheoryData<string, float> FloatCases => new()
    {
        { "Sound", -1f }, { "Tenth", 0.1f }, { "Tiny", float.Epsilon }, { "Big", float.MaxValue },
        { "NegZero", -0f }, { "Odd", -123.456f }, { "NaN", float.NaN }, { "Inf", float.PositiveInfinity },
        { "NegInf", float.NegativeInfinity },
    };

    /// <summary>
    /// Non-Latin text, an emoji outside the basic plane, quotes, and a NUL in the middle, at which
    /// the text must not be cut.
    /// </summary>
    public static TheoryData<string, string> TextCases => new()
    {
        { "Empty", "" }, { "New", "Choi Lan dau ne" }, { "Ru", "Привет, мир" }, { "Vi", "Tiếng Việt có dấu" },
        { "Emoji", "doll 🤕 ok" }, { "Quote", "a'b\"c; DROP TABLE kv; --" }, { "Nul", "a\0b" },
        { "Тюрьма ключ", "1-5-3" },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void IntegersSurviveReopening(string key, int value)
    {
        // The block closes the first store before the second opens, so the value cannot come from
        // its memory.
        using (var store = Open())
            Assert.True(store.SetInt(key, value));
        using var reopened = Open();
        // 42 is not among the cases, so a lost key cannot pass by way of the default.
        Assert.Equal(value, reopened.GetInt(key, 42));
    }

    [Theory]
    [MemberData(nameof(FloatCases))]
    public void FloatsSurviveReopeningBitForBit(string key, float value)
    {
        using (var store = Open())
            Assert.True(store.SetFloat(key, value));
        using var reopened = Open();
        // Compared as bits because 0f == -0f is true, which would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, 42f)));
    }

    [Theory]
    [MemberData(nameof(TextCases))]
    public void TextsSurviveReopening(string key, string value)
    {
        using (var store = Open())
            Assert.True(store.SetString(key, value));
        using var reopened = Open();
        Assert.Equal(value, reopened.GetString(key, "default"));
    }

    [Fact]
    public void MissingKeysReadTheirDefaults()
    {
        using var store = Open();
        Assert.Equal(7, store.GetInt("none", 7));
        Assert.Equal(1f, store.GetFloat("none", 1f));
        Assert.Equal("English", store.GetString("none", "English"));
        Assert.Null(store.GetString("none", null));
        Assert.False(store.HasKey("none"));
        // A missing key is an ordinary result and must not be logged.
        Assert.Empty(_log.RecentLines);
    }

    [Fact]
    public void HasKeyDeleteKeyAndDeleteAllWorkAcrossKinds()
    {
        using (var store = Open())
        {
            // One key of each kind, so the deletes are shown to work whatever the value's kind.
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "3");
            Assert.True(store.HasKey("a") && store.HasKey("b") && store.HasKey("c"));

            Assert.True(store.DeleteKey("b"));
            Assert.False(store.HasKey("b"));
            Assert.Equal(-5f, store.GetFloat("b", -5f));
            Assert.True(store.HasKey("a"));
        }
        using (var store = Open())
        {
            Assert.False(store.HasKey("b"));
            Assert.True(store.DeleteAll());
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("c"));
            // Written after DeleteAll in the same session, to show that the store still takes and
            // saves values; the reopening below finds only this key of the two it checks.
            store.SetString("New", "Choi Lan dau ne");
        }
        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.True(reopened.HasKey("New"));
    }

    [Fact]
    public void ReadsKeptInMemoryFollowEverySetDeleteAndUndoneScratch()
    {
        using (var store = Open())
        {
            // Read before and after each change, so a remembered value that went stale shows.
            Assert.Equal(7, store.GetInt("Best", 7));
            store.SetInt("Best", 120);
            Assert.Equal(120, store.GetInt("Best"));
            // Setting the value already held returns true but writes nothing, so the count has to
            // stay where it is.
            long writes = store.WriteCount;
            Assert.True(store.SetInt("Best", 120));
            Assert.Equal(writes, store.WriteCount);
            store.SetFloat("Sound", float.NaN);
            // NaN is unequal to itself, so it is tested with IsNaN; likewise the sign below is
            // tested because -0 equals 0.
            Assert.True(float.IsNaN(store.GetFloat("Sound", 1f)));
            store.SetFloat("Sound", -0f);
            Assert.True(float.IsNegative(store.GetFloat("Sound", 1f)));
            // -0 is not 0: setting 0 over it is a real set.
            writes = store.WriteCount;
            store.SetFloat("Sound", 0f);
            Assert.False(float.IsNegative(store.GetFloat("Sound", 1f)));
            Assert.Equal(writes + 1, store.WriteCount);

            // Sets made from here to EndScratch can be read but are undone at its end. The
            // remembered values must be undone as well, or Best would still read 999 instead of
            // 120 and Name would keep "replay".
            Assert.True(store.BeginScratch());
            store.SetInt("Best", 999);
            store.SetString("Name", "replay");
            Assert.Equal(999, store.GetInt("Best"));
            Assert.Equal("replay", store.GetString("Name", "none"));
            store.EndScratch();
            Assert.Equal(120, store.GetInt("Best"));
            Assert.Equal("none", store.GetString("Name", "none"));

            store.DeleteKey("Best");
            // The remembered 120 has to go with the row, so the read falls back to the default.
            Assert.Equal(-1, store.GetInt("Best", -1));
            store.SetInt("Coin", 5);
            Assert.Equal(5, store.GetInt("Coin"));
            // Another kind under a remembered key is still refused with the default.
            Assert.Equal(0.5f, store.GetFloat("Coin", 0.5f));
            store.DeleteAll();
            Assert.Equal(0, store.GetInt("Coin"));
            Assert.Equal(1f, store.GetFloat("Sound", 1f));
            store.SetInt("Coin", 6);
            store.SetFloat("Sound", -0.25f);
        }
        // Up to here reads could be served from memory; the new store shows that the file ended in
        // the same state.
        using var reopened = Open();
        Assert.Equal(6, reopened.GetInt("Coin"));
        Assert.Equal(-1, reopened.GetInt("Best", -1));
        Assert.Equal(-0.25f, reopened.GetFloat("Sound", 1f));
    }

    [Fact]
    public void AReadOfAnotherKindGivesTheDefaultAndLogsOncePerKey()
    {
        using var store = Open();
        store.SetInt("Coin", 5);
        store.SetString("Language", "Russian");

        Assert.Equal(2.5f, store.GetFloat("Coin", 2.5f));
        Assert.Equal("d", store.GetString("Coin", "d"));
        // The third wrong-kind read of Coin, after two that gave other defaults; the log below
        // must still hold just one line for the key.
        Assert.Equal(0f, store.GetFloat("Coin"));
        Assert.Equal(9, store.GetInt("Language", 9));

        // Wrong-kind reads leave the stored value and its kind as they were.
        Assert.Equal(5, store.GetInt("Coin"));
        Assert.Equal(1, _log.CountContaining("key Coin"));
        Assert.Equal(1, _log.CountContaining("key Language"));
    }

    [Fact]
    public void ASetOfAnotherKindReplacesTheKind()
    {
        using var store = Open();
        store.SetInt("k", 5);
        store.SetFloat("k", 1.5f);
        Assert.Equal(1.5f, store.GetFloat("k"));
        // The last set decides the kind: the int read gives its default, neither the old 5 nor a
        // converted 1.5.
        Assert.Equal(-1, store.GetInt("k", -1));
    }

    /// <summary>
    /// Names passed to WriteBrokenFile, where "damaged pages" is handled by the default branch.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new() { "random", "text", "damaged pages" };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsMovedAsideWholeAndTheStoreGoesOn(string kind)
    {
        var path = _temp.File(KeyValueStore.DefaultFileName);
        WriteBrokenFile(path, kind);
        // Taken before opening, which moves the file away from this path.
        var original = File.ReadAllBytes(path);

        using (var store = Open())
        {
            // The broken file is replaced by a new one, so the store still saves, though it starts
            // without the old keys.
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("Coin"));
            Assert.True(store.SetInt("Coin", 3));
            Assert.NotNull(store.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.StartsWith(path + ".corrupt-", store.MovedAsidePath);
        }
        Assert.Equal(1, _log.CountContaining("broken"));

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("Coin"));
        // The path tells of a move made by this store at its own opening, so the next store has
        // none to report.
        Assert.Null(reopened.MovedAsidePath);
        // Still one line in the shared log, so the new file opened without being judged broken.
        Assert.Equal(1, _log.CountContaining("broken"));
    }

    [Fact]
    public void AStoreThatCannotBeCreatedKeepsValuesInMemoryAndSaysSo()
    {
        // A regular file where the folder should be.
        var blocker = _temp.File("blocker");
        File.WriteAllText(blocker, "x");
        // No folder can be created under a regular file, so there is nowhere to put a profile and
        // the store falls back to memory.
        using var store = new KeyValueStore(Path.Combine(blocker, "profile.db"), _log);

        Assert.False(store.IsPersistent);
        Assert.Equal(StoreHealth.MemoryOnly, store.Status.Health);
        // Kept for the run, but not durable, so the set says false.
        Assert.False(store.SetInt("Coin", 4));
        Assert.Equal(4, store.GetInt("Coin"));
        Assert.True(_log.Contains("memory only"));
    }

    /// <summary>
    /// Must run while no other store is open on the path. The fixed seeds give the same random
    /// bytes on each run.
    /// </summary>
    private void WriteBrokenFile(string path, string kind)
    {
        switch (kind)
        {
            case "random":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "text":
                File.WriteAllText(path, "Coin=5\nthis is not a database\n");
                break;
            default:
                using (var store = Open())
                {
                    // 500 texts of 200 characters make at least 100,000 bytes, so there is plenty
                    // of data beyond the 4096 bytes kept.
                    for (var i = 0; i < 500; i++)
                        store.SetString("key" + i, new string('x', 200));
                }
                // Read only after the store has closed, so that the file holds the rows and is no
                // longer in use.
                var data = File.ReadAllBytes(path);
                // Keep the header page, scribble over the pages after it.
                new Random(3).NextBytes(data.AsSpan(4096, data.Length - 4096));
                File.WriteAllBytes(path, data);
                break;
        }
    }
}
