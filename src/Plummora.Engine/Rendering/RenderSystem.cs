using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Rendering;

/// <summary>
/// Draws the host's frame through its canvas: the background, then each enabled camera in ascending depth with
/// the renderers it sees (by sorting layer, then order, ties in enable order), then the overlays (the
/// interface) on the 1920 × 1080 reference screen fitted into the window. Add it to the host before building
/// scenes; renderers and cameras enabled earlier are picked up at the first draw.
/// </summary>
public sealed class RenderSystem : HostSystem
{
    private static readonly Comparison<Renderer> RendererOrder = static (a, b) =>
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.EnableIndex.CompareTo(b.EnableIndex);
    };

    private static readonly Comparison<Camera> CameraOrder = static (a, b) =>
    {
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.EnableIndex.CompareTo(b.EnableIndex);
    };

    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<(IOverlayDrawer Drawer, long Index)> _overlays = new();
    private readonly RenderContext _context;
    private long _nextIndex;
    private bool _scanned;
    private bool _renderersDirty;

    public RenderSystem(ICanvas canvas)
    {
        Canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));
        _context = new RenderContext(canvas);
        Screen = new ReferenceScreen(canvas.Width, canvas.Height);
    }

    public ICanvas Canvas { get; }

    /// <summary>The reference screen fitted to the canvas, refreshed at the start of every draw.</summary>
    public ReferenceScreen Screen { get; }

    /// <summary>Size in pixels of the target being drawn (the window, or an off-screen picture while one renders).</summary>
    public Vector2 TargetSize => new(Canvas.Width, Canvas.Height);

    /// <summary>Filled over the whole window before the cameras draw (shows in the letterbox bands).</summary>
    public Color BackgroundColor = Color.FromHex("#1E2233")!.Value;

    /// <summary>Enabled cameras in drawing order.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            _cameras.Sort(CameraOrder);
            return _cameras;
        }
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first camera in drawing order, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cams = Cameras;
            foreach (var c in cams)
                if (c.CompareTag("MainCamera")) return c;
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    /// <summary>Enabled renderers.</summary>
    public int RendererCount => _renderers.Count;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Adds an overlay drawn after the world every frame; adding one twice does nothing.</summary>
    public void AddOverlay(IOverlayDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        foreach (var o in _overlays)
            if (ReferenceEquals(o.Drawer, drawer)) return;
        _overlays.Add((drawer, _nextIndex++));
    }

    public bool RemoveOverlay(IOverlayDrawer drawer) => _overlays.RemoveAll(o => ReferenceEquals(o.Drawer, drawer)) > 0;

    /// <summary>
    /// Draws one camera's view (its renderers, without overlays) into a new picture of
    /// <paramref name="width"/> × <paramref name="height"/> pixels, owned by the caller. Call it during the draw
    /// (from a renderer, an overlay or a sequence waiting for the end of the frame) on a real backend.
    /// </summary>
    public Picture RenderToPicture(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        EnsureScanned();
        Canvas.BeginOffscreen(width, height);
        try
        {
            var saved = camera.Viewport;
            camera.Viewport = new Rect(0f, 0f, 1f, 1f);
            try
            {
                DrawCamera(camera);
            }
            finally
            {
                camera.Viewport = saved;
            }
        }
        catch
        {
            Canvas.EndOffscreen().Dispose();
            throw;
        }
        return Canvas.EndOffscreen();
    }

    protected internal override void OnDraw()
    {
        EnsureScanned();
        var canvas = Canvas;
        canvas.BeginFrame();
        Screen.Update(canvas.Width, canvas.Height);
        _cameras.Sort(CameraOrder);
        // One clear a frame: when the first camera paints the whole window opaque, the frame's own clear would
        // only be painted over.
        if (!FirstCameraClearsAll()) canvas.Clear(BackgroundColor);
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].IsActiveAndEnabled) DrawCamera(_cameras[i]);
        DrawOverlays();
        canvas.EndFrame();
        FramesDrawn++;
    }

    protected internal override void OnShutdown()
    {
        _renderers.Clear();
        _cameras.Clear();
        _overlays.Clear();
    }

    internal void AddRenderer(Renderer r)
    {
        if (r.EnableIndex > 0 && _renderers.Contains(r)) return;
        r.EnableIndex = ++_nextIndex;
        _renderers.Add(r);
        _renderersDirty = true;
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (_renderers.Remove(r)) r.EnableIndex = 0;
    }

    internal void AddCamera(Camera c)
    {
        if (_cameras.Contains(c)) return;
        c.EnableIndex = ++_nextIndex;
        _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    private bool FirstCameraClearsAll()
    {
        foreach (var camera in _cameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            return camera.ClearBackground && camera.BackgroundColor.A == 255 && CoversTarget(camera.PixelRect(TargetSize));
        }
        return false;
    }

    private bool CoversTarget(Rect viewport) => viewport.X <= 0f && viewport.Y <= 0f && viewport.Right >= Canvas.Width && viewport.Bottom >= Canvas.Height;

    private void DrawCamera(Camera camera)
    {
        var canvas = Canvas;
        var target = TargetSize;
        var viewport = camera.PixelRect(target);
        if (viewport.IsEmpty) return;
        canvas.PushClip(viewport);
        // An opaque background over the whole target replaces everything under it, which is what a clear does, and a
        // clear costs a software rasterizer next to nothing where a blended window-sized rectangle does not.
        if (camera.ClearBackground)
        {
            if (CoversTarget(viewport) && camera.BackgroundColor.A == 255) canvas.Clear(camera.BackgroundColor);
            else canvas.FillRectangle(viewport, camera.BackgroundColor);
        }
        _context.Begin(camera, target);
        // Order numbers are public fields that may change any frame, so the list is sorted every draw; it is
        // nearly sorted already, which keeps this cheap.
        if (_renderersDirty || _renderers.Count > 1) _renderers.Sort(RendererOrder);
        _renderersDirty = false;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled || !camera.DrawsLayer(r.GameObject.Layer)) continue;
            try
            {
                r.Draw(_context);
            }
            catch (Exception ex)
            {
                Host.ReportException(ex, r);
            }
        }
        canvas.PopClip();
    }

    private void DrawOverlays()
    {
        if (_overlays.Count == 0) return;
        _overlays.Sort(static (a, b) =>
        {
            int c = a.Drawer.OverlayOrder.CompareTo(b.Drawer.OverlayOrder);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        for (int i = 0; i < _overlays.Count; i++)
        {
            try
            {
                _overlays[i].Drawer.DrawOverlay(Canvas, Screen);
            }
            catch (Exception ex)
            {
                Host.ReportException(ex, _overlays[i].Drawer as Component);
            }
        }
    }

    private void EnsureScanned()
    {
        if (_scanned) return;
        _scanned = true;
        foreach (var c in Host.FindObjectsOfType<Camera>())
            if (c.IsActiveAndEnabled) AddCamera(c);
        foreach (var r in Host.FindObjectsOfType<Renderer>())
            if (r.IsActiveAndEnabled) AddRenderer(r);
    }
}
