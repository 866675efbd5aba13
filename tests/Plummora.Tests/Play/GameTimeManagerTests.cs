/*
 * Pins how GameTimeManager slows, freezes and restores the host's clock. A moment started by
 * slowTime halves both the time scale and the fixed step, lasts the given number of game seconds
 * and then puts both back. A hit-stop works apart from that by holding the physics steps, so the
 * two can overlap and must still end in normal time. The manager is a static instance that a scene
 * load replaces, so tests fetch it again after one.
 */
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Game.Doll;
using Plummora.Game.Play;

namespace Plummora.Tests.Play;

public class GameTimeManagerTests
{
    /// <summary>
    /// Throws with a plain message when the scene has no manager, instead of a null reference later
    /// in the test.
    /// </summary>
    private static GameTimeManager Manager(PlayFixture f) => GameTimeManager.instance ?? throw new InvalidOperationException("no time manager");

    [Fact]
    public void ASlowMotionMomentHalvesTimeAndTheStepThenEndsHalfAGameSecondLaterInNormalTime()
    {
        using var f = new PlayFixture();
        var m = Manager(f);
        Assert.Equal(1f / 60f, f.Host.Time.FixedDeltaTime);
        // The argument is how long the moment lasts, not how slow it is; the speed is half either
        // way.
        m.slowTime(0.5f);
        Assert.Equal(0.5f, f.Host.Time.TimeScale);
        Assert.Equal(1f / 120f, f.Host.Time.FixedDeltaTime, 6);
        Assert.True(m.IsSlowMoment);

        // 0.5 game seconds are a whole real second at half speed.
        double start = f.Host.Time.RealSeconds;
        Assert.True(f.Host.RunUntil(() => !m.IsSlowMoment, 3f));
        // 0.5 game seconds at half speed take 1 real second; the range allows for ending on a
        // whole frame.
        Assert.InRange(f.Host.Time.RealSeconds - start, 0.98, 1.04);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(1f / 60f, f.Host.Time.FixedDeltaTime);
    }

