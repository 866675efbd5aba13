/*
 * Drives the lifetime missions through the real play scene. Each test writes store keys, starts
 * the scene on them with Start, then reads goal, reward, texts and coins off the popup. The key
 * "rdtf" (0 to 5) picks the kind of mission and a key per kind holds its level, so both are
 * settled before the scene loads. Progress goes in through static methods of MissionThroughLife;
 * showing or checking the popup compares it with the goal and pays. Where a test starts the game
 * several times, each start is disposed before the next reopens the store in the same folder.
 */
using Plummora.Game.Play;
using Plummora.Game.Progression;

namespace Plummora.Tests.Progression;

public sealed class LifetimeMissionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no store is carried from
    /// one to another.
    /// </summary>
    private readonly string _dir = DayFixture.NewFolder();
    private readonly FakeClock _clock = FakeClock.At("2026-03-10T12:00");

    /// <summary>
    /// Runs after the test's own fixtures are disposed; a folder that can't be deleted is left
    /// behind and doesn't fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Stored writes the keys in order, so a key passed here overrides a default: Start(("TUT", 4))
    /// ends with 4, not 5. A key that isn't named keeps the value the previous start left in the
    /// store.
    /// </summary>
    private DayFixture Start(params (string, object)[] keys) =>
        new(_dir, _clock, DayFixture.Stored([("TUT", 5), ("firstSet", 1), .. keys]), titleMenu: false);

    /// <summary>
    /// Goal and reward grow by a fixed amount per level. For index 0 the goal is 1 + 2 × level and
    /// the reward 300 + 100 × level, so level 3 gives 7 and 600; for index 1 they are 2 + 3 × level
    /// and 90 + 50 × level, so level 3 gives 11 and 240.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 300, "Do  1  flips")]
    [InlineData(0, 1, 3, 400, "Do  3  flips")]
    [InlineData(0, 3, 7, 600, "Do  7  flips")]
    [InlineData(1, 0, 2, 90, "Hold  on  air  for  2  seconds")]
    [InlineData(1, 1, 5, 140, "Hold  on  air  for  5  seconds")]
    [InlineData(1, 3, 11, 240, "Hold  on  air  for  11  seconds")]
    [InlineData(2, 0, 200000, 300, "Score  200000  points")]
    [InlineData(2, 1, 300000, 400, "Score  300000  points")]
    [InlineData(2, 3, 500000, 600, "Score  500000  points")]
    [InlineData(3, 0, 5, 300, "Break  bone 5  times")]
    [InlineData(3, 1, 10, 400, "Break  bone 10  times")]
    [InlineData(3, 3, 20, 600, "Break  bone 20  times")]
    [InlineData(4, 0, 1, 450, "Complete  1  Dismount")]
    [InlineData(4, 1, 2, 600, "Complete  2  Dismount")]
    [InlineData(4, 3, 4, 900, "Complete  4  Dismount")]
    [InlineData(5, 0, 10, 450, "Strong  smash  10  times")]
    [InlineData(5, 1, 20, 550, "Strong  smash  20  times")]
    [InlineData(5, 3, 40, 750, "Strong  smash  40  times")]
    public void EachKindsGoalRewardAndTextFollowItsLevel(int index, int level, int goal, int reward, string text)
    {
        // The order must match the "rdtf" numbering, since the same index picks the level key
        // here.
        string[] levels = ["Flip", "Fly", "GetScore", "BreakBone", "Completelevel", "Crash"];
        using var f = Start(("rdtf", index), (levels[index], level));
        // MissionType counts from 1 while the stored index counts from 0.
        Assert.Equal((index + 1, goal, reward), (f.Popup.MissionType, f.Popup.IndexTarget, f.Popup.IndexReward));
        Assert.Equal(text, f.Popup.LabelMission!.Text);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Popup.LabelCoinReward!.Text);
    }

    [Fact]
    public void AFlipMissionPaysThreeHundredForOneFlipAndAfterThreeAsksSevenForSixHundred()
    {
        // Carries the coins from one start to the next. The level under "Flip" is not written by
        // the test, so its rise comes from the payments alone: goals 1, 3, 5, 7 for 300, 400, 500,
        // 600.
        float paid = 0f;
        for (int round = 0; round < 4; round++)
        {
            using var f = Start(("rdtf", 0), ("Coin", paid));
            int goal = f.Popup.IndexTarget;
            int reward = f.Popup.IndexReward;
            MissionThroughLife.AddProgress(MissionThroughLife.Type.Flip, goal);
            f.Ctl.ShowMissionThroughLife();
            Assert.True(f.Popup.Complete);
            Assert.Equal(paid + reward, f.Profile.Coin);
            paid = f.Profile.Coin;
            if (round == 0) Assert.Equal((1, 300), (goal, reward));
            if (round == 3) Assert.Equal((7, 600), (goal, reward));
        }
        // Read through one more start, so the level must have reached the stored data and not just
        // the memory of the last game.
        Assert.Equal(4, MissionLevel("Flip"));

        int MissionLevel(string key)
        {
            using var f = Start();
            return f.Host.Store.GetInt(key, 0);
        }
    }

    [Fact]
    public void TimeAloftAddsUpInWholeSecondsAndAPaymentClearsAllSixCounters()
    {
        // The other five counters start above zero, otherwise the zeros checked after the payment
        // would prove nothing.
        using var f = Start(("rdtf", 1), ("CurrentFlip", 4), ("CurrentGetScore", 900), ("CurrentBreakBone", 3), ("CurrentCompletelevel", 2), ("CurrentCrash", 8));
        MissionThroughLife.AddFlySeconds(0.9f);
        f.Ctl.ShowMissionThroughLife();
        Assert.Equal("0/2", f.Popup.LabelCurrentSL!.Text);
        Assert.False(f.Popup.Complete);
        Assert.True(f.Popup.BtnShowIndex!.ActiveSelf);
        // 0.9 + 1.2 = 2.1 s shows as 2. Cutting each addition to whole seconds would give 0 + 1 =
        // 1, so the fraction has to be kept between calls.
        MissionThroughLife.AddFlySeconds(1.2f);
        f.Popup.CheckCurrentIndex();
        Assert.Equal("2/2", f.Popup.LabelCurrentSL.Text);
        Assert.True(f.Popup.Complete);
        Assert.True(f.Popup.BtnClaim!.ActiveSelf);
        Assert.Equal(90f, f.Profile.Coin);
        Assert.Equal([0, 0, 0, 0, 0], new[] { MissionThroughLife.CurrentFlip, MissionThroughLife.CurrentGetScore, MissionThroughLife.CurrentBreakBone, MissionThroughLife.CurrentCompletelevel, MissionThroughLife.CurrentCrash });
        Assert.Equal(0f, MissionThroughLife.CurrentFly);
        // A second check pays nothing more; the next showing draws the next mission.
        f.Popup.CheckCurrentIndex();
        Assert.Equal(90f, f.Profile.Coin);
        f.Ctl.ShowMissionThroughLife();
        Assert.False(f.Popup.Complete);
    }

    [Fact]
    public void DuringTheTutorialThePopupNeverShowsAndNothingIsPaidThoughCountersGrow()
    {
        // Five completed levels already exceed the level 0 goal of 1, so only the tutorial value 4
        // holds the payment back.
        using var f = Start(("TUT", 4), ("rdtf", 4), ("CurrentCompletelevel", 5));
        f.Ctl.ShowMissionThroughLife();
        MissionThroughLife.AddProgress(MissionThroughLife.Type.Completelevel, 1);
        Assert.False(f.Popup.IsIn);
        Assert.False(f.Popup.Complete);
        Assert.Equal(0f, f.Profile.Coin);
        Assert.Equal(6, MissionThroughLife.CurrentCompletelevel);
    }

    [Fact]
    public void ARestartAfterAPaymentSetsTheStoredMissionUpAgainAndPaysNothing()
    {
        using (var f = Start(("rdtf", 4), ("CurrentCompletelevel", 1)))
        {
            f.Ctl.ShowMissionThroughLife();
            Assert.Equal(450f, f.Profile.Coin);
        }
        // No mission key is written this time: index 4 is still stored, its level is now 1, hence
        // goal 2, and the cleared counter gives "0/2".
        using (var f = Start())
        {
            f.Ctl.ShowMissionThroughLife();
            Assert.Equal(450f, f.Profile.Coin);
            Assert.Equal("0/2", f.Popup.LabelCurrentSL!.Text);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(99)]
    public void AStoredMissionOutsideTheSixIsDrawnAnewWithALine(int stored)
    {
        using var f = Start(("rdtf", stored), ("CurrentFlip", -3));
        // The new draw must be written back; the default of -1 makes a missing key fail the range
        // too.
        Assert.InRange(f.Host.Store.GetInt("rdtf", -1), 0, 5);
        Assert.InRange(f.Popup.MissionType, 1, 6);
        Assert.True(f.Popup.IndexTarget > 0);
        Assert.True(f.Host.Log.Contains("Lifetime mission index out of range"));
        f.Ctl.ShowMissionThroughLife();
        Assert.Equal(0f, f.Profile.Coin);
    }

    [Fact]
    public void AFreshProfileDrawsAMissionAtTheFirstShowing()
    {
        // Bypasses Start, which would write "firstSet" itself; here the scene has to find it
        // missing and set it.
        using var f = new DayFixture(_dir, _clock, DayFixture.Stored(("TUT", 5)), titleMenu: false);
        Assert.Equal(1, f.Host.Store.GetInt("firstSet", 0));
        Assert.InRange(f.Popup.MissionType, 1, 6);
        f.Ctl.ShowMissionThroughLife();
        Assert.True(f.Popup.IsIn);
        Assert.False(f.Popup.Complete);
        // The extra 0.8 s leaves time for the popup to travel back to its parked height after its
        // showing time ends.
        f.Host.RunSeconds(MissionThroughLife.ShownSeconds + 0.8f);
        Assert.False(f.Popup.IsIn);
        Assert.Equal(MissionPopupParked, f.Popup.Transform.LocalPosition.Y, 1);
    }

    private const float MissionPopupParked = 240f;
}
