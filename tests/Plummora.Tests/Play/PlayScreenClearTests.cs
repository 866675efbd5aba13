/*
 * Checks that the play screen's own marks stay out of the way: the launch button, the fail banner,
 * the slot rings, the arrow to the flag and the countdown. The tests run real levels on a headless
 * host, some stepping the controller by hand and others handing the run to LevelFixture's launch
 * helpers with a callback. Visibility mostly goes through PlayFixture.Shown, which needs an object
 * to be alive and active with its parents. FallingRuns also feeds LeadCameraTests, so a change to
 * its rows changes both classes.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Content.Levels;
using Plummora.Game.Hazards;
using Plummora.Game.Play;
using Plummora.Tests.Levels;
using Xunit.Abstractions;

namespace Plummora.Tests.Play;

public class PlayScreenClearTests(ITestOutputHelper output)
{
    [Fact]
    public void AfterTheLaunchTheButtonIsACompactRetryInItsCornerAndTheBarHidesUntilTheNextRun()
    {
        using var f = new LevelStartFixture();
        // Play was pressed on the placement screen: the launch button is laid out in the next frame.
        f.Host.RunFrame();
        var bar = f.Ctl._forceBar!;
        var group = bar.GetComponent<Plummora.Engine.UI.Widget>()!;
        // Measured before the launch, as the yardstick for the compact button's area and corner.
        var full = group.ScreenRect;
        Assert.False(bar.IsCompact);
        Assert.True(PlayFixture.Shown(bar.BarBack));

        f.Ctl.ClickForce();
        f.Ctl.UnClick();
        // The layout follows in a later frame, so the rectangle is read only after frames have
        // run.
        f.Host.RunFrames(2);
        var compact = group.ScreenRect;
        Assert.True(bar.IsCompact);
        Assert.False(PlayFixture.Shown(bar.BarBack));
        Assert.True(PlayFixture.Shown(bar.ImgRetry));
        // A fifth of the area or less, in the same bottom-right corner.
        Assert.True(compact.Width * compact.Height < full.Width * full.Height * 0.2f, $"{compact} against {full}");
        Assert.Equal(full.Right, compact.Right, 1);
        Assert.Equal(full.Bottom, compact.Bottom, 1);

        // _isClick is already set by the first release, so this one restarts the level. The wait
        // covers the delay before play begins again, at most 5 s.
        f.Ctl.UnClick();
        Assert.True(f.Host.RunUntil(() => f.Ctl.isPlay && PlayFixture.Shown(bar.ImgStart), 5f));
        Assert.False(bar.IsCompact);
        Assert.True(PlayFixture.Shown(bar.BarBack));
    }

    [Fact]
    public void ATrapFailShowsNoCountdownBesideTheFailBanner()
    {
        using var f = new LevelStartFixture();
        f.Ctl.ClickForce();
        f.Ctl.UnClick();
        f.Host.RunFrames(10);
        f.Ctl.TriggerTrap();
        // The check is made after each frame, because a digit shown for a single frame would be a
        // failure. The loop stops at the results or after 200 frames, whichever comes first.
        for (int i = 0; i < 200 && !f.Ctl._IsComplete; i++)
        {
            f.Host.RunFrame();
            Assert.False(PlayFixture.Shown(f.Ctl._TxtCountDown) && PlayFixture.Shown(f.Ctl._TxtFail), "a digit beside the fail banner");
        }
    }

    [Fact]
    public void SlotRingsDrawWhileTheLevelWaitsForPropsButNotInFlight()
    {
        using var f = new LevelFixture();
        // Draws reads the recorded calls from this system's canvas; without it GetSystem would
        // give null and the test would break.
        f.Host.AddSystem(new RenderSystem(new HeadlessCanvas(1920, 1080)));
        f.BuildBuiltIn(2);
        // Inactive markers are fetched too and then filtered out, so the ring found is one the
        // level really shows.
        var ring = f.Ctl.MapCurrent!.GetComponentsInChildren<SlotMarker>(includeInactive: true).FirstOrDefault(m => m.GameObject.ActiveInHierarchy);
        Assert.NotNull(ring);
        // Proves the rings are drawn before the launch; otherwise the check after it would pass
        // for a level that never drew one.
        Assert.True(Draws(f, ring!));
        f.LaunchAndFinish(0.5f, maxSeconds: 0.5f);
        Assert.False(Draws(f, ring!));
    }

    // The ring's white dashes in the last frame drawn.
    private static bool Draws(LevelFixture f, SlotMarker ring)
    {
        // Runs a frame itself, so each call also moves the game on by one frame.
        f.Host.RunFrame();
        var canvas = (HeadlessCanvas)f.Host.GetSystem<RenderSystem>()!.Canvas;
        return canvas.Calls.Any(c => c.Kind == nameof(ICanvas.DrawRing) && c.Color == Palette.Cloud);
    }

    [Fact]
    public void InAPuzzleLevelAnEdgeArrowPointsAtTheFlagOnlyWhileItIsOutOfView()
    {
        using var f = new LevelFixture();
        f.BuildBuiltIn(2);
        var flag = f.Ctl.MapCurrent!.GetComponentInChildren<FlagFinish>()!;
        var arrow = UnityFind<FlagArrow>(f.Host);
        var cam = f.Ctl._CameraFl!;
        // With no target the camera stays where the test puts it instead of following the doll.
        cam.SetTarGet(null);

        // The camera stands 60 units left of the flag, so the flag is out of view to the right and
        // the arrow's X must be near 1.
        cam.Transform.Position = new Vector3(flag.Transform.Position.X - 60f, flag.Transform.Position.Y, -20f);
        f.Host.RunFrames(2);
        Assert.True(arrow.Pointing);
        Assert.True(arrow.Direction.X > 0.9f, $"points {arrow.Direction}");

        cam.Transform.Position = new Vector3(flag.Transform.Position.X, flag.Transform.Position.Y + 1f, -20f);
        f.Host.RunFrames(2);
        Assert.False(arrow.Pointing);

        // The camera goes back to the place where the arrow did point, so the mode alone accounts
        // for its absence.
        f.Ctl.Type = TypeGameplayMode.Falling;
        cam.Transform.Position = new Vector3(flag.Transform.Position.X - 60f, flag.Transform.Position.Y, -20f);
        f.Host.RunFrames(2);
        Assert.False(arrow.Pointing);
    }

    /// <summary>
    /// Single throws when there is no such component or more than one, so a wrong scene fails here
    /// and not in a later check.
    /// </summary>
    private static T UnityFind<T>(GameHost host) where T : Component => host.FindObjectsOfType<T>().Single();

    public static TheoryData<int, float> FallingRuns()
    {
        // Fifteen rows: levels 1 to 5, each with a weak, a middling and a strong launch.
        var data = new TheoryData<int, float>();
        for (int id = 1; id <= 5; id++)
            foreach (var fill in new[] { 0.1f, 0.4f, 0.9f }) data.Add(id, fill);
        return data;
    }

    // Every Falling level and launch: the countdown stands clear of the doll on screen all the way.
    [Theory]
    [MemberData(nameof(FallingRuns))]
    public void TheCountdownNeverCoversTheDoll(int id, float fill)
    {
        using var f = new LevelFixture(TypeGameplayMode.Falling);
        f.BuildBuiltIn(id, LevelTemplates.FallingPrefix + "Level");
        var camera = f.Ctl._CameraFl!.GetComponent<Camera>()!;
        // Counts the frames with a visible countdown. The check that it is above 0 keeps the test
        // from passing when the label never appeared.
        int shown = 0;
        f.LaunchAndWatch(fill, 40f, () =>
        {
            var label = f.Ctl._TxtCountDown!;
            if (!PlayFixture.Shown(label)) return;
            shown++;
            _ = label.ReferenceCenter;
            // The padding asks for some clear space around the doll, not just no overlap. A frame
            // that yields no rectangle for the doll is counted but not compared.
            var doll = PlayScreenSpace.DollRect(f.Ctl._StickManCurrent, camera, pad: 0.25f);
            if (doll is not { } d) return;
            Assert.False(PlayScreenSpace.Overlaps(label.ScreenRect, d), $"countdown {label.ScreenRect} over the doll {d}");
            Assert.False(PlayScreenSpace.Overlaps(label.ScreenRect, PlayScreenSpace.ScoreCard), "countdown over the score card");
        });
        output.WriteLine($"Level {id} at {fill}: countdown shown {shown} frames");
        Assert.True(f.Ctl._IsComplete);
        Assert.True(shown > 0);
    }
}
