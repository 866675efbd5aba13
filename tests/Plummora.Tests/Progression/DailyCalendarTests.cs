/*
 * Tests the daily login reward: when a start counts as a new login day, what the calendar then
 * shows, and how its coins or gift are claimed. Fixtures run the game on a fake clock, and a
 * restart is one fixture disposed and another opened on the same folder, so the second reads what
 * the first stored. Several tests seed a login count and an earlier date so that the start itself
 * moves on to the wanted day. The last test reads reward tables without a host.
 */
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Progression;
using Plummora.Game.Services;
using Plummora.Tests.Services;

namespace Plummora.Tests.Progression;

public sealed class DailyCalendarTests : IDisposable
{
    private readonly string _dir = DayFixture.NewFolder();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // A daily counter left at 7 by every start: a start that resets the day clears it.
    private (int Count, bool Calendar, bool Reset) Start(FakeClock clock, Action<Plummora.Engine.Storage.KeyValueStore>? before = null)
    {
        using var f = new DayFixture(_dir, clock, before);
        f.Host.RunFrame();
        // The result is read before the counter is set to 7, and the 7 is written while the host
        // is still running so that the next start can find it. A later start that reads 0 has
        // therefore reset the day.
        var result = (f.Profile.DailyCount, f.Lists.CalendarOpen, PanelMission.dat5trap == 0);
        PanelMission.dat5trap = 7;
        return result;
    }

    /// <summary>
    /// The count rises by one however long the gap, and a clock set back adds nothing: after 12
    /// March, starts on the 11th and again on the 12th stay at 2, and the 13th gives 3. The local
    /// date decides: 23:40 at +2 is already 01:40 on 11 March, a new day. The day10 rows begin with
    /// only a day number stored: the 10th matches it and the 11th does not, while 11 June still
    /// counts as new after 11 May.
    /// </summary>
    [Theory]
    // starts (UTC instant, @ the zone's hours ahead), the login count after each, and whether each opened the calendar and reset the day
    [InlineData("", "2026-03-10T12:00", "1", "Y")]
    [InlineData("", "2026-03-10T23:59:59|2026-03-11T00:00|2026-03-11T18:00", "1|2|2", "Y|Y|N")]
    [InlineData("", "2026-03-10T10:00|2026-03-12T10:00", "1|2", "Y|Y")]
    [InlineData("", "2026-03-10T10:00|2026-04-10T10:00", "1|2", "Y|Y")]
    [InlineData("", "2026-03-10T10:00|2026-03-12T10:00|2026-03-11T10:00|2026-03-12T20:00|2026-03-13T08:00", "1|2|2|2|3", "Y|Y|N|N|Y")]
    [InlineData("", "2026-03-10T23:30|2026-03-10T23:40@+2|2026-03-10T23:50", "1|2|2", "Y|Y|N")]
    [InlineData("", "2026-01-31T20:00|2026-02-01T08:00", "1|2", "Y|Y")]
    [InlineData("", "2025-02-28T20:00|2025-03-01T08:00", "1|2", "Y|Y")]
    [InlineData("", "2024-02-29T20:00|2024-03-01T08:00", "1|2", "Y|Y")]
    [InlineData("day10", "2026-05-10T08:00|2026-05-10T09:00|2026-05-11T09:00", "3|3|4", "N|N|Y")]
    [InlineData("day10", "2026-05-11T08:00|2026-06-11T08:00", "4|5", "Y|Y")]
    public void OnlyALaterLocalDateIsANewLoginDay(string profile, string starts, string counts, string newDays)
    {
        // This profile holds a day number but no full date. It seeds the counter with 7 itself,
        // because on a first start an unset counter would read 0 and look like a reset.
        Action<Plummora.Engine.Storage.KeyValueStore>? before = profile == "day10" ? DayFixture.Stored(("CurrentDay", 10), ("DailyCount", 3), ("dat5trap", 7)) : null;
        var at = starts.Split('|');
        var expected = counts.Split('|').Select(int.Parse).ToArray();
        var due = newDays.Split('|').Select(d => d == "Y").ToArray();
        var clock = new FakeClock();
        for (int i = 0; i < at.Length; i++)
        {
            clock.Set(at[i]);
            // Seeding happens on the first start only; repeating it would overwrite what the
            // earlier starts had stored.
            var (count, calendar, reset) = Start(clock, i == 0 ? before : null);
            Assert.True(expected[i] == count, $"start {i + 1} at {at[i]}: login day {count}, expected {expected[i]}");
            Assert.True(due[i] == calendar, $"start {i + 1} at {at[i]}: calendar {calendar}");
            Assert.True(due[i] == reset, $"start {i + 1} at {at[i]}: reset {reset}");
        }
    }

