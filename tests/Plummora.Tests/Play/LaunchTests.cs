using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Play;

namespace Plummora.Tests.Play;

public class LaunchTests
{
    /// <summary>
    /// The set-up callback runs before the scene is built, so the templates are registered by the
    /// time Play asks for a doll or a vehicle. The vehicle's number 5 must match the one Play
    /// selects.
    /// </summary>
    private static PlayFixture Ready(TypeGameplayMode mode = TypeGameplayMode.Falling, VirtualInputSource? input = null) => new(mode, setUp: h =>
    {
        StandInDoll.RegisterTemplates(h, 1);
        StandInVehicle.RegisterTemplate(h, 5, new Vector3(-9f, -1f, 0f));
        if (input is not null) h.AddSystem(new InputSystem(input));
    });

    private static StandInDoll Play(PlayFixture f, bool vehicle = false)
    {
        f.BuildLevel(1, falling: f.Ctl.Type == TypeGameplayMode.Falling);
        f.Ctl.InstantiateStick();
        if (vehicle) f.Ctl.SetPoseWhenSelectNewVehicle(5, "Moto 3", false, true);
        f.Ctl.StartGame();
        return (StandInDoll)f.Ctl._StickManCurrent!;
    }

    private static ForceBar Bar(PlayFixture f) => f.Ctl._forceBar!;

    [Fact]
    public void PressAndReleaseAtOnceLaunchesDollAndVehicleWithAnEmptyBarAndTurnsTheButtonToRetry()
    {
        using var f = Ready();
        var doll = Play(f, vehicle: true);

        // No frame runs between press and release, so no fill has been added and both launches
        // carry exactly 0. The list comparisons also prove there was one launch and one push.
        f.Ctl.ClickForce();
        f.Ctl.UnClick();

        Assert.Equal([0f], doll.Launches);
        Assert.Equal([0f], ((StandInVehicle)f.Ctl._CurrentVehicle!).Pushes);
        Assert.True(f.Ctl._isClick);
        Assert.False(PlayFixture.Shown(Bar(f).ImgStart));
        Assert.True(PlayFixture.Shown(Bar(f).ImgRetry));
        Assert.False(PlayFixture.Shown(f.Ctl._ButtonLeft));
        Assert.False(Bar(f)._CoroClick.IsRunning);
    }

