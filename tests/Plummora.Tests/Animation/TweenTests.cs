/*
 * Checks the tween components by running frames of fixed length and comparing the driven value
 * with a sum worked out by hand. Mover makes the common subject, a move from x 0 to 80, and Frames
 * advances the host. A new tween plays without a call to Play, so a test sets its fields first and
 * then runs frames. The tests cover direction, delay, real and scaled time, curves and repeat
 * styles.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.UI;

namespace Plummora.Tests.Animation;

public class TweenTests
{
    // Frames of 1/8 s are exact in binary, so positions compare without drift.
    private const float Frame = 0.125f;

    /// <summary>
    /// At the default duration of 1 s a frame moves the tween 80 * 0.125 = 10 units, which gives
    /// sums such as 40 after four frames.
    /// </summary>
    private static TweenPosition Mover(TestHost t, float duration = 1f, float delay = 0f)
    {
        var tween = t.Create("Mover").AddComponent<TweenPosition>();
        tween.From = Vector3.Zero;
        tween.To = new Vector3(80f, 0f, 0f);
        tween.Duration = duration;
        tween.Delay = delay;
        return tween;
    }

    private static void Frames(TestHost t, int n)
    {
        for (int i = 0; i < n; i++) t.Host.RunFrame(Frame);
    }

    [Fact]
    public void ATweenPlaysForwardStopsAtItsEndAndCallsBackOnceThenPlaysBackInReverse()
    {
        using var t = new TestHost();
        var tween = Mover(t);
        int finished = 0;
        tween.Finished += () => finished++;

        Frames(t, 4);
        Assert.Equal(40f, tween.Transform.LocalPosition.X, 3);
        Assert.True(tween.IsPlaying);
        Frames(t, 4);
        Assert.Equal(80f, tween.Transform.LocalPosition.X, 3);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, finished);
        Frames(t, 4);
        Assert.Equal((80f, 1), (tween.Transform.LocalPosition.X, finished));

        // Reverse from where it stands, back to From, with a second callback.
        tween.PlayReverse();
        Frames(t, 2);
        Assert.Equal(60f, tween.Transform.LocalPosition.X, 3);
        Frames(t, 6);
        Assert.Equal((0f, 2), (tween.Transform.LocalPosition.X, finished));
        Assert.False(tween.IsPlayingForward);

        // Turned round half-way, it heads back from that point, not from an end.
        tween.PlayForward();
        Frames(t, 2);
        tween.PlayReverse();
        Frames(t, 1);
        // Two frames forward to 20, then one back.
        Assert.Equal(10f, tween.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ResetPutsTheValueAtTheStartOfTheDirectionAndArmsTheDelayAgain()
    {
        using var t = new TestHost();
        var tween = Mover(t, duration: 1f, delay: 0.25f);
        // Two frames use up the delay of 0.25 s, so movement begins with the third.
        Frames(t, 2);
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
        Frames(t, 2);
        Assert.Equal(20f, tween.Transform.LocalPosition.X, 3);

        tween.ResetToBeginning();
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
        Assert.True(tween.IsPlaying);
        Frames(t, 2);
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
        // After the reset the delay had to run out again, so this is the first frame of movement.
        Frames(t, 1);
        Assert.Equal(10f, tween.Transform.LocalPosition.X, 3);

        // Reset while reversed puts it at To; a stopped tween stays stopped.
        tween.Enabled = false;
        // Play(false) turns the direction to reverse, which makes To the start; the tween is
        // switched off again after it so that the reset is tested on a stopped one.
        tween.Play(false);
        tween.Enabled = false;
        tween.ResetToBeginning();
        Assert.Equal(80f, tween.Transform.LocalPosition.X);
        Frames(t, 4);
        Assert.Equal(80f, tween.Transform.LocalPosition.X);

        // A finished handler that resets and plays again makes a loop by hand.
        var again = Mover(t, duration: 0.5f);
        int laps = 0;
        again.Finished += () =>
        {
            // The count ends the chain: laps one and two restart the tween, the third returns and
            // leaves it finished. A lap is 0.5 s or 4 frames, so 20 frames are more than three
            // laps need.
            if (++laps >= 3) return;
            again.ResetToBeginning();
            again.PlayForward();
        };
        Frames(t, 20);
        Assert.Equal(3, laps);
        Assert.False(again.IsPlaying);
    }

    [Fact]
    public void ADelayWaitsOutGameTimeAndCarriesTheRestOfTheFrameIntoTheMove()
    {
        using var t = new TestHost();
        // 0.3 s falls between the frames at 0.25 s and 0.375 s, which is what makes a leftover to
        // carry; were it dropped, x would still be 0 after the third frame.
        var tween = Mover(t, duration: 1f, delay: 0.3f);
        Frames(t, 2);
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
        // 0.375 s passed: 0.075 s of movement.
        Frames(t, 1);
        Assert.Equal(80f * 0.075f, tween.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void AtTimeScaleZeroOnlyRealTimeTweensMove()
    {
        using var t = new TestHost();
        t.Host.Time.TimeScale = 0f;
        var game = Mover(t);
        var real = Mover(t);
        real.IgnoreTimeScale = true;
        var realDelayed = Mover(t, delay: 0.25f);
        realDelayed.IgnoreTimeScale = true;
        int realDone = 0;
        real.Finished += () => realDone++;

        Frames(t, 4);
        Assert.Equal(0f, game.Transform.LocalPosition.X);
        Assert.Equal(40f, real.Transform.LocalPosition.X, 3);
        // The delay runs on real time as well: 0.5 s less 0.25 s leaves a quarter of the move.
        Assert.Equal(20f, realDelayed.Transform.LocalPosition.X, 3);
        Frames(t, 4);
        Assert.Equal(1, realDone);
        Assert.True(game.IsPlaying);

        t.Host.Time.TimeScale = 0.5f;
        // Four frames at half speed are 0.25 s of game time, a quarter of 80. The tween held at
        // scale 0 sets off from its start.
        Frames(t, 4);
        Assert.Equal(20f, game.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void EveryKindOfTweenDrivesItsValueWithItsCurve()
    {
        using var t = new TestHost();
        var go = t.Create("Badge");
        var rot = go.AddComponent<TweenRotation>();
        rot.To = new Vector3(0f, 0f, 90f);
        var scale = go.AddComponent<TweenScale>();
        scale.From = Vector3.One;
        scale.To = new Vector3(3f, 3f, 1f);
        scale.Curve = Ease.InQuad;
        var box = go.AddComponent<BoxRenderer>();
        box.Color = Color.White;
        var color = go.AddComponent<TweenColor>();
        color.From = new Color(0, 0, 0);
        color.To = new Color(200, 100, 0);

        // On a widget the alpha tween fades the widget (and so its children).
        using var ui = new UI.UiFixture();
        var panel = ui.Add<Panel>("Card", 500, 500, 200, 200);
        var fade = panel.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        fade.Duration = 0.5f;

        Frames(t, 4);
        // The panel lives on the fixture's own host, which needs its own frames: two make 0.25 s,
        // half of the fade.
        for (int i = 0; i < 2; i++) ui.Host.RunFrame(Frame);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Z, 2);
        // InQuad squares the progress: 0.5 * 0.5 = 0.25 of the way from 1 to 3 gives 1.5, while
        // the rotation, with no curve set, is half-way at 45.
        Assert.Equal(1f + 2f * 0.25f, go.Transform.LocalScale.X, 3);
        Assert.Equal((100, 50, 0), (box.Color.R, box.Color.G, box.Color.B));
        Assert.Equal(0.5f, panel.Alpha, 3);

        // Punch goes out and comes back within its duration.
        var punch = t.Create("Punch").AddComponent<TweenScale>();
        punch.From = Vector3.One;
        punch.To = new Vector3(2f, 2f, 1f);
        punch.Curve = Ease.Punch;
        Frames(t, 4);
        Assert.Equal(2f, punch.Transform.LocalScale.X, 3);
        Frames(t, 4);
        Assert.Equal(1f, punch.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void LoopingAndPingPongTweensRunOnWithoutACallback()
    {
        using var t = new TestHost();
        var loop = Mover(t);
        loop.Style = TweenStyle.Loop;
        var pong = Mover(t);
        pong.Style = TweenStyle.PingPong;
        int done = 0;
        loop.Finished += () => done++;
        pong.Finished += () => done++;
        Frames(t, 10);
        // 1.25 s in, the loop has wrapped to a quarter of its way, 20, and the ping-pong is a
        // quarter into its way back, 80 - 20 = 60.
        Assert.Equal(20f, loop.Transform.LocalPosition.X, 3);
        Assert.Equal(60f, pong.Transform.LocalPosition.X, 3);
        Assert.False(pong.IsPlayingForward);
        Assert.Equal(0, done);
    }
}
