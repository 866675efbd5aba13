/*
 * Plays small clips on a one-part banner, and a pose on a one-leg doll, and compares the result
 * with sums worked out by hand. The nested Banner builds the clips and logs the animator's events
 * and completions with its own clock. A banner test puts clips on track 0, steps the host through
 * Banner.Frames, then checks the log and the arm. The stamps are right only while frames are run
 * through Banner, since that is where the clock moves.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Animation;

public class SkeletonAnimatorTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so added-up times meet the keys at 0.25 s and 0.5
    /// s without rounding.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>A banner with an "Arm" part: "in" (0.5 s, "end_anim" at its end), "idle" (1 s loop, "beat" at 0.25 s), "wave".</summary>
    private sealed class Banner
    {
        public Banner(TestHost t)
        {
            Test = t;
            var root = t.Create("Banner");
            var arm = new GameObject("Arm", t.Host);
            arm.Transform.SetParent(root.Transform, worldPositionStays: false);
            arm.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
            Arm = arm.Transform;
            Box = arm.AddComponent<BoxRenderer>();
            Box.Color = Color.White;
            var set = new AnimationSet("Banner");
            var clipIn = set.Create("in");
            // Offsets add to the setup place, so x runs from 1 to 1 + 4 = 5. No length is given:
            // the clip lasts until its last key at 0.5 s.
            clipIn.Part("Arm").Offset(0f, 0f, 0f, Ease.Linear).Offset(0.5f, 4f, 0f, Ease.Linear);
            clipIn.Event(0.5f, "end_anim");
            var idle = set.Create("idle", 1f);
            idle.Part("Arm").Rotate(0f, 0f, Ease.Linear).Rotate(1f, 90f, Ease.Linear);
            idle.Event(0.25f, "beat");
            var wave = set.Create("wave");
            wave.Part("Arm").Scale(0f, 1f, Ease.Linear).Scale(1f, 3f, Ease.Linear)
                .Tint(0f, new Color(0, 0, 0), Ease.Linear).Tint(1f, new Color(200, 0, 0), Ease.Linear)
                .Show(0f, true).Show(0.5f, false);
            Animator = root.AddComponent<SkeletonAnimator>();
            Animator.Animations = set;
            Animator.Event += (e, ev) => Log.Add($"{ev.Name}@{Now:0.###}");
            Animator.Completed += e => Log.Add($"done {e.Name}@{Now:0.###}");
        }

        public TestHost Test { get; }
        public Transform Arm { get; }
        public BoxRenderer Box { get; }
        public SkeletonAnimator Animator { get; }
        public List<string> Log { get; } = new();
        public float Now { get; private set; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The clock moves before the frame runs, so a callback raised inside the frame is
                // stamped with the time at the frame's end.
                Now += Frame;
                Test.Host.RunFrame(Frame);
            }
        }
    }

    [Fact]
    public void AQueuedLoopStartsWhenTheClipBeforeItEndsAndEventsComeInTimeOrder()
    {
        using var t = new TestHost();
        var b = new Banner(t);
        var first = b.Animator.SetAnimation(0, "in", loop: false)!;
        // A delay of 0 stands for the end of the entry before, so the stored delay becomes the 0.5
        // s length of "in".
        var next = b.Animator.AddAnimation(0, "idle", loop: true, delay: 0f)!;
        Assert.Equal(0.5f, next.Delay);

        b.Frames(2);
        Assert.Equal(1f + 2f, b.Arm.LocalPosition.X, 3);
        Assert.True(b.Animator.IsPlaying(0, "in"));
        b.Frames(2);
        Assert.Equal(["end_anim@0.5", "done in@0.5"], b.Log);
        Assert.True(first.HasEnded);
        Assert.True(b.Animator.IsPlaying(0, "idle"));
        // The part "in" moved and "idle" does not key goes back to its setup place.
        Assert.Equal(1f, b.Arm.LocalPosition.X, 3);

        b.Frames(10);
        // Fourteen frames make 1.75 s. A loop completes once per lap, here at 0.5 + 1 = 1.5 s, and
        // its beat returns 0.25 s into the next lap.
        Assert.Equal(["end_anim@0.5", "done in@0.5", "beat@0.75", "done idle@1.5", "beat@1.75"], b.Log);
        // 1.75 s in: idle started at 0.5 s and is 0.25 s into its second lap, a quarter of its 90° turn.
        Assert.Equal(0.25f * 90f, b.Arm.LocalAngle, 2);
    }

    [Fact]
    public void APositiveDelayCountsFromTheStartOfTheEntryBeforeAndOnAnEmptyTrackFromNow()
    {
        using var t = new TestHost();
        var b = new Banner(t);
        b.Animator.SetAnimation(0, "idle", loop: true);
        b.Animator.AddAnimation(0, "in", loop: false, delay: 0.25f);
        b.Frames(2);
        Assert.True(b.Animator.IsPlaying(0, "in"));
        // "idle" gave way at 0.25 s, a quarter into its lap, so its beat was raised but no
        // completion.
        Assert.Equal(["beat@0.25"], b.Log);

        using var t2 = new TestHost();
        var c = new Banner(t2);
        c.Animator.AddAnimation(0, "in", loop: false, delay: 1f);
        // Seven frames are 0.875 s, short of the 1 s delay; five more reach 1.5 s, the delay plus
        // the length of the clip.
        c.Frames(7);
        Assert.Equal(1f, c.Arm.LocalPosition.X, 3);
        Assert.Empty(c.Log);
        c.Frames(5);
        Assert.Equal(["end_anim@1.5", "done in@1.5"], c.Log);
        // A finished clip that does not loop stays the current entry and holds its last key, 1 +
        // 4.
        Assert.Equal(5f, c.Arm.LocalPosition.X, 3);
        Assert.True(c.Animator.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void AnEndAnimHandlerCanSetTheNextAnimationAndSpeedScalesTime()
    {
        using var t = new TestHost();
        var b = new Banner(t);
        b.Animator.TimeScale = 2f;
        var entry = b.Animator.SetAnimation(0, "in", loop: false)!;
        entry.Event += (e, ev) =>
        {
            if (ev.Name == "end_anim") b.Animator.SetAnimation(0, "idle", loop: true);
        };
        b.Frames(2);
        // At double speed "in" ends after 0.25 s; its completion is skipped because the handler replaced it.
        Assert.Equal(["end_anim@0.25"], b.Log);
        Assert.True(b.Animator.IsPlaying(0, "idle"));
        // The double speed applies to the new clip too: its beat at 0.25 s comes 0.125 s after it
        // was set.
        b.Frames(1);
        Assert.Equal(["end_anim@0.25", "beat@0.375"], b.Log);
    }

    [Fact]
    public void KeyframesDriveScaleTintAndVisibilityAndClearingLeavesThePose()
    {
        using var t = new TestHost();
        var b = new Banner(t);
        b.Animator.SetAnimation(0, "wave", loop: false);
        b.Frames(2);
        // A quarter of the way: scale 1 + 2 * 0.25 and red 200 * 0.25.
        Assert.Equal(1.5f, b.Arm.LocalScale.X, 3);
        Assert.Equal(50, b.Box.Color.R);
        Assert.True(b.Arm.GameObject.ActiveSelf);
        b.Frames(2);
        Assert.False(b.Arm.GameObject.ActiveSelf);
        b.Animator.ClearTrack(0);
        b.Frames(2);
        // The pose was last written at 0.5 s, where the scale is 1 + 2 * 0.5 = 2, so the arm was
        // still scaled in the frame that hid it.
        Assert.Equal(2f, b.Arm.LocalScale.X, 3);
        b.Animator.SetToSetupPose();
        Assert.Equal((1f, true), (b.Arm.LocalScale.X, b.Arm.GameObject.ActiveSelf));
        Assert.Equal(Color.White, b.Box.Color);

        // An unknown name is refused with a warning and changes nothing.
        Assert.Null(b.Animator.SetAnimation(0, "missing", loop: true));
        Assert.Null(b.Animator.GetCurrent(0));
    }

    [Fact]
    public void ThePoseAnimatorHoldsPartsUntilSwitchedOff()
    {
        using var t = new TestHost();
        var root = t.Create("Doll");
        var leg = new GameObject("LegL", t.Host);
        leg.Transform.SetParent(root.Transform, worldPositionStays: false);
        var poser = root.AddComponent<PoseAnimator>();
        poser.AddPose(new DollPose("Sit").Set("LegL", 80f, new Vector2(0.2f, -0.4f)));
        Assert.False(poser.Play("Fly"));
        Assert.True(poser.Play("Sit"));
        // Play writes the pose at once; no frame has run yet.
        Assert.Equal(80f, leg.Transform.LocalAngle, 3);
        leg.Transform.LocalAngle = 10f;
        t.Host.RunFrame(Frame);
        Assert.Equal(80f, leg.Transform.LocalAngle, 3);
        Assert.Equal(-0.4f, leg.Transform.LocalPosition.Y, 3);
        poser.Enabled = false;
        leg.Transform.LocalAngle = 10f;
        t.Host.RunFrame(Frame);
        Assert.Equal(10f, leg.Transform.LocalAngle, 3);
    }
}
