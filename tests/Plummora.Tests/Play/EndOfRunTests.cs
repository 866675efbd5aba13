/*
 * Tests how a run ends: by the doll coming to rest, by reaching the flag in Puzzle mode, or by a
 * trap. Rest starts a three second countdown that movement cancels, and its end picks the panel
 * from the mode and the flag; a trap starts a separate three second fail delay. The tests drive a
 * doll from PlayFixture by calling Rest and MoveAgain, and step the host's game clock to just
 * before and just after each deadline. The flag and a pending fail are state on the controller, so
 * the order of Win, TriggerTrap and StopCoro decides the outcome.
 */
using Plummora.Engine.Scene;
using Plummora.Game.Doll;
using Plummora.Game.Menus;
using Plummora.Game.Play;

namespace Plummora.Tests.Play;

/// <summary>
/// Game time moves in whole frames and may overshoot a deadline slightly, so the checks keep a
/// margin on both sides, such as 2.95 and 3.1 around the three seconds.
/// </summary>
public class EndOfRunTests
{
    /// <summary>Runs until the game clock passes <paramref name="until"/> and returns every countdown text shown, in order, without repeats.</summary>
    private static List<string> WatchCountdown(PlayFixture f, double until)
    {
        // A hidden label is recorded as "hidden" whatever its text, since it may keep an old
        // number. Comparing with the last entry only drops repeats in a row, so a number that came
        // back later would be listed again.
        var seen = new List<string>();
        while (f.Host.Time.Seconds < until)
        {
            f.Host.RunFrame();
            var label = f.Ctl._TxtCountDown!;
            var now = PlayFixture.Shown(label) ? label.Text : "hidden";
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
        }
        return seen;
    }

    /// <summary>
    /// Stops the first countdown at 1.6 seconds, when it shows 2. A countdown that went on from
    /// there would list 2 first the second time, and would show the panel before the full three
    /// seconds.
    /// </summary>
    [Fact]
    public void TheCountdownRestartsFromThreeWhenTheDollMovesAgainPartWayThrough()
    {
        using var f = new PlayFixture();
        f.BuildLevel(1, falling: true);
        var doll = f.SpawnDoll();
        double start = f.Host.Time.Seconds;

        doll.Rest();
        var first = WatchCountdown(f, start + 1.6);
        doll.MoveAgain();
        // The label is checked one frame after the movement, which is the time the cancelled
        // countdown has to hide it.
        f.Host.RunFrame();

        Assert.Equal(["hidden", "3", "2"], first);
        Assert.False(PlayFixture.Shown(f.Ctl._TxtCountDown));

        double again = f.Host.Time.Seconds;
        doll.Rest();
        var second = WatchCountdown(f, again + 2.95);
        Assert.Equal(["hidden", "3", "2", "1"], second);
        Assert.False(PlayFixture.Shown(f.Ctl._PnlWinFalling));

        // 2.95 plus 0.15 makes 3.1 seconds since the second rest, just past the deadline.
        f.RunGameSeconds(0.15);
        Assert.True(PlayFixture.Shown(f.Ctl._PnlWinFalling));
        Assert.False(PlayFixture.Shown(f.Ctl._TxtCountDown));
        Assert.True(f.Ctl._IsComplete);
        Assert.False(PlayFixture.Shown(f.Ctl._ParentInstantiate));
        Assert.False(PlayFixture.Shown(f.Ctl._ButtonStart));
        Assert.Contains(StickMan.Type.RELAX, doll.Postures);
    }

    /// <summary>
    /// Reaching the flag only marks the run as won; the panel still waits for the doll to rest and
    /// for the countdown. The coins then arrive in two parts, which the test checks at about 3.05
    /// and 3.25 seconds.
    /// </summary>
    [Fact]
    public void APuzzleWinShowsItsPanelThreeSecondsAfterRestAndCreditsTheBudgetCoinsAFifthOfASecondLater()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        f.BuildLevel(2, falling: false);
        var doll = f.SpawnDoll();
        // 200 budget left buys 40 coins; the panel credits its objectives at once, the controller the 40 later.
        var placement = StandInPlacement.Install(f.Host);
        f.Host.RunFrame();
        (placement.CurrentBudget, placement.BudgetRemain) = (1000, 200);
        var results = f.Ctl._PnlWinObjective!.GetComponent<PanelWinLose>()!;
        f.Ctl.Win();
        Assert.True(f.Host.Log.Contains("Win"));