    [Fact]
    public void TheFirstStartShowsTodayOnTileOneAndDayOnesCoinsLarge()
    {
        using var f = new DayFixture(_dir, FakeClock.At("2026-03-10T12:00"));
        var tiles = f.Lists._AllDailyBonus;
        Assert.True(tiles.Count >= DailyTable.CalendarDays);
        Assert.Equal("Today", tiles[0]._TxtNameGift!.Text);
        Assert.Equal(["Day 2", "Day 3"], tiles.Skip(1).Take(2).Select(t => t._TxtNameGift!.Text));
        Assert.Same(tiles[0], f.Lists.btnDailyCurrent);
        var table = DailyTable.Of(f.Host);
        Assert.Equal(table.Days[0].Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Lists.DailyTodayShow!._TxtDay!.Text);
        Assert.Equal(2f, f.Lists.DailyTodayShow.PictureScale);
        Assert.True(f.Lists.BtnX2Recieve!.ActiveSelf);
    }

    /// <summary>
    /// Yesterday's date is stored, so the start adds one: 3 becomes day 4, with three claimed tiles
    /// and today at index 3; 13 becomes day 14, past the calendar, where only the counter reset is
    /// left to check.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(13, false)]
    public void OnLaterLoginDaysThePastTilesReadClaimedAndAfterTheThirteenthOnlyTheResetRuns(int before, bool calendar)
    {
        using var f = new DayFixture(_dir, FakeClock.At("2026-03-20T12:00"), DayFixture.Stored(("DailyCount", before), ("CurrentDate", "2026-03-19"), ("dat5trap", 4)));
        Assert.Equal(before + 1, f.Profile.DailyCount);
        Assert.Equal(0, PanelMission.dat5trap);
        Assert.Equal(calendar, f.Lists.CalendarOpen);
        if (!calendar) return;
        foreach (var tile in f.Lists._AllDailyBonus.Take(3))
        {
            Assert.Equal("Claimed", tile._TxtNameGift!.Text);
            Assert.Equal(new Color(148, 108, 248, 255), tile._TxtNameGift.Color);
        }
        Assert.Equal("Today", f.Lists._AllDailyBonus[3]._TxtNameGift!.Text);
        Assert.Equal(1f, f.Lists.DailyTodayShow!.PictureScale);
    }

    [Fact]
    public void TheCalendarWaitsForTheTitleMenuAndTheConsentNotice()
    {
        using var f = new DayFixture(_dir, FakeClock.At("2026-03-10T12:00"), titleMenu: false);
        var consent = Plummora.Engine.Services.LocalConsent.Of(f.Host);
        consent.Show();
        f.Host.RunFrame();
        Assert.False(f.Lists.CalendarOpen);
        // The menu is put in by hand so that the two conditions are met one at a time; with the
        // title menu showing, the unanswered notice alone must still hold the calendar back.
        f.Menu._PnlMainMenu = f.TitleMenu;
        f.TitleMenu!.SetActive(true);
        f.Host.RunFrame();
        Assert.False(f.Lists.CalendarOpen);
        consent.Notice.Answer(true);
        f.Host.RunFrame();
        f.Host.RunFrame();
        Assert.True(f.Lists.CalendarOpen);
    }

    public enum Claim { Button, DoubleClick, EnterAndClick, TileTap, VideoWatched, VideoSkipped, VideoNotReady }

