using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Engine.UI;

/// <summary>
/// Draws widgets that look the same frame after frame from copies kept on the canvas's layer surface. Every
/// widget still draws each frame, into a recording; when the recording equals the last frame's, the widget's copy
/// is drawn (made first if it has none), and otherwise the recording is played onto the canvas as it stands. So a
/// changed text, language, colour, size or window scale shows in the very frame it happens, and a widget in motion
/// (a tween, a scroll) is simply drawn as before. Only widgets that draw more than one call, or text, are copied:
/// one flat shape costs the same either way.
/// </summary>
internal sealed class WidgetLayers
{
    // A widget copied again this many times waits twice as long each time before its next copy (up to 128 frames),
    // so one that changes every few frames stops costing a copy a change.
    private const int MaxWait = 128;
    private const int ForgetRedrawsAfter = 600;
    private const int MinFramesBetweenResets = 120;

    private readonly List<(float Y, float Height, float X)> _shelves = new();
    private float _nextShelfY;
    private int _surfaceSize;
    private int _surfaceGeneration = int.MinValue;
    private int _epoch;
    private int _lastReset = int.MinValue / 2;
    private int _frame;

    /// <summary>Copies made since the start (each is one widget drawn onto the surface).</summary>
    public int CopiesMade { get; private set; }

    /// <summary>Widgets drawn from their copy in the last frame.</summary>
    public int CopiesDrawn { get; private set; }

    public void BeginFrame(ILayerCanvas surface)
    {
        _frame++;
        CopiesDrawn = 0;
        if (surface.LayerSurfaceGeneration == _surfaceGeneration && surface.LayerSurfaceSize == _surfaceSize) return;
        _surfaceGeneration = surface.LayerSurfaceGeneration;
        _surfaceSize = surface.LayerSurfaceSize;
        Reset();
    }

    /// <summary>Draws the widget through its recording; <paramref name="alpha"/> below 1 fades it as the canvas's alpha stack would.</summary>
    public void Draw(Widget w, UiPainter painter, ICanvas canvas, ILayerCanvas surface, float alpha)
    {
        var layer = w.Layer ??= new WidgetLayer();
        var rec = layer.Scratch;
        rec.Begin(canvas);
        if (alpha < 1f) rec.PushAlpha(alpha);
        painter.Canvas = rec;
        try
        {
            w.Draw(painter);
        }
        finally
        {
            painter.Canvas = canvas;
        }
        bool same = rec.SameAs(layer.Shown);
        layer.Swap();
        if (!same)
        {
            layer.Stable = 0;
            layer.Valid = false;
        }
        else if (layer.Stable < int.MaxValue) layer.Stable++;

        if (layer.Epoch != _epoch) layer.Valid = false;
        if (!layer.Valid && Worth(rec) && layer.Stable >= Math.Min(MaxWait, 1 << Math.Min(layer.Redraws, 7)))
            TryCopy(layer, rec, surface);
        if (layer.Valid)
        {
            if (layer.Redraws > 0 && _frame - layer.ValidSince > ForgetRedrawsAfter) layer.Redraws = 0;
            var b = Whole(rec.Bounds);
            surface.DrawLayer(new Rect(layer.Region.X, layer.Region.Y, b.Width, b.Height), b.Position);
            CopiesDrawn++;
            return;
        }
        rec.Replay(canvas, Vector2.Zero);
    }

    private bool Worth(CanvasRecording rec)
    {
        if (!rec.Layerable || rec.Count == 0 || (rec.Count < 2 && !rec.HasText)) return false;
        var b = Whole(rec.Bounds);
        return b.Width > 0f && b.Height > 0f && b.Width <= _surfaceSize && b.Height <= _surfaceSize;
    }

    private void TryCopy(WidgetLayer layer, CanvasRecording rec, ILayerCanvas surface)
    {
        var b = Whole(rec.Bounds);
        bool fits = layer.Epoch == _epoch && b.Width <= layer.Region.Width && b.Height <= layer.Region.Height;
        if (!fits)
        {
            if (!Place(b.Width, b.Height, out var region))
            {
                // The surface is full of copies, many of them stale: start it afresh, but not every frame.
                if (_frame - _lastReset < MinFramesBetweenResets) return;
                Reset();
                _lastReset = _frame;
                if (!Place(b.Width, b.Height, out region)) return;
            }
            layer.Region = region;
            layer.Epoch = _epoch;
        }
        var target = new Rect(layer.Region.X, layer.Region.Y, b.Width, b.Height);
        surface.BeginLayer(target);
        try
        {
            rec.Replay((ICanvas)surface, target.Position - b.Position);
        }
        finally
        {
            surface.EndLayer();
        }
        if (layer.ValidSince != 0) layer.Redraws++;
        layer.Valid = true;
        layer.ValidSince = _frame;
        CopiesMade++;
    }

    // Shelves of similar heights, filled left to right; nothing is freed until the whole surface starts afresh.
    private bool Place(float width, float height, out Rect region)
    {
        const float gap = 2f;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var (y, h, x) = _shelves[i];
            if (height <= h && height >= h * 0.6f - 8f && x + width <= _surfaceSize)
            {
                _shelves[i] = (y, h, x + width + gap);
                region = new Rect(x, y, width, h);
                return true;
            }
        }
        if (_nextShelfY + height > _surfaceSize || width > _surfaceSize)
        {
            region = default;
            return false;
        }
        _shelves.Add((_nextShelfY, height, width + gap));
        region = new Rect(0f, _nextShelfY, width, height);
        _nextShelfY += height + gap;
        return true;
    }

    private void Reset()
    {
        _shelves.Clear();
        _nextShelfY = 0f;
        _epoch++;
    }

    private static Rect Whole(Rect r)
    {
        float x = MathF.Floor(r.X), y = MathF.Floor(r.Y);
        return new Rect(x, y, MathF.Ceiling(r.Right) - x, MathF.Ceiling(r.Bottom) - y);
    }
}
