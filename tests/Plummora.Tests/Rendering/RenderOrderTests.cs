/*
 * Establishes what the render system draws, in which order and onto which area. Small renderers
 * and overlays write their label as text, so the canvas's Texts list reads as the draw order,
 * while its Calls list shows clears and background rectangles. Most tests take a host and canvas
 * from Setup, add markers through Add, run a frame and read the lists, which hold only the latest
 * frame.
 */
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Rendering;

public sealed class RenderOrderTests
{
    /// <summary>
    /// Draws its label at its own position, leaving one readable entry in the canvas's Texts for
    /// each draw.
    /// </summary>
    private sealed class Marker : Renderer
    {
        public string Label = "";

        protected internal override void Draw(RenderContext context) =>
            context.Canvas.DrawText(Label, context.ToScreen(Transform.Position), 10f, Color);
    }

    /// <summary>
    /// Overlays are not scene objects: they are handed to the render system directly and get no
    /// camera context, only the canvas and the reference screen.
    /// </summary>
    private sealed class Overlay(string label, int order) : IOverlayDrawer
    {
        public int OverlayOrder => order;

        public void DrawOverlay(ICanvas canvas, ReferenceScreen screen) => canvas.DrawText(label, screen.ToScreen(new System.Numerics.Vector2(10, 10)), 10f, Color.White);
    }

    /// <summary>
    /// Creates the one camera that the tests later fetch with FindFirstObjectOfType. The caller
    /// must dispose the returned host.
    /// </summary>
    private static (TestHost T, HeadlessCanvas Canvas) Setup()
    {
        var t = new TestHost();
        var canvas = new HeadlessCanvas(1280, 720);
        t.Host.AddSystem(new RenderSystem(canvas));
        t.Create("Camera").AddComponent<Camera>();
        return (t, canvas);
    }

    /// <summary>
    /// Markers become enabled in the order of the calls to Add, and that order decides between
    /// equal layer and order numbers.
    /// </summary>
    private static Marker Add(TestHost t, string label, int layer, int order)
    {
        var m = t.Create(label).AddComponent<Marker>();
        m.Label = label;
        m.SortingLayer = layer;
        m.Order = order;
        return m;
    }

    [Fact]
    public void RenderersDrawByLayerThenOrderThenEnableOrderAndOverlaysLast()
    {
        var (t, canvas) = Setup();
        using var _ = t;
        var rs = t.Host.GetSystem<RenderSystem>()!;
        // Added with the higher order first, so the expected result can only come from sorting by
        // OverlayOrder.
        rs.AddOverlay(new Overlay("ui-top", 5));
        rs.AddOverlay(new Overlay("ui-base", 0));
        Add(t, "front", 10, 0);
        Add(t, "b", 0, 1);
        Add(t, "a1", 0, 0);
        Add(t, "a2", 0, 0);
        // The order of 99 would put it last if it counted before the layer; layer -5 still draws
        // it first.
        Add(t, "sky", -5, 99);
        t.Host.RunFrame();
        Assert.Equal(["sky", "a1", "a2", "b", "front", "ui-base", "ui-top"], canvas.Texts);

        // Changing an order number takes effect at the next draw.
        t.Host.FindObjectsOfType<Marker>().Single(m => m.Label == "front").SortingLayer = -10;
        t.Host.RunFrame();
        Assert.Equal("front", canvas.Texts.First());
    }

    [Fact]
    public void DisabledOrDestroyedRenderersAndCulledLayersAreNotDrawn()
    {
        var (t, canvas) = Setup();
        using var _ = t;
        var hidden = Add(t, "hidden", 0, 0);
        var gone = Add(t, "gone", 0, 0);
        var culled = Add(t, "culled", 0, 0);
        Add(t, "shown", 0, 0);
        // Culling goes by the game object's layer, not by SortingLayer. The mask below has every
        // bit set except bit 5, so this marker alone is skipped.
        culled.GameObject.Layer = 5;
        t.Host.FindFirstObjectOfType<Camera>()!.CullingMask = ~(1 << 5);
        hidden.Enabled = false;
        t.Host.Destroy(gone.GameObject);
        t.Host.RunFrame();
        t.Host.RunFrame();
        // The exact list also shows that texts do not pile up over the two frames: otherwise
        // "shown" would appear twice.
        Assert.Equal(["shown"], canvas.Texts);
        hidden.Enabled = true;
        t.Host.RunFrame();
        // Although created first, the marker now comes after "shown": ties follow the latest
        // enabling, not creation.
        Assert.Equal(["shown", "hidden"], canvas.Texts);
    }