    [Theory]
    [InlineData(Claim.Button, 1)]
    [InlineData(Claim.DoubleClick, 1)]
    [InlineData(Claim.EnterAndClick, 1)]
    [InlineData(Claim.TileTap, 1)]
    [InlineData(Claim.VideoWatched, 2)]
    [InlineData(Claim.VideoSkipped, 0)]
    [InlineData(Claim.VideoNotReady, 0)]
    public void TodaysCoinsArePaidOnceAndTwiceOnlyForAWatchedVideo(Claim claim, int times)
    {
        var keys = new VirtualInputSource();
        using var f = new DayFixture(_dir, FakeClock.At("2026-03-10T12:00"), keys: keys);
        var ads = new ScriptedAdService();
        AdsBridge.Create(f.Host, ads);
        f.Host.RunFrame();
        int coins = f.Lists.btnDailyCurrent!.CoinGet;
        // A zero here would make every expected payment zero and hide a double or missing one.
        Assert.True(coins > 0);
        var claimButton = f.Lists.BtnRecieve!.GetComponent<Plummora.Engine.UI.Button>()!;
        switch (claim)
        {
            case Claim.Button:
                claimButton.Click();
                break;
            case Claim.DoubleClick:
                claimButton.Click();
                // Both clicks land before a frame runs, so the claim itself has to refuse the
                // second.
                claimButton.Click();
                break;
            case Claim.EnterAndClick:
                keys.PressKey(Key.Enter);
                f.Host.RunFrame();
                keys.ReleaseKey(Key.Enter);
                claimButton.Click();
                break;
            case Claim.TileTap:
                f.Lists.btnDailyCurrent.GetComponent<Plummora.Engine.UI.Button>()!.Click();
                break;
            default:
                // Readiness is set and a frame runs before the click; Watch then ends the video,
                // with false for one that was skipped. When no video is ready, Watch is not
                // called.
                ads.Load(claim != Claim.VideoNotReady);
                f.Host.RunFrame();
                f.Lists.BtnX2Recieve!.GetComponent<Plummora.Engine.UI.Button>()!.Click();
                if (claim != Claim.VideoNotReady) ads.Watch(claim == Claim.VideoWatched);
                break;
        }
        f.Host.RunFrame();
        f.Host.RunFrame();
        Assert.Equal(times * coins, f.Profile.Coin);
        // The calendar closes only when something was paid. After a video that paid nothing it
        // stays open, and the plain claim below still pays the single amount.
        Assert.Equal(times == 0, f.Lists.CalendarOpen);
        if (times > 0) return;
        // The plain claim stays.
        claimButton.Click();
        f.Host.RunFrame();
        f.Host.RunFrame();
        Assert.Equal(coins, f.Profile.Coin);
    }

    [Fact]
    public void ClosedUnclaimedTheDayIsGoneUntilTheNextDayAndEscapeWaitsForTheClaim()
    {
        var keys = new VirtualInputSource();
        var clock = FakeClock.At("2026-03-10T12:00");
        using (var f = new DayFixture(_dir, clock, keys: keys))
        {
            keys.PressKey(Key.Escape);
            f.Host.RunFrame();
            keys.ReleaseKey(Key.Escape);
            f.Host.RunFrame();
            Assert.True(f.Lists.CalendarOpen);
            // Escape has left the calendar open; BackDaily closes it without paying, and the day
            // is used up all the same.
            f.Lists.BackDaily();
            f.Host.RunFrame();
            Assert.False(f.Lists.CalendarOpen);
            Assert.Equal(0f, f.Profile.Coin);
        }
        using (var f = new DayFixture(_dir, clock))
            Assert.False(f.Lists.CalendarOpen);
        clock.Set("2026-03-11T09:00");
        using (var f = new DayFixture(_dir, clock))
        {
            Assert.True(f.Lists.CalendarOpen);
            Assert.Equal(2, f.Lists.btnDailyCurrent!.ID);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGiftDayGivesItsItemOrItsCoinsWhenOwned(bool owned)
    {
        using var t = new TestHost();
        var table = DailyTable.Of(t.Host);
        // Finds the first vehicle day in the table, as a login day counted from 1. Storing one
        // less together with yesterday's date makes the start below land on it.
        int day = table.Days.Select((d, i) => (d, i)).First(p => p.d.Type == DailyType.Vehicle).i + 1;
        var gift = table.Days[day - 1];
        var ownedList = owned ? "0-" + gift.IdGift : "0";
        using var f = new DayFixture(_dir, FakeClock.At("2026-03-20T12:00"),
            DayFixture.Stored(("DailyCount", day - 1), ("CurrentDate", "2026-03-19"), ("VehicleUnLock", ownedList)));
        Assert.False(f.Lists.BtnX2Recieve!.ActiveSelf);
        f.Lists.Recieve();
        f.Host.RunFrame();
        f.Host.RunFrame();
        Assert.Contains(gift.IdGift, f.Profile.VehicleUnLock);
        // A gift already owned must not be listed twice; its coins are paid in its place.
        Assert.Single(f.Profile.VehicleUnLock, id => id == gift.IdGift);
        Assert.Equal(owned ? gift.Coins : 0, f.Profile.Coin);
    }

    /// <summary>
    /// Read returns null and gives the reason instead of throwing. The rows cover an empty day
    /// list, a root that is an array, negative coins, an unknown gift and JSON cut off midway.
    /// </summary>
    [Theory]
    [InlineData("{\"days\": []}", "days holds 0")]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("{\"days\": [{\"coins\": -5}]}", "days[0].coins")]
    [InlineData("{\"days\": [{\"coins\": 5, \"gift\": \"Rocket\", \"id\": 2}]}", "days[0].gift")]
    [InlineData("{\"days\": [{\"coins\": 5}, ", "")]
    public void ADailyTableThatIsWrongIsRefusedWithItsReason(string json, string reason)
    {
        Assert.Null(DailyTable.Read(json, out var problem));
        Assert.Contains(reason, problem);
    }
}
