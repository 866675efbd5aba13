/*
 * Checks how the profile keeps settings, unlock lists and best scores in the host's key-value
 * store, and what its first run does to that store. CreateProfile erases a store that lacks the
 * "New" marker, then writes the marker and, where the locale allows, a language. Tests that plant
 * stored values by hand therefore do so after CreateProfile, unless the erasing itself is being
 * tested. ProfileHost supplies the environment variables and, where a test passes one, the data
 * folder that two hosts share in turn.
 */
using Plummora.Game.Profile;

namespace Plummora.Tests.Profile;

public class FuncTests
{
    /// <summary>
    /// Reads the arguments as name, value, name, value. An odd count throws on the missing value,
    /// and a repeated name keeps its last value.
    /// </summary>
    private static Dictionary<string, string> Env(params string[] pairs)
    {
        var env = new Dictionary<string, string>();
        for (int i = 0; i < pairs.Length; i += 2) env[pairs[i]] = pairs[i + 1];
        return env;
    }

    /// <summary>
    /// A null expectation means that no Language key is written and the getter answers "English" by
    /// itself. That differs from the en_GB row, where "English" is really stored.
    /// </summary>
    [Theory]
    [InlineData(null, "LANG", "de_DE.UTF-8")]
    [InlineData("Russian", "LANG", "ru_RU.UTF-8")]
    [InlineData("English", "LANG", "en_GB.UTF-8")]
    [InlineData("Spanish", "LANG", "es")]
    [InlineData(null, "LANG", "C")]
    [InlineData(null, "LANG", "POSIX")]
    [InlineData(null, "LANG", "eo.UTF-8")]
    public void AFreshInstallWritesTheLanguageOfTheDesktopLocaleWhenItIsOneOfTheThree(string? expected, string variable, string locale)
    {
        using var p = new ProfileHost(Env(variable, locale));
        var func = p.CreateProfile();
        var store = p.Host.Store;

        Assert.True(store.HasKey("New"));
        Assert.Equal(expected is not null, store.HasKey("Language"));
        Assert.Equal(expected ?? "English", func.Language);
    }

    /// <summary>
    /// The first variable that is not empty decides, even when its language is not supported: in
    /// the second row de_AT in LC_ALL ends the search with null, although LANG names Russian.
    /// </summary>
    [Theory]
    [InlineData("Russian", "LC_ALL", "ru_RU.UTF-8", "LC_MESSAGES", "es_ES.UTF-8", "LANG", "en_US.UTF-8")]
    [InlineData(null, "LC_ALL", "de_AT.UTF-8", "LC_MESSAGES", "", "LANG", "ru_RU.UTF-8")]
    [InlineData("Spanish", "LC_ALL", "", "LC_MESSAGES", "es_MX.UTF-8", "LANG", "de_DE.UTF-8")]
    [InlineData("English", "LC_ALL", "", "LC_MESSAGES", "", "LANG", "en_US.UTF-8")]
    public void TheLocaleVariablesFollowThePosixPrecedenceAndEmptyOnesDoNotCount(string? expected, string v1, string l1, string v2, string l2, string v3, string l3)
    {
        Assert.Equal(expected, SystemLocale.LanguageName(name => Env(v1, l1, v2, l2, v3, l3).GetValueOrDefault(name)));
    }

    [Fact]
    public void AFreshProfileReadsEveryDefault()
    {
        using var p = new ProfileHost(Env("LANG", "de_DE.UTF-8"));
        var func = p.CreateProfile();

        Assert.Equal([1], func.MapUnLock);
        Assert.Equal([1], func.StickUnLock);
        // The vehicle list starts with 0, the id for on foot, whereas levels and skins start with
        // 1.
        Assert.Equal([0], func.VehicleUnLock);
        // An unset text list reads as one empty element and not as an empty list, so its Count is
        // 1.
        Assert.Equal([""], func.DailyReward);
        Assert.Equal(0f, func.Coin);
        Assert.Equal(1f, func.Sound);
        Assert.Equal(1f, func.Music);
        Assert.Equal(1f, func.StickManCurrent);
        Assert.Equal(0, func.Currentlevel);
        Assert.Equal(0, func.HighLevel);
        Assert.Equal(0, func.DailyCount);
        Assert.Equal(0, func.CurrentDay);
        Assert.Equal(0, func.CurrentDailyChallenge);
        Assert.Equal(0, func.DaillyIdGift);
        Assert.Same(func, Func._instance);
    }

