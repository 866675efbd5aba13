/*
 * Pins how the camera follows a target, glides to a framing and shakes. A test gives CameraFl a
 * target through SetTarGet, which jumps onto it, then moves the target or asks for a framing or
 * shake and runs frames to watch the camera catch up. While it follows, the camera keeps its depth
 * of -20 whatever the target's own depth. CameraFl holds a size of its own, and the Camera
 * component gets that size times CameraFl.SizeScale.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Play;

namespace Plummora.Tests.Play;

public class FollowCameraTests
{
    private static Camera MainCamera(PlayFixture f) => f.Ctl._CameraFl!.GetComponent<Camera>()!;

    private static Transform Target(PlayFixture f, Vector3 at)
    {
        var go = new GameObject("Target", f.Host);
        go.Transform.Position = at;
        return go.Transform;
    }

    [Fact]
    public void SettingATargetJumpsOntoItAndAnEmptyTargetLeavesTheCameraWhereItIs()
    {
        using var f = new PlayFixture();
        var cam = f.Ctl._CameraFl!;
        // Set to a value the game does not expect, so that reading 18 below proves SetTarGet puts
        // it back.
        cam._originOrtho = 5f;
        cam.SetTarGet(Target(f, new Vector3(7f, -3f, 4f)));
        Assert.Equal(new Vector3(7f, -3f, -20f), cam.Transform.Position);
        Assert.Equal(18f, cam._originOrtho);

        // Losing the target either way, by a null argument or a cleared field, must not move the
        // camera.
        cam.SetTarGet(null);
        cam._Target = null;
        f.Host.RunFrames(5);
        Assert.Equal(new Vector3(7f, -3f, -20f), cam.Transform.Position);
    }

    /// <summary>
    /// On the target the view aims at 19.8. Ten units away it would go further and is held at the
    /// largest size, 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 19.8f)]
    [InlineData(10f, 40f)]
    public void TheViewWidensWithTheTargetsDistanceUpToTheLargestSize(float away, float aimed)
    {
        using var f = new PlayFixture();
        var cam = f.Ctl._CameraFl!;
        var target = Target(f, new Vector3(3f, 2f, 0f));
        cam.SetTarGet(target);
        // Moved only after SetTarGet has jumped onto it, so the offset is the full distance the
        // camera has to make up.
        target.Position += new Vector3(away, 0f, 0f);

        f.Host.RunFrame();
        // This is the size aimed at, known after one frame; the size shown approaches it over
        // time.
        Assert.Equal(aimed, cam._newOrtho, 3);
        // The camera glides toward the target without passing it, keeping its depth.
        Assert.InRange(cam.Transform.Position.X, 3f, 3f + away);
        Assert.Equal(-20f, cam.Transform.Position.Z);

        // Only a target that stays put gives a steady aim. In the other case the distance shrinks
        // as the camera closes in, and the aimed size shrinks with it.
        if (away != 0f) return;
        f.Host.RunSeconds(1.5f);
        Assert.Equal(19.8f, cam.OrthoSize, 2);
        Assert.Equal(19.8f * CameraFl.SizeScale, MainCamera(f).OrthographicSize, 2);
    }

    [Fact]
    public void TheCameraCatchesUpWithAMovingTargetWithoutOvershooting()
    {
        using var f = new PlayFixture();
        var cam = f.Ctl._CameraFl!;
        var target = Target(f, Vector3.Zero);
        cam.SetTarGet(target);
        target.Position = new Vector3(4f, -4f, 0f);
        float lastX = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Host.RunFrame();
            float x = cam.Transform.Position.X;
            // The lower bound is the last position, so the camera may neither step back nor pass
            // the target at 4.
            Assert.InRange(x, lastX, 4f);
            lastX = x;
        }
        Assert.Equal(4f, cam.Transform.Position.X, 2);
        Assert.Equal(-4f, cam.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(TypeGameplayMode.Editor, false)]
    [InlineData(TypeGameplayMode.Falling, true)]
    [InlineData(TypeGameplayMode.Puzzle, true)]
    public void AFramingMoveGlidesAndZoomsOutsideEditorMode(TypeGameplayMode mode, bool moves)
    {
        using var f = new PlayFixture(mode);
        var cam = f.Ctl._CameraFl!;
        cam.SetTarGet(Target(f, new Vector3(1f, 1f, 0f)));
        var start = cam.Transform.Position;

        f.Ctl.ClickProp(20f, 50f, new Vector3(30f, 10f, -20f), 0.5f);
        // The size has already arrived at this point, while the position is checked only after
        // 0.65 s in all, past the 0.5 s given to ClickProp.
        f.Host.RunSeconds(0.35f);
        if (!moves)
        {
            // Still following: on the target, at the follow's size.
            Assert.NotNull(cam._Target);
            Assert.Equal(start, cam.Transform.Position);
            Assert.Equal(19.8f, cam.OrthoSize, 1);
            return;
        }
        // The move has to let go of the target, or following would pull the camera back from the
        // framing.
        Assert.Null(cam._Target);
        Assert.Equal(50f, cam.OrthoSize, 4);
        float fov = f.Ctl._1!.FieldOfView;
        Assert.InRange(fov, 15f, 40f);
        Assert.Equal(fov, f.Ctl._2!.FieldOfView);
        Assert.NotEqual(start, cam.Transform.Position);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(30f, 10f, -20f), cam.Transform.Position);
    }

    [Fact]
    public void BackToTheOverviewGoesToTheLevelsFramingAndClosesAnOpenPropList()
    {
        using var f = new PlayFixture();
        var level = f.BuildLevel(1, falling: true);
        level.CenterMap = new Vector3(12f, -6f, -20f);
        level.CameraOrthorSizeBegin = 26f;
        var placement = StandInPlacement.Install(f.Host);
        var list = new GameObject("PropList", f.Host).AddComponent<TweenPosition>();
        list.From = new Vector3(-180f, 0f, 0f);
        list.To = new Vector3(180f, 0f, 0f);
        list.Duration = 0.2f;
        // The list starts at its To place, which is the open one, and disabled, so nothing moves
        // it until ClickPropDone sends it back to -180.
        list.Transform.LocalPosition = list.To;
        list.Enabled = false;
        placement.TweenChooseProp = list;

        f.Ctl.ClickPropDone(0.75f);
        // Slightly longer than the 0.75 s move, so both the camera and the list's 0.2 s slide have
        // finished.
        f.Host.RunSeconds(0.8f);

        Assert.Equal(level.CenterMap, f.Ctl._CameraFl!.Transform.Position);
        Assert.Equal(26f, f.Ctl._CameraFl.OrthoSize, 4);
        Assert.Equal(-180f, list.Transform.LocalPosition.X);
    }

    [Fact]
    public void AShakeFollowsTheDollWithAJitterOfHalfItsStrengthForItsGameTime()
    {
        using var f = new PlayFixture();
        var doll = f.SpawnDoll();
        doll.Transform.Position = new Vector3(5f, -2f, 0f);
        var cam = f.Ctl._CameraFl!;
        cam.SetTarGet(doll._TargetFollowCam);
        var shake = IngameCamera._instance!;
        Assert.Same(MainCamera(f), shake.cam);
        // At half speed, real and game time drift apart, which shows which of them the shake is
        // counted in.
        f.Host.Time.TimeScale = 0.5f;

        shake.Shake(0.5f, 2f);
        // Half of the strength 2 that was asked for, so each axis may stray by at most 1 in the
        // loop below.
        Assert.Equal(1f, shake._shakeStrength);
        // Keeps the largest offset seen, because a camera that did not shake at all would pass the
        // range checks too.
        float widest = 0f;
        for (int i = 0; i < 50; i++)
        {
            f.Host.RunFrame();
            var off = cam.Transform.Position - new Vector3(5f, -2f, -20f);
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(off.X), MathF.Abs(off.Y)));
            Assert.InRange(off.X, -1f, 1f);
            Assert.InRange(off.Y, -1f, 1f);
            Assert.Equal(0f, off.Z);
        }
        // Fifty frames are 0.83 s of real time but only 0.42 s of slowed game time: still shaking.
        Assert.True(shake.shake);
        Assert.True(widest > 0.1f);

        // Even at half speed this adds 0.15 s to the 0.42 s already passed, which takes the shake
        // beyond its 0.5 s.
        f.Host.RunSeconds(0.3f);
        Assert.False(shake.shake);
        Assert.Equal(0f, shake._shakeStrength);
        f.Host.RunSeconds(2f);
        Assert.Equal(5f, cam.Transform.Position.X, 2);
        Assert.Equal(-2f, cam.Transform.Position.Y, 2);
    }

    [Fact]
    public void ASecondShakeCameraDestroysItself()
    {
        using var f = new PlayFixture();
        var first = IngameCamera._instance;
        var extra = new GameObject("Extra", f.Host);
        extra.AddComponent<IngameCamera>();

        // No frame runs in between: adding the second component is enough to remove its whole
        // object at once.
        Assert.False(extra.IsAlive());
        Assert.Same(first, IngameCamera._instance);
    }
}
