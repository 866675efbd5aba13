/*
 * Forwards calls to an inner canvas and keeps a table of their cost by kind. A drawing method
 * builds a row name, often with a size bucket, estimates its pixels and hands both to Run with a
 * closure that makes the real call. Run times the closure, or skips it when the name matches Drop,
 * and adds the figures to that row. BeginFrame counts the frames that Print divides by, so frames
 * must be started through this wrapper. Alpha, offscreen and text-measuring calls go straight
 * through and leave no row.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Plummora.Engine.Rendering;

namespace Plummora.Bench;

/// <summary>
/// A canvas that passes every call on and keeps, per kind of call, how many were made, the time they took
/// (submitting to raylib; the rasterizer's share comes later) and roughly how many pixels they cover, for
/// finding what a frame spends its drawing on.
/// </summary>
public sealed class ProfilingCanvas(ICanvas inner) : ICanvas, ISoftShadowCanvas, ILayerCanvas
{
    /// <summary>
    /// Totals since the last Reset, keyed by the name given to Run. Ticks are Stopwatch ticks, not
    /// TimeSpan ticks, so Print has to convert them.
    /// </summary>
    private readonly Dictionary<string, (long Calls, long Ticks, double Pixels)> _figures = new();
    private long _frames;

    /// <summary>Calls whose kind starts with one of these are counted but not drawn (what would the frame cost without them?).</summary>
    public List<string> Drop { get; } = new();

    public int Width => inner.Width;
    public int Height => inner.Height;
    public Rect Clip => inner.Clip;

    public void BeginFrame()
    {
        _frames++;
        inner.BeginFrame();
    }

    public void EndFrame() => inner.EndFrame();
    public void Clear(Color color) => Run("Clear", Width * Height, () => inner.Clear(color));
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Run("DrawLine", Vector2.Distance(from, to) * thickness, () => inner.DrawLine(from, to, thickness, color));

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false)
    {
        // A lambda cannot capture a span, so the points are copied to an array. This happens
        // before Run starts its clock and so is not timed.
        var copy = points.ToArray();
        double length = 0;
        for (int i = 0; i + 1 < copy.Length; i++) length += Vector2.Distance(copy[i], copy[i + 1]);
        Run("DrawPolyline", length * thickness, () => inner.DrawPolyline(copy, thickness, color, closed));
    }

    /// <summary>
    /// The area is the visible part of the bounding box times 0.785, about π/4. A radius of 10
    /// wholly on the target gives 400 * 0.785 = 314 pixels and the row "FillCircle &lt;1k", with "
    /// a" added when alpha is below 255.
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) => Run("FillCircle" + Bucket(Seen(Rect.FromCenter(center, new Vector2(2f * radius))) * 0.785) + (color.A < 255 ? " a" : ""), Seen(Rect.FromCenter(center, new Vector2(2f * radius))) * 0.785, () => inner.FillCircle(center, radius, color));

    /// <summary>
    /// The bucket comes from the whole visible box, the pixels only from the band: radii 50 and 60
    /// give a box of 14400, hence " &lt;100k", and 14400 * 0.785 * (1 - 2500 / 3600), about 3454
    /// pixels. An arc is counted as a full ring.
    /// </summary>
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startDegrees = 0, float endDegrees = 360) =>
        Run("DrawRing" + Bucket(Seen(Rect.FromCenter(center, new Vector2(2f * outerRadius)))), Seen(Rect.FromCenter(center, new Vector2(2f * outerRadius))) * 0.785 * (1 - innerRadius * innerRadius / (outerRadius * outerRadius)),
            () => inner.DrawRing(center, innerRadius, outerRadius, color, startDegrees, endDegrees));

    public void FillRectangle(Rect rect, Color color, float cornerRadius = 0, float rotationDegrees = 0) =>
        Run((cornerRadius > 0.5f ? "FillRectangle rounded" : "FillRectangle") + Bucket(Seen(rect)) + (color.A < 255 ? " a" : ""), Seen(rect), () => inner.FillRectangle(rect, color, cornerRadius, rotationDegrees));

    public void StrokeRectangle(Rect rect, float thickness, Color color, float cornerRadius = 0, float rotationDegrees = 0) =>
        Run("StrokeRectangle", 2f * (rect.Width + rect.Height) * thickness, () => inner.StrokeRectangle(rect, thickness, color, cornerRadius, rotationDegrees));

    /// <summary>
    /// Half the cross product of two edges; the absolute value makes the winding order irrelevant.
    /// </summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Run("FillTriangle", MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f, () => inner.FillTriangle(a, b, c, color));

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var copy = points.ToArray();
        double area = 0;
        for (int i = 0; i < copy.Length; i++)
        {
            var p = copy[i];
            // Shoelace sum, with the modulo joining the last point to the first. Points (0,0),
            // (4,0), (4,3) add 0, 12 and 0, so the area is 12 / 2 = 6.
            var q = copy[(i + 1) % copy.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        Run("FillPolygon", Math.Abs(area) / 2, () => inner.FillPolygon(copy, color));
    }

    public void FillGradient(Rect rect, Color from, Color to, GradientDirection direction) => Run("FillGradient", rect.Width * rect.Height, () => inner.FillGradient(rect, from, to, direction));
    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular) => Run("DrawText", text.Length * size * size * 0.6f, () => inner.DrawText(text, position, size, color, style));
    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => inner.MeasureText(text, size, style);

    public void DrawPicture(Picture picture, Rect destination, Color tint, float rotationDegrees = 0, Rect? source = null) =>
        Run("DrawPicture", destination.Width * destination.Height, () => inner.DrawPicture(picture, destination, tint, rotationDegrees, source));

    // Passed on as one call, as the real canvas draws a shadow, so the profile's frame is the real frame.
    public bool FillNestedRectangles(ReadOnlySpan<Rect> rects, ReadOnlySpan<float> cornerRadii, Color color, float rotationDegrees)
    {
        if (inner is not ISoftShadowCanvas fast) return false;
        var r = rects.ToArray();
        var c = cornerRadii.ToArray();
        // Stays true when Run drops the call, so the caller is told the shadow was drawn and has
        // no cause to draw it another way.
        bool drawn = true;
        Run("Shadow" + Bucket(Seen(r[0])), r.Length == 0 ? 0 : Seen(r[0]), () => drawn = fast.FillNestedRectangles(r, c, color, rotationDegrees));
        return drawn;
    }

    public int LayerSurfaceSize => inner is ILayerCanvas l ? l.LayerSurfaceSize : 0;
    public int LayerSurfaceGeneration => inner is ILayerCanvas l ? l.LayerSurfaceGeneration : 0;
    /// <summary>
    /// Needs an inner canvas with layers, or the cast throws; LayerSurfaceSize is 0 when there are
    /// none.
    /// </summary>
    public void BeginLayer(Rect region) => Run("BeginLayer", 0, () => ((ILayerCanvas)inner).BeginLayer(region));
    public void EndLayer() => Run("EndLayer", 0, ((ILayerCanvas)inner).EndLayer);
    public void DrawLayer(Rect region, Vector2 destination) => Run("DrawLayer", region.Width * region.Height, () => ((ILayerCanvas)inner).DrawLayer(region, destination));

    public void PushClip(Rect rect) => Run("PushClip", 0, () => inner.PushClip(rect));
    public void PopClip() => Run("PopClip", 0, inner.PopClip);
    public void PushBlend(BlendMode mode) => Run("PushBlend", 0, () => inner.PushBlend(mode));
    public void PopBlend() => Run("PopBlend", 0, inner.PopBlend);
    public void PushAlpha(float alpha) => inner.PushAlpha(alpha);
    public void PopAlpha() => inner.PopAlpha();
    public void BeginOffscreen(int width, int height) => inner.BeginOffscreen(width, height);
    public Picture EndOffscreen() => inner.EndOffscreen();

    public void Reset()
    {
        _figures.Clear();
        _frames = 0;
    }

    public void Print()
    {
        Console.WriteLine($"{"call",-24} {"per frame",10} {"us/frame",10} {"kpx/frame",10}");
        // Rows with the most total time come first. Over 600 frames, 3000 calls print as 5.0 and
        // 1,200,000 pixels as 2.0 kpx.
        foreach (var (name, f) in _figures.OrderByDescending(kv => kv.Value.Ticks))
            Console.WriteLine($"{name,-24} {f.Calls / (double)_frames,10:F1} {Stopwatch.GetElapsedTime(0, f.Ticks).TotalMicroseconds / _frames,10:F1} {f.Pixels / 1000.0 / _frames,10:F1}");
    }

    // The part of a box on the target: what the rasterizer fills.
    private double Seen(Rect r)
    {
        // Only the target's bounds cut the box, not the current Clip, so drawing hidden by a clip
        // still counts.
        var c = r.Intersect(new Rect(0, 0, Width, Height));
        return c.IsEmpty ? 0 : c.Width * c.Height;
    }

    private static string Bucket(double pixels) => pixels switch { < 100 => " <100", < 1000 => " <1k", < 10000 => " <10k", < 100000 => " <100k", _ => " big" };

    private void Run(string name, double pixels, Action call)
    {
        long t = Stopwatch.GetTimestamp();
        bool drop = false;
        // A prefix match, so "FillRectangle" also drops the rounded rows and their buckets. A
        // dropped call still adds its count and pixels, with next to no time.
        foreach (var d in Drop) drop |= name.StartsWith(d, StringComparison.Ordinal);
        if (!drop) call();
        t = Stopwatch.GetTimestamp() - t;
        // The ref points into the dictionary and is only good until an entry is added, so it is
        // taken and used after the call. A new name starts from zeros.
        ref var f = ref CollectionsMarshal.GetValueRefOrAddDefault(_figures, name, out _);
        f = (f.Calls + 1, f.Ticks + t, f.Pixels + pixels);
    }
}
