/*
 * Pins down the arithmetic between world units, window pixels and the 1920 x 1080 reference
 * screen. Setup gives a host with a render system on a headless canvas of a chosen size and one
 * camera; the tests then convert points directly, without running a frame. Pixels per unit come
 * from the viewport's height divided by twice the orthographic size, and screen y grows downwards
 * while world y grows upwards.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The render system is added before the camera so that conversions use the canvas size given
    /// here. The caller owns the returned host and must dispose it, which the tests do through a
    /// discarded using variable.
    /// </summary>
    private static (TestHost, Camera) Setup(int width, int height, Vector3 position, float size, float angle = 0f)
    {
        var t = new TestHost();
        t.Host.AddSystem(new RenderSystem(new HeadlessCanvas(width, height)));
        var go = t.Create("Camera");
        go.Transform.Position = position;
        go.Transform.Angle = angle;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return (t, cam);
    }

    /// <summary>
    /// At 720 px high, size 5 gives 720 / 10 = 72 px a unit, so (5, 5) lands at (640 + 360, 360 -
    /// 360) = (1000, 0). In the last row the camera's y equals the point's, which puts it at
    /// mid-height, 540, and x is 960 - 2 * 108 = 744.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 0f, 640f, 360f)]
    [InlineData(1280, 720, 5f, 5f, 640f + 5f * 72f, 360f - 5f * 72f)]
    [InlineData(1920, 1080, -2f, 3f, 960f - 2f * 108f, 540f)]
    public void WorldPointsLandWhereTheOrthographicSizeSays(int w, int h, float wx, float wy, float sx, float sy)
    {
        // Size 5 means 10 world units fill the height; the camera at (0, 0) or (0, 3) as the row needs.
        var (t, cam) = Setup(w, h, new Vector3(0f, wy == 3f ? 3f : 0f, -10f), 5f);
        using var _ = t;
        var screen = cam.WorldToScreen(new Vector3(wx, wy, 0f));
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-115f)]
    public void ScreenToWorldUndoesWorldToScreenAlsoWhenTheCameraIsTurned(float angle)
    {
        var (t, cam) = Setup(1280, 720, new Vector3(3f, -2f, -10f), 7.5f, angle);
        using var _ = t;
        foreach (var p in new[] { new Vector3(0f, 0f, 0f), new Vector3(10f, 4f, 0f), new Vector3(-6.5f, 12f, 0f) })
        {
            var back = cam.ScreenToWorld(cam.WorldToScreen(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
    }

    [Fact]
    public void AViewportOfHalfTheWindowCentresTheCameraInThatHalf()
    {
        var (t, cam) = Setup(1000, 500, Vector3.Zero, 5f);
        using var _ = t;
        cam.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);
        // The viewport spans x from 500 to 1000, so its centre is 750; the full height of 500 puts
        // the middle at 250.
        Assert.Equal(new Vector2(750f, 250f), cam.WorldToScreen(Vector3.Zero));
        Assert.Equal(50f, cam.PixelsPerUnit());
        var (min, max) = cam.VisibleWorldBounds(new Vector2(1000, 500));
        // The viewport is 500 x 500 px at 50 px a unit, so 10 x 10 units are visible: 5 to each
        // side of the camera.
        Assert.Equal(-5f, min.X, 3);
        Assert.Equal(5f, max.Y, 3);
    }

    [Fact]
    public void WithoutARenderSystemConversionsUseTheReferenceScreen()
    {
        using var t = new TestHost();
        var cam = t.Create().AddComponent<Camera>();
        cam.OrthographicSize = 5.4f;
        // Twice 5.4 is 10.8 units over the reference height of 1080, which makes 100 px a unit
        // around the centre (960, 540).
        Assert.Equal(new Vector2(960f + 100f, 540f), cam.WorldToScreen(new Vector3(1f, 0f, 0f)));
    }

    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080, and the space left over is split
    /// evenly. For 2560 x 1080 that is 1, leaving 640 px and an offset of 320; for 1024 x 1024 the
    /// area is 576 px high, leaving 448 and an offset of 224.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1280, 720, 2f / 3f, 0f, 0f)]
    [InlineData(2560, 1080, 1f, 320f, 0f)]
    [InlineData(1024, 1024, 1024f / 1920f, 0f, 224f)]
    public void TheReferenceScreenFitsWholeAndCentredAtAnyAspect(int w, int h, float scale, float offsetX, float offsetY)
    {
        var screen = new ReferenceScreen(w, h);
        Assert.Equal(scale, screen.Scale, 4);
        Assert.Equal(offsetX, screen.Offset.X, 2);
        Assert.Equal(offsetY, screen.Offset.Y, 2);
        // The corners of the reference area stay inside the window.
        var br = screen.ToScreen(new Vector2(1920f, 1080f));
        Assert.True(br.X <= w + 0.01f && br.Y <= h + 0.01f);
        Assert.True(screen.VisibleArea.Contains(new Vector2(0.01f, 0.01f)));
        var r = screen.ToReference(screen.ToScreen(new Vector2(123f, 456f)));
        Assert.Equal(123f, r.X, 3);
        Assert.Equal(456f, r.Y, 3);
    }
}