    [Fact]
    public void CamerasDrawInDepthOrderEachClippedToItsViewport()
    {
        var (t, canvas) = Setup();
        using var _ = t;
        var second = t.Create("Second camera").AddComponent<Camera>();
        // The lower depth draws first even though this camera was created after the main one.
        second.Depth = -1;
        second.Viewport = new Rect(0f, 0f, 0.25f, 0.25f);
        second.BackgroundColor = Color.Black;
        t.Host.RunFrame();
        // The small camera paints its corner; the main one, opaque over the whole window, clears it all after.
        var backgrounds = canvas.Calls.Where(c => c.Kind is nameof(ICanvas.FillRectangle) or nameof(ICanvas.Clear)).ToList();
        // Searched for instead of taken at index 0, since the frame's own clear may come before
        // it. The expected corner is a quarter of each side: 1280 / 4 = 320 and 720 / 4 = 180.
        var corner = backgrounds.FindIndex(c => c.Kind == nameof(ICanvas.FillRectangle));
        Assert.Equal((Color.Black, new Rect(0, 0, 320, 180)), (backgrounds[corner].Color, backgrounds[corner].Bounds));
        var main = t.Host.GetSystem<RenderSystem>()!.Cameras.First(c => c != second);
        // The very next background must be the main camera's clear; swapped depths would break
        // this pairing.
        Assert.Equal((nameof(ICanvas.Clear), main.BackgroundColor), (backgrounds[corner + 1].Kind, backgrounds[corner + 1].Color));
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(128, false)]
    public void AnOpaqueCameraOverTheWholeWindowClearsItAndATranslucentOneBlendsAsARectangle(int alpha, bool clears)
    {
        var (t, canvas) = Setup();
        using var _ = t;
        var cam = t.Host.FindFirstObjectOfType<Camera>()!;
        cam.BackgroundColor = new Color(10, 20, 30, (byte)alpha);
        t.Host.RunFrame();
        // Keeps clears and rectangles that cover the whole window, in call order, so the
        // comparison below also catches an extra or missing background.
        var backgrounds = canvas.Calls.Where(c => c.Kind is nameof(ICanvas.Clear) || (c.Kind is nameof(ICanvas.FillRectangle) && c.Bounds == new Rect(0, 0, 1280, 720))).ToList();
        // Opaque: the camera's clear is the frame's only one. Translucent: the frame's own clear, then the camera's
        // background blended over it as a rectangle.
        var render = t.Host.GetSystem<RenderSystem>()!;
        if (clears) Assert.Equal([(nameof(ICanvas.Clear), cam.BackgroundColor)], backgrounds.Select(b => (b.Kind, b.Color)));
        else Assert.Equal([(nameof(ICanvas.Clear), render.BackgroundColor), (nameof(ICanvas.FillRectangle), cam.BackgroundColor)], backgrounds.Select(b => (b.Kind, b.Color)));
    }

    [Fact]
    public void AThrowingRendererIsReportedAndTheOthersStillDraw()
    {
        // The game's hosts log a renderer's exception and go on; the test host would rethrow it.
        var dir = Path.Combine(Path.GetTempPath(), "plummora-tests", Guid.NewGuid().ToString("N"));
        // A directory named by a new GUID keeps this host's data apart from other runs.
        using var host = new GameHost(new HostOptions { LogToStderr = false, DataDirectory = dir });
        var canvas = new HeadlessCanvas();
        host.AddSystem(new RenderSystem(canvas));
        new GameObject("Camera", host).AddComponent<Camera>();
        // Order 0 makes it draw before the good marker's 1. If its exception ended the pass,
        // "good" would never reach the canvas.
        new GameObject("Bad", host).AddComponent<Throwing>().Order = 0;
        var ok = new GameObject("Good", host).AddComponent<Marker>();
        ok.Label = "good";
        ok.Order = 1;
        host.RunFrame();
        Assert.Equal(["good"], canvas.Texts);
        Assert.Equal(1, host.ErrorCount);
        Assert.True(host.Log.Contains("broken renderer"));
    }

    private sealed class Throwing : Renderer
    {
        protected internal override void Draw(RenderContext context) => throw new InvalidOperationException("broken renderer");
    }

    [Fact]
    public void RenderingACameraToAPictureGivesThePictureItsSizeAndRestoresTheWindow()
    {
        var (t, canvas) = Setup();
        using var _ = t;
        var rs = t.Host.GetSystem<RenderSystem>()!;
        var cam = t.Host.FindFirstObjectOfType<Camera>()!;
        // A quarter viewport makes both checks meaningful: the picture must be filled as if the
        // viewport were full, and this value must be back afterwards.
        cam.Viewport = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        using var picture = rs.RenderToPicture(cam, 200, 100);
        Assert.Equal((200, 100), (picture.Width, picture.Height));
        Assert.Equal(new Rect(0.5f, 0.5f, 0.5f, 0.5f), cam.Viewport);
        // The window canvas must have its own width again, not the picture's 200.
        Assert.Equal(1280, canvas.Width);
        // The whole picture was the camera's view: its background cleared all of it.
        Assert.Contains(canvas.Calls, c => c.Kind == nameof(ICanvas.Clear) && c.Bounds == new Rect(0, 0, 200, 100) && c.Color == cam.BackgroundColor);
    }
}