        double start = f.Host.Time.Seconds;
        doll.Rest();
        f.RunGameSeconds(2.95);
        Assert.False(PlayFixture.Shown(f.Ctl._PnlWinObjective));

        // Runs only what is left up to 3.05 seconds after the rest, so that an overshoot of the
        // step before does not eat into the short wait before the second credit.
        f.RunGameSeconds(3.05 - (f.Host.Time.Seconds - start));
        Assert.True(PlayFixture.Shown(f.Ctl._PnlWinObjective));
        Assert.False(PlayFixture.Shown(f.Ctl._PnlLoseObjective));
        Assert.Equal(40, results.coinquydoi);
        // At this point the profile holds the panel's own total alone. The 40 converted coins are
        // known to the panel but not yet credited, and no coin has flown.
        Assert.Equal(results.Cointong, f.Profile.Coin);
        Assert.Empty(f.Menu!.CoinFlights);

        f.RunGameSeconds(0.2);
        // 0.2 seconds later the 40 are added on top, with a single flight that starts at the
        // controller's coin transform.
        Assert.Equal(results.Cointong + 40f, f.Profile.Coin);
        var from = f.Ctl._TranSinhTien!.Position;
        Assert.Equal([new System.Numerics.Vector2(from.X, from.Y)], f.Menu.CoinFlights);
    }

    /// <summary>
    /// The flag is set directly on the controller rather than through Win, to show that the end of
    /// the countdown looks at the mode first and ignores the flag outside Puzzle.
    /// </summary>
    [Theory]
    [InlineData(TypeGameplayMode.Falling, false)]
    [InlineData(TypeGameplayMode.Falling, true)]
    [InlineData(TypeGameplayMode.Editor, true)]
    public void OutsidePuzzleModeTheCountdownShowsTheFallingPanelWhateverTheFlag(TypeGameplayMode mode, bool flagReached)
    {
        using var f = new PlayFixture(mode);
        var doll = f.SpawnDoll();
        f.Ctl.isWin = flagReached;

        doll.Rest();
        f.RunGameSeconds(3.1);

        Assert.True(PlayFixture.Shown(f.Ctl._PnlWinFalling));
        Assert.False(PlayFixture.Shown(f.Ctl._PnlWinObjective));
        Assert.False(PlayFixture.Shown(f.Ctl._PnlLoseObjective));
        // Runs on past the 0.2 seconds after which a Puzzle win would send its coins, so a late
        // credit would be seen.
        f.RunGameSeconds(0.3);
        Assert.Empty(f.Menu!.CoinFlights);
    }

    [Theory]
    [InlineData(TypeGameplayMode.Falling)]
    [InlineData(TypeGameplayMode.Puzzle)]
    public void TheEjectButtonOfASeatedDollGoesWhenTheResultsShow(TypeGameplayMode mode)
    {
        using var f = new PlayFixture(mode);
        var doll = f.SpawnDoll();
        // The button is switched on by hand in place of seating the doll in a vehicle.
        f.Ctl._ButtonEject!.SetActive(true);
        doll.Rest();
        f.RunGameSeconds(3.5);

        Assert.True(f.Ctl._IsComplete);
        Assert.False(PlayFixture.Shown(f.Ctl._ButtonEject));
    }

    /// <summary>
    /// Covers the ways to a panel: rest and flag go through the countdown, while a trap needs no
    /// rest and goes through the fail delay. In Puzzle mode, rest without the flag and a trap lead
    /// to the same panel.
    /// </summary>
    [Theory]
    [InlineData(TypeGameplayMode.Falling, "rest", "PnlWinFalling")]
    [InlineData(TypeGameplayMode.Puzzle, "flag", "PnlWinObjective")]
    [InlineData(TypeGameplayMode.Puzzle, "rest", "PnlLoseObjective")]
    [InlineData(TypeGameplayMode.Puzzle, "trap", "PnlLoseObjective")]
    public void EveryResultsPanelThatShowsIsNamedInTheLogOnce(TypeGameplayMode mode, string ending, string panel)
    {
        using var f = new PlayFixture(mode);
        f.Host.RunFrame();
        var doll = f.SpawnDoll();
        if (ending == "trap") f.Ctl.TriggerTrap();
        else
        {
            if (ending == "flag") f.Ctl.Win();
            doll.Rest();
        }
        // Four seconds is enough for either three second wait, and leaves time for a second panel
        // or log line to turn up if there were one.
        f.RunGameSeconds(4);

        // Single throws unless exactly one of the three panels is shown.
        var shown = new[] { f.Ctl._PnlWinFalling, f.Ctl._PnlWinObjective, f.Ctl._PnlLoseObjective }.Single(PlayFixture.Shown);
        Assert.Equal(panel, shown!.Name);
        // The bare prefix counts the lines of all panels and the next check those of the expected
        // one; both being 1 means that no other panel was logged.
        Assert.Equal(1, f.Host.Log.CountContaining("Results panel: "));
        Assert.Equal(1, f.Host.Log.CountContaining("Results panel: " + panel));
    }

    /// <summary>
    /// The panel is given 40 converted coins beforehand, so a credit made in spite of the loss
    /// would show up in the profile.
    /// </summary>
    [Fact]
    public void APuzzleRunThatRestsWithoutTheFlagShowsTheLosePanelAndCreditsNothing()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        f.Ctl._PnlWinObjective!.GetComponent<PanelWinLose>()!.coinquydoi = 40;
        f.SpawnDoll().Rest();
        f.RunGameSeconds(3.5);

        Assert.True(PlayFixture.Shown(f.Ctl._PnlLoseObjective));
        Assert.Equal(0f, f.Profile.Coin);
    }

    /// <summary>
    /// At a time scale of 0.25, three game seconds take 3 / 0.25 = 12 real seconds, hence the
    /// window from 11.9 to 12.3.
    /// </summary>
    [Fact]
    public void TheCountdownCountsGameTimeSoSlowMotionStretchesIt()
    {
        using var f = new PlayFixture();
        var doll = f.SpawnDoll();
        f.Host.Time.TimeScale = 0.25f;
        double real = f.Host.Time.RealSeconds;

        doll.Rest();
        Assert.True(f.Host.RunUntil(() => PlayFixture.Shown(f.Ctl._PnlWinFalling), 20f));

        Assert.InRange(f.Host.Time.RealSeconds - real, 11.9, 12.3);
    }

    /// <summary>
    /// Moving and resting would start a new countdown during a run. Once the run is complete, the
    /// panel must stay and the countdown must not run.
    /// </summary>
    [Fact]
    public void AfterTheRunIsCompleteNeitherRestNorMovementChangesTheResults()
    {
        using var f = new PlayFixture();
        var doll = f.SpawnDoll();
        doll.Rest();
        f.RunGameSeconds(3.2);

        doll.MoveAgain();
        doll.Rest();
        f.RunGameSeconds(1);

        Assert.True(PlayFixture.Shown(f.Ctl._PnlWinFalling));
        Assert.False(PlayFixture.Shown(f.Ctl._TxtCountDown));
        Assert.False(f.Ctl._CoroCountDown.IsRunning);
    }

    /// <summary>
    /// Once the flag is reached, a trap is ignored altogether: no fail, no broken joints, no banner
    /// and no delay set. The later rest still ends in the win panel.
    /// </summary>
    [Fact]
    public void ATrapAfterTheFlagDoesNotFailTheRun()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        var doll = f.SpawnDoll();
        f.Ctl.Win();

        f.Ctl.TriggerTrap();

        Assert.False(f.Ctl.isFail);
        Assert.False(doll.JointsBroken);
        Assert.False(PlayFixture.Shown(f.Ctl._TxtFail));
        Assert.False(f.Ctl.Delaytriggertrap.IsSet);
        doll.Rest();
        f.RunGameSeconds(3.1);
        Assert.True(PlayFixture.Shown(f.Ctl._PnlWinObjective));
    }

    [Fact]
    public void ATrapBeforeTheFlagShowsTheBannerBreaksTheDollAndShowsTheLosePanelThreeSecondsLater()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        f.BuildLevel(3, falling: false);
        // The level's first run closes the panels and drops a pending fail; the trap comes after it.
        f.Host.RunFrame();
        var doll = f.SpawnDoll();

        f.Ctl.TriggerTrap();

        Assert.True(f.Ctl.isFail);
        Assert.True(doll.JointsBroken);
        Assert.False(PlayFixture.Shown(f.Ctl._forceBar!.BtnForce));
        Assert.True(PlayFixture.Shown(f.Ctl._TxtFail));
        // The banner plays "in" on track 0 and has gone on to "idle" by 1.2 seconds; when the
        // panel shows, the track is empty again.
        Assert.Equal("in", f.Ctl._TxtFail!.GetCurrent(0)!.Name);

        f.RunGameSeconds(1.2);
        Assert.Equal("idle", f.Ctl._TxtFail.GetCurrent(0)!.Name);
        // The break is worth 375 + 450 = 825 points, and the total score being the same shows that
        // nothing else scored.
        Assert.Equal(375 + 450, f.Ctl.AllScores[ScoreEnum.Dismembered]);
        Assert.Equal(375 + 450, f.Ctl.Score);
        // 1.2 plus 1.7 is 2.9 seconds since the trap, still short of the delay; the next 0.2 takes
        // it to 3.1.
        f.RunGameSeconds(1.7);
        Assert.False(PlayFixture.Shown(f.Ctl._PnlLoseObjective));

        f.RunGameSeconds(0.2);
        Assert.True(PlayFixture.Shown(f.Ctl._PnlLoseObjective));
        Assert.False(PlayFixture.Shown(f.Ctl._TxtFail));
        Assert.Null(f.Ctl._TxtFail.GetCurrent(0));
        Assert.True(f.Ctl._IsComplete);
        Assert.False(PlayFixture.Shown(f.Ctl._ParentInstantiate));
        Assert.False(PlayFixture.Shown(f.Ctl._ButtonStart));
    }

    /// <summary>
    /// A finished fail still blocks the next trap, even after its three seconds are over. StopCoro
    /// has to run before a trap can break a doll again.
    /// </summary>
    [Fact]
    public void OneFailPerRunUntilStopCoroClearsIt()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        var doll = f.SpawnDoll();
        f.Ctl.TriggerTrap();
        f.RunGameSeconds(3.1);
        // Mends the doll by hand so that a second break could be told from the first.
        doll.JointsBroken = false;

        f.Ctl.TriggerTrap();
        Assert.False(doll.JointsBroken);
        Assert.False(PlayFixture.Shown(f.Ctl._TxtFail));

        f.Ctl.StopCoro();
        Assert.False(f.Ctl.Delaytriggertrap.IsSet);
        f.Ctl.TriggerTrap();
        Assert.True(doll.JointsBroken);
    }

    /// <summary>
    /// One second before StopCoro and three after make four since the trap, so a fail that was
    /// still pending would have completed the run by then.
    /// </summary>
    [Fact]
    public void StopCoroHidesTheBannerAndDropsThePendingFail()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        f.SpawnDoll();
        f.Ctl.TriggerTrap();
        f.RunGameSeconds(1);

        f.Ctl.StopCoro();
        f.RunGameSeconds(3);

        Assert.False(PlayFixture.Shown(f.Ctl._TxtFail));
        Assert.False(PlayFixture.Shown(f.Ctl._PnlLoseObjective));
        Assert.False(f.Ctl._IsComplete);
    }

    /// <summary>
    /// The fail delay has a panel for Puzzle mode only. In Falling mode it still marks the run
    /// complete, which also keeps a later rest from bringing up results.
    /// </summary>
    [Fact]
    public void InFallingModeTheFailDelayCompletesTheRunWithoutAPanel()
    {
        using var f = new PlayFixture(TypeGameplayMode.Falling);
        f.SpawnDoll();
        f.Ctl.TriggerTrap();
        f.RunGameSeconds(3.1);

        Assert.True(f.Ctl._IsComplete);
        Assert.False(PlayFixture.Shown(f.Ctl._PnlWinFalling));
        Assert.False(PlayFixture.Shown(f.Ctl._PnlLoseObjective));
    }

    /// <summary>
    /// Having no doll covers both one that was never spawned and one that has been destroyed. The
    /// shock in between shows that the same call does work on a living doll.
    /// </summary>
    [Fact]
    public void TrapsAndShocksWithoutADollDoNothing()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        f.Ctl.TriggerTrap();
        f.Ctl.TriggerElectric();

        Assert.False(f.Ctl.isFail);
        Assert.False(f.Ctl.Delaytriggertrap.IsSet);

        var doll = f.SpawnDoll();
        f.Ctl.TriggerElectric();
        Assert.True(doll.Frozen);
        f.Host.Destroy(doll.GameObject);
        // The frame lets the destruction take effect before the trap is tried.
        f.Host.RunFrame();
        f.Ctl.TriggerTrap();
        Assert.False(f.Ctl.isFail);
    }
}
