/*
 * Tests the three daily missions: how they are drawn, counted, claimed and kept over restarts,
 * along with the bonus for three claims, the online-time mission and the keyboard. Start opens a
 * fixture as a same-day start, with the mission in each slot fixed and chosen counters already
 * stored. A test then raises counters or runs frames and checks the rows, the coins and the
 * totals. Where a second fixture opens on the same folder, it checks what the first one stored.
 */
using Plummora.Engine.Input;
using Plummora.Engine.Services;
using Plummora.Engine.UI;
using Plummora.Game.Progression;

namespace Plummora.Tests.Progression;

public sealed class DailyMissionTests : IDisposable
{
    private readonly string _dir = DayFixture.NewFolder();
    private readonly FakeClock _clock = FakeClock.At("2026-03-10T12:00");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // A start on the same day as the stored one, with today's three missions in their slots.
    private DayFixture Start(int[] slots, params (string, object)[] keys)
    {
        // The stored date equals the clock's, so this start does not begin a new day, which would
        // clear the counters passed in keys.
        var f = new DayFixture(_dir, _clock, DayFixture.Stored([("CurrentDate", "2026-03-10"), ("DailyCount", 20),
            ("dailyMission0", slots[0]), ("dailyMission1", slots[1]), ("dailyMission2", slots[2]), .. keys]), titleMenu: false);
        f.Host.RunSeconds(1.1f);
        return f;
    }

    private static MissionSetup Row(DayFixture f, int slot) => f.Missions.missionSetups[slot];

    [Fact]
    public void TheDailyDrawGivesThreeDifferentMissionsAndTheTwoTrapMissionsCanComeTogether()
    {
        bool together = false;
        for (int seed = 0; seed < 1000; seed++)
        {
            // The upper bound is exclusive, so missions run from 0 to 9. A thousand seeds are
            // tried because trap missions 1 and 3 need to come up together in only one of them.
            var drawn = DailyDraw.Distinct(new GameRandom(seed), 0, 10, 3);
            Assert.Equal(3, drawn.Distinct().Count());
            Assert.All(drawn, i => Assert.InRange(i, 0, 9));
            together |= drawn.Contains(1) && drawn.Contains(3);
        }
        Assert.True(together);
    }

    [Fact]
    public void SevenPropsCompleteTheFiveTrapMissionAndShowSevenOfThirty()
    {
        using var f = Start([1, 3, 2]);
        PanelMission.Add("dat5trap", 7);
        PanelMission.Add("dat30trap", 7);
        // The rows are brought up to date from the counters here: 7 completes the mission that
        // needs 5, while the one that needs 30 stays open.
        f.Missions.CheckTiendo();
        Assert.True(Row(f, 0).Complete);
        Assert.True(Row(f, 0).BtnClaim!.ActiveSelf);
        Assert.False(Row(f, 0).BtnShowIndex!.ActiveSelf);
        Assert.False(Row(f, 1).Complete);
        Assert.Equal("7/30", Row(f, 1).LabelCurrentSL!.Text);
        Assert.Equal("Place  30  traps", Row(f, 1).LabelMission!.Text);
        Assert.Same(Row(f, 0).BtnClaim, f.Missions.Highlighted);
    }

    [Fact]
    public void AClaimPaysOnceAndStaysClaimedAfterARestartThatDay()
    {
        using (var f = Start([1, 3, 2], ("dat5trap", 5)))
        {
            var claim = Row(f, 0).BtnClaim!.GetComponent<Button>()!;
            claim.Click();
            // This second call goes past the button, so Reward itself must refuse to pay again.
            Row(f, 0).Reward();
            Assert.Equal(3000f, f.Profile.Coin);
            Assert.True(Row(f, 0).BtnClaimed!.ActiveSelf);
            Assert.Equal("1 / 3", f.Missions.LabelCurrentMissionComplete!.Text);
        }
        // No counter is passed this time, so the claimed state and the 3000 coins must come from
        // the folder.
        using (var f = Start([1, 3, 2]))
        {
            Assert.True(Row(f, 0).BtnClaimed!.ActiveSelf);
            Assert.False(Row(f, 0).BtnClaim!.ActiveSelf);
            Row(f, 0).Reward();
            Assert.Equal(3000f, f.Profile.Coin);
        }
    }