    [Fact]
    public void TheFirstRunErasesWhatAnyPartLeftInAStoreWithoutTheMarker()
    {
        using var p = new ProfileHost();
        // Written before CreateProfile, while the marker is still absent, so these values are what
        // the first run has to erase.
        p.Host.Store.SetInt("TUT", 5);
        p.Host.Store.SetFloat("Coin", 90f);

        var func = p.CreateProfile();

        Assert.False(p.Host.Store.HasKey("TUT"));
        Assert.Equal(0f, func.Coin);
    }

    [Fact]
    public void TheSecondStartErasesNothingAndRewritesNothing()
    {
        var data = ProfileHost.NewFolder();
        try
        {
            // The first host is disposed at the end of this block, before the second opens the
            // same folder, so the second sees only what was kept on disk.
            using (var first = new ProfileHost(Env("LANG", "ru_RU.UTF-8"), data))
            {
                var func = first.CreateProfile();
                func.Coin = 250f;
                func.Language = "Spanish";
                func.StickUnLock = [1, 4];
                first.Host.Store.SetInt("TUT", 5);
            }
            // The locale is now English. Had the first-run step run again it would have stored
            // "English", so reading "Spanish" back shows that it did not.
            using var second = new ProfileHost(Env("LANG", "en_US.UTF-8"), data);
            var again = second.CreateProfile();

            Assert.Equal(250f, again.Coin);
            Assert.Equal("Spanish", again.Language);
            Assert.Equal([1, 4], again.StickUnLock);
            Assert.Equal(5, second.Host.Store.GetInt("TUT"));
            Assert.Equal("Choi Lan dau ne", second.Host.Store.GetString("New"));
        }
        finally
        {
            ProfileHost.Delete(data);
        }
    }

    [Fact]
    public void IntegerListsAreStoredJoinedByDashesAndReadBackInOrder()
    {
        using var p = new ProfileHost();
        var func = p.CreateProfile();

        // Deliberately unsorted, so a setter or getter that sorted the ids would fail.
        func.StickUnLock = [1, 5, 3];
        func.VehicleUnLock = [7];
        func.MapUnLock = [1, 12, 100];

        Assert.Equal("1-5-3", p.Host.Store.GetString("StickUnLock"));
        Assert.Equal([1, 5, 3], func.StickUnLock);
        Assert.Equal("7", p.Host.Store.GetString("VehicleUnLock"));
        Assert.Equal([7], func.VehicleUnLock);
        Assert.Equal([1, 12, 100], func.MapUnLock);
    }

    [Fact]
    public void TextListsAreStoredJoinedByDashes()
    {
        using var p = new ProfileHost();
        var func = p.CreateProfile();

        func.DailyReward = ["Coin", "Vehicle"];

        Assert.Equal("Coin-Vehicle", p.Host.Store.GetString("DailyReward"));
        Assert.Equal(["Coin", "Vehicle"], func.DailyReward);
    }

    [Fact]
    public void EveryReadBuildsAFreshListThatChangesNothingUntilSetBack()
    {
        using var p = new ProfileHost();
        var func = p.CreateProfile();

        var owned = func.StickUnLock;
        // Changes only the list just handed out. A caller that unlocks something has to assign the
        // list back, as below, for the store to change.
        owned.Add(6);
        Assert.Equal([1], func.StickUnLock);

        func.StickUnLock = owned;
        Assert.Equal([1, 6], func.StickUnLock);
    }