    /// <summary>
    /// Both gaps are shorter than the 0.5 s moment, so the second always begins while the first
    /// still runs.
    /// </summary>
    [Theory]
    [InlineData(0.2)]
    [InlineData(0.45)]
    public void TwoMomentsCloseTogetherMakeOneStretchEndingHalfASecondAfterTheSecond(double gap)
    {
        using var f = new PlayFixture();
        var m = Manager(f);
        m.slowTime(0.5f);
        f.RunGameSeconds(gap);
        // Asking again moves the end instead of adding to it: with a gap of 0.2 the stretch ends
        // at 0.7 game seconds, neither at 0.5 nor at 1.0.
        m.slowTime(0.5f);
        double second = f.Host.Time.Seconds;
        while (m.IsSlowMoment)
        {
            // Never faster than half speed in between: the moments do not stack and do not drop out early.
            Assert.Equal(0.5f, f.Host.Time.TimeScale);
            f.Host.RunFrame();
        }
        Assert.InRange(f.Host.Time.Seconds - second, 0.49, 0.52);
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void TheKeypadSlowsAndRestoresTimeAndStopTimeFreezesIt()
    {
        var input = new VirtualInputSource();
        using var f = new PlayFixture(setUp: h => h.AddSystem(new InputSystem(input)));
        var m = Manager(f);
        input.PressKey(Key.KeypadSubtract);
        // The key is seen only when a frame runs, so the press needs one before the release.
        f.Host.RunFrame();
        input.ReleaseKey(Key.KeypadSubtract);
        f.Host.RunFrames(30);
        // Until further notice: no moment ends it.
        Assert.Equal(0.5f, f.Host.Time.TimeScale);
        Assert.Equal(1f / 120f, f.Host.Time.FixedDeltaTime, 6);
        input.PressKey(Key.KeypadAdd);
        f.Host.RunFrame();
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(1f / 60f, f.Host.Time.FixedDeltaTime);

        m.StopTime();
        Assert.Equal(0f, f.Host.Time.TimeScale);
        m.normalTime();
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheNextScenesManagerTakesOverInNormalStep()
    {
        using var f = new PlayFixture();
        var first = Manager(f);
        var extra = new GameObject("Extra", f.Host).AddComponent<GameTimeManager>();
        f.Host.RunFrame();
        Assert.Same(first, GameTimeManager.instance);
        Assert.False(extra.IsAlive());

        // Leaves an odd step behind, so that the next scene's manager has to set it back to 1/60
        // itself.
        f.Host.Time.FixedDeltaTime = 1f / 240f;
        f.Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        f.Host.RunFrames(2);
        Assert.NotSame(first, GameTimeManager.instance);
        Assert.True(GameTimeManager.instance.IsAlive());
        Assert.Equal(1f / 60f, f.Host.Time.FixedDeltaTime);
    }

    [Fact]
    public void AMomentThatEndsDuringAHitStopEndsInNormalTimeOnceTheHoldIsOver()
    {
        using var f = new PlayFixture();
        var m = Manager(f);
        m.slowTime(0.05f);
        // The moment is 6 frames of 1/120 s. The loop below stops after 5, so the hit-stop is
        // asked just before the frame that ends the moment; the 1e-6 keeps rounding from adding a
        // frame.
        double end = f.Host.Time.Seconds + 0.05;
        // A hit-stop asked in the frame whose game time ends the moment.
        while (f.Host.Time.Seconds + 1.0 / 120.0 < end - 1e-6) f.Host.RunFrame();
        m.HitStop();
        f.Host.RunFrame();
        Assert.False(m.IsSlowMoment);
        Assert.True(m.IsHitStopped);
        // Longer than the three frames of a hold, so whatever the hold put off must have been done
        // by now.
        f.Host.RunFrames(10);
        Assert.False(m.IsSlowMoment);
        Assert.False(m.IsHitStopped);
        Assert.False(f.Host.Time.StepsHeld);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(1f / 60f, f.Host.Time.FixedDeltaTime);
    }

    [Fact]
    public void ARetryDuringAMomentStartsTheNextRunInNormalTime()
    {
        using var f = new PlayFixture();
        Manager(f).slowTime(0.5f);
        f.Ctl.ResetGame(false, false);
        // Checked without running a frame: the reset itself ends the moment, not the clock.
        Assert.False(Manager(f).IsSlowMoment);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(1f / 60f, f.Host.Time.FixedDeltaTime);
    }

    [Theory]
    [InlineData("Head", true)]
    [InlineData("Hip", true)]
    [InlineData("Arm", false)]
    [InlineData("Leg", false)]
    public void BreakingASlowMotionBoneSlowsTimeAndTheCameraLeansIn(string desc, bool slows)
    {
        using var f = new LevelStartFixture();
        f.Ctl.ClickForce();
        f.Ctl.UnClick();
        f.Host.RunFrames(3);
        // Takes the first part with this description, as limbs may come in pairs, and throws if
        // there is none.
        var part = f.Doll.GetComponentsInChildren<StickManPart>().First(p => p._desc == desc);
        // Far above the breaking damage, so the bone breaks in one hit: a BreakDmg of 100 would
        // give 500.
        part._TakeDamage(f.Doll.BreakDmg * 4 + 100, 0f);
        var m = GameTimeManager.instance!;
        Assert.Equal(slows, m.IsSlowMoment);
        if (!slows) return;
        // Gives the zoom time to close in on about 0.8 while the moment is still running.
        f.Host.RunFrames(45);
        var cam = f.Ctl._CameraFl!;
        Assert.InRange(cam._slowZoom, 0.79f, 0.82f);
        Assert.True(f.Host.RunUntil(() => !m.IsSlowMoment, 3f));
        // Half a second of frames after the moment, by which the zoom must be back at 1.
        f.Host.RunFrames(30);
        Assert.Equal(1f, cam._slowZoom, 3);
    }
}
