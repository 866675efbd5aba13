/*
 * Runs the whole editor scene without a window and drives its camera through a virtual input
 * source. The constructor adds the systems, loads the scene and steps three frames; xUnit builds a
 * new instance per test, so zoom and position never carry over. Tests set input and then call
 * Frames, since the host handles it while running a frame. WideOpen lifts the limits where
 * clamping would hide the result, and the other tests check the clamping itself.
 */
using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.UI;
using Plummora.Game;
using Plummora.Game.Editor;
using Plummora.Game.Play;

namespace Plummora.Tests.Editor;

/// <summary>The editor camera: pan by a drag on the editing area, zoom by wheel, keys, pinch and slider, kept in its area.</summary>
public sealed class EditorCameraTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly VirtualInputSource _input = new();

    public EditorCameraTests()
    {
        // 1600 × 1000 pixels: a pinch's spread is measured against the screen's height.
        _t.Host.AddSystem(new RenderSystem(new HeadlessCanvas(1600, 1000)));
        _t.Host.AddSystem(new InputSystem(_input));
        GameSetup.Configure(_t.Host, new LaunchOptions { Scene = EditorSceneBuilder.SceneName, EditorMap = "Camera" });
        _t.Host.Scenes.LoadSceneNow(EditorSceneBuilder.SceneName);
        Frames(3);
    }

    public void Dispose() => _t.Dispose();

    private EditorModeController C => EditorModeController.Instance!;
    private CameraScrollAndZoom Z => C.cameraZoom!;
    private Camera Cam => C.MainCamera!;
    private Vector2 CamXY => new(Cam.Transform.Position.X, Cam.Transform.Position.Y);

    // Over the editing area and over nothing else: the middle of the screen, above the prop list.
    private static readonly Vector2 Area = new(700f, 450f);

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _t.Host.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The zoom range of 1 to 100 set here is what the expected numbers in the zoom and slider
    /// tests are worked out from.
    /// </summary>
    private void WideOpen()
    {
        Z.ScrollArea = new Rect(-10000f, -10000f, 20000f, 20000f);
        Z._minZoom = 1f;
        Z._maxZoom = 100f;
    }

    private Vector2 WorldUnder(Vector2 screen)
    {
        var w = Cam.ScreenToWorld(screen);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// Gives a widget's centre in screen pixels; a name that is not found throws.
    /// </summary>
    private Vector2 ScreenOf(string widget) => _t.Host.GetSystem<InputSystem>()!.ToScreen(_t.Host.GetSystem<UiSystem>()!.FindWidget(widget)!.ReferenceCenter);

    [Fact]
    public void TheWheelAndZoomKeysActOverTheEditingAreaWithNothingPressedButNotOverAButtonNorDuringADrag()
    {
        _input.MovePointer(Area);
        Frames(1);
        var z0 = Z.GetZoom();
        _input.Scroll(1f);
        Frames(1);
        // A smaller zoom value is a closer view, so zooming in lowers it.
        Assert.True(Z.GetZoom() < z0, "the wheel did not zoom in with no button held");
        var z1 = Z.GetZoom();
        _input.PressKey(Key.Minus);
        Frames(10);
        _input.ReleaseKey(Key.Minus);
        Frames(1);
        Assert.True(Z.GetZoom() > z1, "the zoom-out key did nothing");

        // Over a button the wheel is not the camera's.
        _input.MovePointer(ScreenOf("BtnUndo"));
        Frames(1);
        var z2 = Z.GetZoom();
        _input.Scroll(1f);
        _input.PressKey(Key.Equal);
        Frames(3);
        _input.ReleaseKey(Key.Equal);
        Frames(1);
        // Compared exactly, because the wheel and the key must not have touched the zoom at all.
        Assert.Equal(z2, Z.GetZoom());

        // While an object is dragged nothing moves.
        _input.MovePointer(Area);
        Frames(1);
        var eo = C.InstantiateProp(0, new Vector3(WorldUnder(Area), 0f))!;
        // Set by hand in place of a real drag, so this flag is the main difference between the
        // ignored scroll and the one that works below.
        eo.flag = true;
        _input.Scroll(-3f);
        Frames(1);
        Assert.Equal(z2, Z.GetZoom());
        eo.flag = false;
        _input.Scroll(-1f);
        Frames(1);
        Assert.True(Z.GetZoom() > z2);
    }

    [Fact]
    public void ZoomingToThePointerKeepsTheWorldPointUnderItOverTwentyNotchesEachWay()
    {
        WideOpen();
        Z.SetZoom(40f);
        var at = new Vector2(1180f, 310f);
        _input.MovePointer(at);
        Frames(1);
        var anchor = WorldUnder(at);
        var worst = 0f;
        // Twenty notches in, then twenty out. The drift is taken after each notch, so one that
        // cancels out by the end is still caught.
        foreach (var notch in Enumerable.Repeat(1f, 20).Concat(Enumerable.Repeat(-1f, 20)))
        {
            _input.Scroll(notch);
            Frames(1);
            worst = MathF.Max(worst, Vector2.Distance(anchor, WorldUnder(at)));
        }
        Assert.True(worst < 1e-4f, $"the point under the pointer drifted by {worst}");
    }

    /// <summary>
    /// From 50, a step of 1 adds 2.0101 normally and exactly 1 when linear. The last two rows use a
    /// zero step, so only the clamping of 150 to 100 and of -5 to 1 shows.
    /// </summary>
    [Theory]
    [InlineData(false, 50f, 1f, 52.0101f)]
    [InlineData(true, 50f, 1f, 51f)]
    [InlineData(false, 150f, 0f, 100f)]
    [InlineData(false, -5f, 0f, 1f)]
    public void AZoomStepGrowsTowardsTheFarLimitUnlessLinearAndSetZoomClamps(bool linear, float start, float step, float expected)
    {
        WideOpen();
        Z._isZoomToCursor = false;
        Z._isLinearZoomSpeed = linear;
        Z.SetZoom(start);
        Z.Zoom(step);
        Assert.Equal(expected, Z.GetZoom(), 3);
        // The slider runs against the zoom: 51 gives 49 / 99, about 0.495, while 100 gives 0 and 1
        // gives 1.
        Assert.Equal((100f - expected) / 99f, Z.sliderZoomCam!.Value, 4);
    }

    [Fact]
    public void TheSliderSetsTheZoomAtItsEnds()
    {
        WideOpen();
        // No frame is stepped, so setting the value has to change the zoom at once.
        Z.sliderZoomCam!.Value = 1f;
        Assert.Equal(1f, Z.GetZoom(), 4);
        Z.sliderZoomCam.Value = 0f;
        Assert.Equal(100f, Z.GetZoom(), 4);
    }

    /// <summary>
    /// Hovers for a frame, presses for a frame, then takes one frame per further point. The pointer
    /// is still down on return, so the caller can go on dragging and has to release it.
    /// </summary>
    private void Drag(params Vector2[] path)
    {
        _input.MovePointer(path[0]);
        Frames(1);
        _input.PressPointer();
        Frames(1);
        foreach (var p in path[1..])
        {
            _input.MovePointer(p);
            Frames(1);
        }
    }

    [Fact]
    public void ADragPansOnlyPastTheThresholdWithoutMakingUpTheFirstPixelsAndKeepsPanningBackInside()
    {
        WideOpen();
        var start = CamXY;
        var ppu = Cam.PixelsPerUnit();
        // Nine pixels stay under the threshold, yet they move the point that later movement is
        // counted from.
        Drag(Area, Area + new Vector2(9f, 0f));
        Assert.Equal(start, CamXY);

        _input.MovePointer(Area + new Vector2(30f, 0f));
        Frames(1);
        // Past the threshold the view follows only the movement after it: 21 of the 30 pixels.
        Assert.Equal(start.X - 21f / ppu, CamXY.X, 3);
        _input.MovePointer(Area + new Vector2(5f, 0f));
        Frames(1);
        // The pointer is now only 5 pixels from the press, but panning has begun and goes on: 5 -
        // 9 = -4 pixels, so the camera ends 4 pixels to the right of its start.
        Assert.Equal(start.X + 4f / ppu, CamXY.X, 3);
        _input.ReleasePointer();
        Frames(2);
    }

    [Fact]
    public void PanningBeyondTheScrollAreaStopsAtItsEdgeAndAPressOnAButtonDoesNotPan()
    {
        Z.ScrollArea = new Rect(-5f, -5f, 10f, 10f);
        // The first point passes the threshold and the second pulls far beyond the area. Dragging
        // right and down moves the camera left and up, hence the corner (-5, 5).
        Drag(Area, Area + new Vector2(20f, 0f), Area + new Vector2(1500f, 900f));
        Assert.Equal(new Vector2(-5f, 5f), CamXY);
        _input.ReleasePointer();
        Frames(2);

        var before = CamXY;
        // The place of the press decides: moving on from the button does not turn it into a pan.
        Drag(ScreenOf("BtnUndo"), ScreenOf("BtnUndo") + new Vector2(300f, 200f));
        Assert.Equal(before, CamXY);
        Assert.False(C.cameraCheckBox!.isAcceptCameraMove);
        _input.ReleasePointer();
        Frames(2);
    }

    [Fact]
    public void APinchSpreadOfAHundredPixelsOnAThousandPixelScreenZoomsInByTwo()
    {
        WideOpen();
        Z._isLinearZoomSpeed = true;
        Z.SetZoom(50f);
        _input.MovePointer(Area);
        _input.SetTouches([new Touch(0, Area - new Vector2(100f, 0f)), new Touch(1, Area + new Vector2(100f, 0f))]);
        Frames(1);
        // The spread grows from 200 to 300 pixels, a tenth of the screen's height, and that takes
        // 2 off the zoom. Linear speed keeps the step from being scaled by the current zoom.
        _input.SetTouches([new Touch(0, Area - new Vector2(150f, 0f)), new Touch(1, Area + new Vector2(150f, 0f))]);
        Frames(1);
        Assert.Equal(48f, Z.GetZoom(), 3);
        _input.SetTouches([]);
        Frames(1);
    }

    [Fact]
    public void AStoredZoomOrPlaceOutsideTheLimitsIsClampedOnOpenAndHomeFramesTheMap()
    {
        var map = C.currentEditorMap!;
        map.camOrthor = 5000f;
        map.camPos = new Vector2(90000f, -90000f);
        C.LoadMap(map);
        Assert.Equal(EditorSceneBuilder.MaxZoom, Z.GetZoom(), 3);
        var area = Z.ScrollArea;
        // Too far right ends at the right edge, and too far down at the lower one, which is the
        // rectangle's Y.
        Assert.Equal(area.X + area.Width, CamXY.X, 3);
        Assert.Equal(area.Y, CamXY.Y, 3);

        C.ClickItem(0);
        C.currentSelectProp!.Transform.Position = new Vector3(300f, 40f, 0f);
        // The prop was moved by its transform and not by an edit, so the scroll area is brought up
        // to date by hand.
        C.UpdateScrollArea();
        _input.PressKey(Key.Home);
        Frames(1);
        _input.ReleaseKey(Key.Home);
        var (min, max) = C.WorldExtent();
        Assert.Equal((min + max) / 2f, CamXY);
        var (seenMin, seenMax) = Cam.VisibleWorldBounds(Cam.TargetSize);
        // The slack of 0.001 allows for rounding where the view and the map's extent share an
        // edge.
        Assert.True(seenMin.X <= min.X + 1e-3f && seenMax.X >= max.X - 1e-3f && seenMin.Y <= min.Y + 1e-3f && seenMax.Y >= max.Y - 1e-3f);
    }

    [Fact]
    public void HandlesKeepTheirSizeOnScreenAtAnyZoom()
    {
        C.ClickItem(0);
        var handle = C.currentSelectProp!.helper!.btnMove!;
        // The handle's radius in pixels: its own radius, times its scale in the world, times
        // pixels per unit. The frame comes first so that the handle has adjusted to the new zoom.
        float Pixels()
        {
            Frames(1);
            return handle.GetComponent<CircleRenderer>()!.Radius * handle.Transform.LossyScale.X * Cam.PixelsPerUnit();
        }
        Z.SetZoom(20f);
        var near = Pixels();
        Z.SetZoom(160f);
        var far = Pixels();
        Assert.Equal(near, far, 2);
    }
}