    [Fact]
    public void HoldingForSixTenthsOfASecondFillsTheBarToTheTopAndTurnsItDown()
    {
        using var f = Ready();
        var doll = Play(f);
        f.Ctl.ClickForce();
        float highest = 0f;
        double end = f.Host.Time.Seconds + 0.6;
        // At 0.03 every 0.015 s the bar needs 34 fills, 0.51 s, to reach the top, where it is
        // clamped to 1 and turns. The remaining 0.09 s takes about six fills off again: 1 - 6 *
        // 0.03 = 0.82, inside the range checked below.
        while (f.Host.Time.Seconds < end)
        {
            f.Host.RunFrame();
            highest = MathF.Max(highest, Bar(f).Value);
        }

        Assert.Equal(1f, highest);
        Assert.InRange(Bar(f).Value, 0.75f, 0.97f);
        Assert.Equal(-0.03f, Bar(f)._amount);
        f.Ctl.UnClick();
        Assert.Equal([Bar(f).Value], doll.Launches);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void TheBarFillsAtTheSamePaceWhateverTheFrameRate(float frame)
    {
        using var f = Ready();
        Play(f);
        f.Ctl.ClickForce();
        long start = f.Host.Time.StepCount;
        // Rounding keeps the frame count whole despite float error: 0.3 s is 18 frames at 1/60 and
        // 6 frames at 1/20.
        for (int i = 0; i < (int)MathF.Round(0.3f / frame); i++) f.Host.RunFrame(frame);

        // One fill of 0.03 for every 0.015 s the physics steps simulated (twenty in 0.3 s), however the frames fell.
        double simulated = (f.Host.Time.StepCount - start) * (double)(1f / 60f);
        // Guards the next check: the steps really simulated must come to about 0.3 s. The expected
        // fill is then 0.3 / 0.015 = 20 fills, or 0.6; the added 1e-4 stops a quotient just under
        // 20 from being floored to 19.
        Assert.InRange(simulated, 0.28, 0.32);
        Assert.Equal(0.03f * MathF.Floor((float)(simulated / 0.015 + 1e-4)), Bar(f).Value, 4);
    }

    [Fact]
    public void TheDirectionSurvivesAResetSoTheNextChargeClampsAtZeroAndTurnsUp()
    {
        using var f = Ready();
        Play(f);
        // Sets up a bar caught on its way down. ResetBar clears the value but leaves the direction
        // negative.
        Bar(f)._amount = -0.03f;
        Bar(f).Value = 0.5f;
        Bar(f).ResetBar();
        Assert.Equal(0f, Bar(f).Value);

        f.Ctl.ClickForce();
        f.Host.RunFrame();
        // The first fill would give -0.03, so it is clamped to 0 and flips the direction; the
        // second adds 0.03. A frame of 1/60 s is just long enough for one fill of 0.015 s here.
        Assert.Equal((0f, 0.03f), (Bar(f).Value, Bar(f)._amount));
        f.Host.RunFrame();
        Assert.Equal(0.03f, Bar(f).Value, 5);
    }

    [Fact]
    public void SlowMotionIsCancelledWhileTheBarCharges()
    {
        using var f = Ready();
        Play(f);
        f.Host.Time.TimeScale = 0.25f;

        f.Ctl.ClickForce();
        // Checked before any frame runs, so it is the press itself that restores the scale.
        Assert.Equal(1f, f.Host.Time.TimeScale);
        // At 0.3 a frame adds 0.3 / 60 = 0.005 s of game time, so three frames make 0.015 s, short
        // of a 1/60 s step. Five frames are therefore enough to include one.
        f.Host.Time.TimeScale = 0.3f;
        // The charge keeps the scale at each physics step: at 0.3 the fourth frame takes the first.
        f.Host.RunFrames(5);
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void TheSecondReleaseRestartsTheLevelButAReleaseAfterTheResultsDoesNothing()
    {
        using var f = Ready();
        var placement = StandInPlacement.Install(f.Host);
        var doll = Play(f);
        f.Ctl.ClickForce();
        f.Ctl.UnClick();
        // The score and the trap give the restart something to clear: the fail banner, the pending
        // trap delay and the points are all checked below.
        f.Ctl.AddScore(300, ScoreEnum.Regular);
        f.Ctl.TriggerTrap();

        // The first release left _isClick set, so this press and release take the retry path and
        // must not launch again.
        f.Ctl.ClickForce();
        f.Ctl.UnClick();

        var level = (StandInLevel)f.Ctl.MapCurrent!;
        Assert.Equal([false], level.Resets);
        Assert.False(f.Ctl.Delaytriggertrap.IsSet);
        Assert.False(PlayFixture.Shown(f.Ctl._TxtFail));
        Assert.False(f.Ctl._isClick);
        Assert.Equal(0, f.Ctl.Score);
        f.Host.RunFrame();
        Assert.False(doll.IsAlive());
        Assert.Single(doll.Launches);
        Assert.True(PlayFixture.Shown(Bar(f).BtnForce));
        Assert.True(PlayFixture.Shown(Bar(f).ImgStart));
        // The placement screen's play comes after a delay: not yet after one frame, and once after
        // a further 0.62 s.
        Assert.Equal(0, placement.Plays);
        f.RunGameSeconds(0.62);
        Assert.Equal(1, placement.Plays);

        // A new doll runs to the results panel; the retry face then does nothing.
        f.Ctl.InstantiateStick();
        var next = (StandInDoll)f.Ctl._StickManCurrent!;
        // This is the new doll's first release, made without a press. Resting it then lets the run
        // reach its results within 3.1 s.
        f.Ctl.UnClick();
        next.Rest();
        f.RunGameSeconds(3.1);
        Assert.True(f.Ctl._IsComplete);
        f.Ctl.ClickForce();
        f.Ctl.UnClick();
        f.Host.RunFrame();
        Assert.True(next.IsAlive());
        // The one entry is from the earlier retry, so the release after the results added no
        // reset.
        Assert.Equal([false], level.Resets);
        Assert.True(PlayFixture.Shown(f.Ctl._PnlWinFalling));
    }

    [Theory]
    [InlineData(TypeGameplayMode.Falling, 3, 5, false)]
    [InlineData(TypeGameplayMode.Falling, 7, 7, true)]
    [InlineData(TypeGameplayMode.Puzzle, 3, 3, true)]
    public void OnlyAFirstLaunchInFallingModeEndsTheTutorial(TypeGameplayMode mode, int before, int after, bool markerStays)
    {
        using var f = Ready(mode);
        Play(f);
        // TUT is static and may hold a value from another test, so it is set here, after Play and
        // before the press that may change it.
        GamePlayCTL.TUT = before;
        f.Ctl.ChangevitriTUT(new Vector3(12f, 34f, 0f));
        Assert.Equal(new Vector3(12f, 34f, 0f), f.Ctl.MarkTut!.Transform.LocalPosition);

        f.Ctl.ClickForce();

        Assert.Equal(after, GamePlayCTL.TUT);
        Assert.Equal(markerStays, PlayFixture.Shown(f.Ctl.MarkTut));
    }

    [Fact]
    public void SpaceChargesAndLaunchesLikeTheButtonButNotWhileTheButtonIsHidden()
    {
        var keys = new VirtualInputSource();
        using var f = Ready(input: keys);
        var doll = Play(f);

        keys.PressKey(Key.Space);
        f.Host.RunFrames(12);
        Assert.True(Bar(f)._CoroClick.IsRunning);
        keys.ReleaseKey(Key.Space);
        // Read in this frame, the release takes effect at the next physics step.
        f.Host.RunFrames(2);
        // Twelve frames are 0.2 s, about 13 fills or 0.39. The range allows 10 to 15 fills, since
        // the press and the release may each take effect a step later.
        var launch = Assert.Single(doll.Launches);
        Assert.InRange(launch, 0.3f, 0.45f);

        // A trap hides the button: Space no longer retries.
        f.Ctl.TriggerTrap();
        keys.PressKey(Key.Space);
        f.Host.RunFrame();
        keys.ReleaseKey(Key.Space);
        f.Host.RunFrame();
        // A retry would have destroyed the doll and cleared _isClick, as the restart test shows,
        // so these two checks prove that none happened.
        Assert.True(doll.IsAlive());
        Assert.True(f.Ctl._isClick);
    }

    [Fact]
    public void PressingAndReleasingTheLaunchButtonWithThePointerLaunches()
    {
        using var f = Ready();
        var doll = Play(f);
        var ui = UiSystem.Of(f.Host);
        var button = f.Ctl._forceBar!.BtnForce!.GetComponent<Button>()!;
        var at = button.ReferenceCenter;

        Assert.True(ui.PointerDown(at));
        f.Host.RunFrames(5);
        ui.PointerUp(at);
        // PointerUp alone launches nothing; the launch waits for the frame that follows. The five
        // frames of holding before it make the fill greater than 0.
        Assert.Empty(doll.Launches);
        f.Host.RunFrame();

        // The release reached the simulation at the next step.
        Assert.Single(doll.Launches);
        Assert.True(doll.Launches[0] > 0f);
    }
}
