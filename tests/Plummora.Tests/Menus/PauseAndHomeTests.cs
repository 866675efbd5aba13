/*
 * Covers pausing a run, going home from it, the fade over menu switches, and the coin labels that
 * count towards the balance. TitleFixture starts on the title or, through InRun, in a level; the
 * tests press keys and buttons, then step frames and read the state. Pausing sets the time scale
 * to 0, so what must go on under the pause, such as the coin count, runs on real time.
 */
using System.Globalization;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Menus;
using Plummora.Game.Play;

namespace Plummora.Tests.Menus;

public class PauseAndHomeTests
{
    [Fact]
    public void EscapeInARunPausesStopsTimeAndResumesAndSoDoesThePauseButton()
    {
        using var f = TitleFixture.InRun();
        Assert.True(MenuKeys.InRun(f.Menu));

        f.Tap(Key.Escape);
        Assert.True(f.Menu.IsPaused);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        // The same key also resumes, and has to bring the time scale back to 1 or the run would
        // stay frozen.
        f.Tap(Key.Escape);
        Assert.False(f.Menu.IsPaused);
        Assert.Equal(1f, f.Host.Time.TimeScale);

        Assert.True(f.Ui.Click("BtnPause"));
        Assert.True(f.Menu.IsPaused);
        Assert.True(f.Ui.Click("BtnResume"));
        Assert.False(f.Menu.IsPaused);
    }

    [Fact]
    public void LosingTheWindowsFocusPausesARunButNotTheTitleOrAPausedRun()
    {
        using (var title = new TitleFixture())
        {
            title.Host.NotifyFocus(false);
            Assert.False(title.Menu.IsPaused);
        }
        using var f = TitleFixture.InRun();
        f.Host.NotifyFocus(false);
        Assert.True(f.Menu.IsPaused);
        f.Host.NotifyFocus(true);
        // Losing focus a second time must leave the run paused: it does not work as a toggle the
        // way Escape does.
        f.Host.NotifyFocus(false);
        Assert.True(f.Menu.IsPaused);
        Assert.Equal(0f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void UnderThePausePanelNeitherSpaceNorAPressOnTheLaunchButtonRunsTheGame()
    {
        using var f = TitleFixture.InRun();
        var bar = f.Ctl._forceBar!;
        // Charging when the pause comes: the charge stops where it is.
        f.Keys.PressKey(Key.Space);
        f.Host.RunFrames(6);
        Assert.True(bar._CoroClick.IsRunning);
        // Space is still held here, so the pause itself has to stop the charge, and the release
        // that follows must not launch.
        f.Menu.ActivePause();
        Assert.False(bar._CoroClick.IsRunning);
        f.Keys.ReleaseKey(Key.Space);
        f.Host.RunFrames(3);

        f.Keys.PressKey(Key.Space);
        f.Host.RunFrames(12);
        f.Keys.ReleaseKey(Key.Space);
        f.Host.RunFrames(3);
        Assert.False(f.Ui.Click("BtnForce"));
        // The click above did not land; calling the handlers directly checks that they do nothing
        // under the pause either.
        f.Ctl.ClickForce();
        f.Ctl.UnClick();

        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.False(bar._CoroClick.IsRunning);
        Assert.False(f.Ctl._isClick);
        Assert.True(f.Menu.IsPaused);

        // Resumed, the same keys launch.
        f.Tap(Key.Escape);
        f.Keys.PressKey(Key.Space);
        f.Host.RunFrames(5);
        f.Keys.ReleaseKey(Key.Space);
        // The release is seen in this frame and reaches the run at the next step, in the frame after.
        f.Host.RunFrames(2);
        Assert.True(f.Ctl._isClick);
    }

    /// <summary>
    /// Skin 3 worn on trial goes back to 1. Without the trial flag, 3 stays 3 and 1 stays 1.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 1)]
    [InlineData(false, 3, 3)]
    [InlineData(false, 1, 1)]
    public void HomeTakesBackOnlyASkinWornOnTrial(bool trial, int worn, int after)
    {
        using var f = TitleFixture.InRun();
        f.Profile.StickManCurrent = worn;
        f.Ctl.TrialStick = trial;

        Assert.True(f.Ui.Click("BtnPause"));
        Assert.True(f.Ui.Click("BtnHome"));
        f.Host.RunSeconds(MainMenuCTL.SwitchDelay + 0.1f);

        Assert.Equal(after, (int)f.Profile.StickManCurrent);
        Assert.False(f.Ctl.TrialStick);
        Assert.False(f.Menu.IsPaused);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Ctl.MapCurrent.IsAlive());
        Assert.False(f.Ctl._StickManCurrent.IsAlive());
        Assert.False(TitleFixture.Shown(f.Menu._PnlGamePlay));
    }

    [Fact]
    public void AFadeAskedForDuringAFadeIsIgnoredAndEndsOnTime()
    {
        using var f = new TitleFixture();
        f.Menu.ShowMark();
        f.Host.RunSeconds(0.4f);
        // Asked for 0.4 s into the first fade. At the check 1.1 s have passed since the first
        // call; a restarted fade would be only 0.7 s in.
        f.Menu.ShowMark();
        f.Host.RunSeconds(0.7f);
        Assert.False(TitleFixture.Shown(f.Menu.Mark));
    }

    /// <summary>
    /// SetCoin takes the amount to spend, so -25 is a gain: the label climbs from 100 by twos to
    /// 120, then lands on 125. Spending 0 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "100" })]
    [InlineData(-25, new[] { "100", "102", "104", "106", "108", "110", "112", "114", "116", "118", "120", "125" })]
    public void CoinsCountOnRealTimeSoAGainUnderThePauseStillEndsOnTheBalance(int coin, string[] shown)
    {
        using var f = new TitleFixture();
        f.Profile.Coin = 100;
        f.Menu.SetCoin(0, 0f);
        // With scaled time at a stop, the label can only move if the count uses real time.
        f.Host.Time.TimeScale = 0f;
        var label = f.Menu._LabelListCoin[0];
        var seen = new List<string> { label.Text };
        f.Menu.SetCoin(coin, 0.2f);
        for (int i = 0; i < 60; i++)
        {
            f.Host.RunFrame();
            if (seen[^1] != label.Text) seen.Add(label.Text);
        }
        Assert.Equal(shown, seen);
        Assert.Equal(100 - coin, f.Profile.Coin);
    }

    [Fact]
    public void TwoGainsInFlightCountOnFromWhereTheLabelsAreAndEndOnTheBalance()
    {
        using var f = new TitleFixture();
        f.Profile.Coin = 0;
        f.Menu.SetCoin(0, 0f);
        var label = f.Menu._LabelListCoin[0];
        f.Menu.SetCoin(-100, 0f);
        f.Host.RunSeconds(0.12f);
        int midway = int.Parse(label.Text, CultureInfo.InvariantCulture);
        Assert.InRange(midway, 10, 90);
        // The label is still short of 100 when 50 more arrive, so this count must go on from the
        // number shown and end on 150.
        f.Menu.SetCoin(-50, 0f);
        var seen = new List<int> { midway };
        for (int i = 0; i < 60; i++)
        {
            f.Host.RunFrame();
            int now = int.Parse(label.Text, CultureInfo.InvariantCulture);
            if (now != seen[^1]) seen.Add(now);
        }
        Assert.Equal(150, seen[^1]);
        // Being equal to its sorted copy proves that the label never dropped back when the second
        // gain came in.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(150f, f.Profile.Coin);
    }
}