    /// <summary>
    /// Each list would not survive the dash-joined form. [2, -3] would become "2--3" and read back
    /// as 2, an empty piece and 3, while "Half-Coin" would come back as two elements.
    /// </summary>
    public static TheoryData<string, Action<Func>> UnstorableLists => new()
    {
        { "StickUnLock", f => f.StickUnLock = [] },
        { "MapUnLock", f => f.MapUnLock = [] },
        { "VehicleUnLock", f => f.VehicleUnLock = [] },
        { "StickUnLock", f => f.StickUnLock = [2, -3] },
        { "DailyReward", f => f.DailyReward = [] },
        { "DailyReward", f => f.DailyReward = ["Coin", "Half-Coin"] },
    };

    [Theory]
    [MemberData(nameof(UnstorableLists))]
    public void AListThatCannotBeStoredIsRefusedWithALogLineAndTheStoredValueStays(string key, Action<Func> set)
    {
        using var p = new ProfileHost();
        var func = p.CreateProfile();
        // Planted after CreateProfile because the first run would erase it. It differs from the
        // default of each list, so finding it unchanged proves that the setter wrote nothing.
        p.Host.Store.SetString(key, "2-4");

        set(func);

        Assert.Equal("2-4", p.Host.Store.GetString(key));
        Assert.True(p.Host.Log.Contains("Profile list not stored (empty or holding \"-\"): " + key));
    }

    [Fact]
    public void ABrokenElementInAStoredListIsSkippedWithALogLine()
    {
        using var p = new ProfileHost();
        var func = p.CreateProfile();
        // Splits into "1", an empty piece, "x" and "3". The two middle pieces are dropped, and the
        // good ones keep their order.
        p.Host.Store.SetString("StickUnLock", "1--x-3");

        Assert.Equal([1, 3], func.StickUnLock);
        Assert.True(p.Host.Log.Contains("Profile list StickUnLock has a bad element"));
    }

    [Fact]
    public void BestScoresLiveUnderBestScoreFollowedByTheLevelId()
    {
        using var p = new ProfileHost();
        var func = p.CreateProfile();

        Assert.Equal(0, func.GetBestScore(7));
        func.SetBestScore(7, 120);

        Assert.Equal(120, p.Host.Store.GetInt("BestScore7"));
        Assert.Equal(120, func.GetBestScore(7));
        // Level 70 has its own key, "BestScore70", so a best for level 7 must not leak into it.
        Assert.Equal(0, func.GetBestScore(70));

        // The remembered best gives way to any later write of the store.
        Assert.Equal(120, func.GetBestScore(7));
        p.Host.Store.SetInt("BestScore7", 300);
        Assert.Equal(300, func.GetBestScore(7));
        p.Host.Store.DeleteAll();
        Assert.Equal(0, func.GetBestScore(7));
    }

    [Fact]
    public void SettersWriteTheStoreAtOnceAndGettersReadIt()
    {
        using var p = new ProfileHost();
        var func = p.CreateProfile();

        func.Coin = 12.5f;
        // A negative value is stored as given, without being clamped to zero.
        func.Music = -1f;
        func.StickManCurrent = 3f;
        func.Currentlevel = 4;
        // Written past the profile to test the getter; the four values above go through setters
        // and are read from the raw store.
        p.Host.Store.SetInt("HighLevel", 9);

        Assert.Equal(12.5f, p.Host.Store.GetFloat("Coin"));
        Assert.Equal(-1f, p.Host.Store.GetFloat("Music"));
        Assert.Equal(3f, p.Host.Store.GetFloat("StickManCurrent"));
        Assert.Equal(4, p.Host.Store.GetInt("Currentlevel"));
        Assert.Equal(9, func.HighLevel);
    }

    [Fact]
    public void TheMostRecentlyCreatedProfileIsTheRegisteredOne()
    {
        using var p = new ProfileHost();
        var first = p.CreateProfile();
        var second = p.CreateProfile();

        // Both profiles exist side by side on one host, but code that goes through Func._instance
        // reaches only the later one.
        Assert.NotSame(first, second);
        Assert.Same(second, Func._instance);
    }
}