    /// <summary>
    /// Each bonus uses up three claims: 5 leaves 2, too few for the second Receive, so 30000 is
    /// paid once.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(5, 2)]
    public void TheBonusPaysThirtyThousandForThreeClaimsAndKeepsTheRest(int claims, int left)
    {
        using var f = Start([1, 3, 2], ("SLnhiemvudahoanthanh", claims));
        Assert.True(f.Missions.BtnClaimReward!.ActiveSelf);
        f.Missions.Receive();
        f.Missions.Receive();
        Assert.Equal(30000f, f.Profile.Coin);
        Assert.Equal(left + " / 3", f.Missions.LabelCurrentMissionComplete!.Text);
        Assert.False(f.Missions.BtnClaimReward.ActiveSelf);
    }

    [Fact]
    public void TheOnlineMissionCountsDownAndShowsItsClaimAtFifteenMinutes()
    {
        using (var f = Start([0, 1, 2]))
        {
            Assert.True(f.Missions.HaveOnlineMission);
            f.Missions.View!.SetActive(true);
            while (f.Missions.online < 55) f.Host.RunFrame();
            f.Host.RunFrame();
            // The goal is 15 minutes, or 900 seconds, and 900 - 55 = 845 seconds, which reads
            // 14:05.
            Assert.Equal("14:05", Row(f, 0).LabelCurrentSL!.Text);
            // To the editor and back: the scene goes, and its seconds are kept.
            f.Host.Scenes.LoadSceneNow(Game.Play.GamePlaySceneBuilder.SceneName);
            Assert.Equal(55, PanelMission.Timeonline);
        }
        // This start is two seconds short of the goal, so running 2.5 seconds reaches it, and the
        // finished mission then holds exactly 900.
        using (var f = Start([0, 1, 2], ("Timeonline", 898)))
        {
            Assert.Equal(898, f.Missions.online);
            f.Missions.View!.SetActive(true);
            f.Host.RunSeconds(2.5f);
            Assert.True(Row(f, 0).Complete);
            Assert.True(Row(f, 0).BtnClaim!.ActiveSelf);
            Assert.Equal(900, PanelMission.online15p);
        }
        // A later date resets both the finished mission and the running seconds; up to 1 is
        // allowed because the 1.1 seconds just run may already count.
        _clock.Set("2026-03-11T08:00");
        using (var f = new DayFixture(_dir, _clock, titleMenu: false))
        {
            f.Host.RunSeconds(1.1f);
            Assert.Equal(0, PanelMission.online15p);
            Assert.InRange(f.Missions.online, 0, 1);
        }
    }

    [Fact]
    public void ABrokenSlotIsDrawnAgainAndNegativeCountersReadZero()
    {
        using var f = Start([4, 4, 12], ("dat5trap", -9));
        var slots = f.Missions.missionSetups.Select(r => r.IDMission).ToArray();
        // The first 4 is valid and stays; the second repeats it and 12 is above 9, so those two
        // slots are drawn again.
        Assert.Equal(4, slots[0]);
        Assert.Equal(3, slots.Distinct().Count());
        Assert.All(slots, s => Assert.InRange(s, 0, 9));
        Assert.Equal(0, PanelMission.dat5trap);
        Assert.True(f.Host.Log.Contains("drawn again"));
        Assert.True(f.Host.Log.Contains("Mission value below 0 read as 0: dat5trap"));
    }

    [Fact]
    public void TheListOpensWithTheLifetimeMissionAsThePopupHoldsItAndKeysClaimAndClose()
    {
        var keys = new VirtualInputSource();
        using var f = new DayFixture(_dir, _clock, DayFixture.Stored(("CurrentDate", "2026-03-10"), ("DailyCount", 20), ("dailyMission0", 1),
            ("dailyMission1", 3), ("dailyMission2", 2), ("dat5trap", 5), ("rdtf", 0), ("firstSet", 1), ("CurrentFlip", 0)), titleMenu: false, keys: keys);
        f.Host.RunSeconds(1.1f);
        f.Menu.ShowDailyMission();
        Assert.True(f.Missions.IsOpen);
        Assert.Equal("Do  1  flips", f.Missions.LifetimeMission!.Text);
        Assert.Equal("0/1", f.Missions.LifetimeProgress!.Text);
        // The frame after the release lets the next press of the same key count as a new one.
        void Tap(Key key)
        {
            keys.PressKey(key);
            f.Host.RunFrame();
            keys.ReleaseKey(key);
            f.Host.RunFrame();
        }
        Tap(Key.Enter);
        Assert.Equal(3000f, f.Profile.Coin);
        Assert.True(Row(f, 0).BtnClaimed!.ActiveSelf);
        // With the completed mission already claimed, a second Enter must pay nothing.
        Tap(Key.Enter);
        Assert.Equal(3000f, f.Profile.Coin);
        Tap(Key.Escape);
        Assert.False(f.Missions.IsOpen);
    }
}
