using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>
/// The game's drawing hand on top of the canvas: shapes with a dark outline of one weight and a soft highlight,
/// soft drop shadows, multi-stop gradients for skies and grounds, and danger stripes. Widths are pixels.
/// </summary>
public static class CanvasArt
{
    /// <summary>Outline width at a 1080-pixel-high target; scale it with <see cref="OutlineFor"/>.</summary>
    public const float OutlineAt1080 = 4f;

    /// <summary>The outline width for a target <paramref name="targetHeight"/> pixels high (at least 1 px).</summary>
    public static float OutlineFor(float targetHeight) => MathF.Max(1f, OutlineAt1080 * targetHeight / 1080f);

    /// <summary>A thick stroke with round ends and an outline around it (limbs, ropes, rails).</summary>
    public static void OutlinedStroke(this ICanvas canvas, Vector2 from, Vector2 to, float thickness, Color fill, Color outline, float outlineWidth)
    {
        if (outlineWidth > 0f) canvas.DrawLine(from, to, thickness + 2f * outlineWidth, outline);
        canvas.DrawLine(from, to, thickness, fill);
    }

    /// <summary>A circle with an outline outside its radius and a soft highlight toward the top-left.</summary>
    public static void OutlinedCircle(this ICanvas canvas, Vector2 center, float radius, Color fill, Color outline, float outlineWidth, bool highlight = true)
    {
        if (outlineWidth > 0f) canvas.FillCircle(center, radius + outlineWidth, outline);
        canvas.FillCircle(center, radius, fill);
        if (highlight && radius > 4f)
        {
            canvas.FillCircle(center + new Vector2(-0.28f, -0.3f) * radius, radius * 0.42f, Color.White.WithAlpha(0.22f * fill.Alpha));
            canvas.FillCircle(center + new Vector2(-0.36f, -0.38f) * radius, radius * 0.18f, Color.White.WithAlpha(0.3f * fill.Alpha));
        }
    }

    /// <summary>A (rounded, rotated) rectangle with an outline outside its edge and a lighter band along its top.</summary>
    public static void OutlinedRectangle(this ICanvas canvas, Rect rect, Color fill, Color outline, float outlineWidth, float cornerRadius = 0f,
        float rotationDegrees = 0f, bool highlight = true)
    {
        if (outlineWidth > 0f)
            canvas.FillRectangle(rect.Inflate(outlineWidth), outline, cornerRadius > 0f ? cornerRadius + outlineWidth : 0f, rotationDegrees);
        canvas.FillRectangle(rect, fill, cornerRadius, rotationDegrees);
        if (highlight && rect.Height > 10f)
        {
            // The highlight band sits in the top third of the shape, turned with it.
            float band = rect.Height * 0.28f;
            var offset = Rotate(new Vector2(0f, -(rect.Height - band) / 2f + rect.Height * 0.06f), rotationDegrees);
            var r = Rect.FromCenter(rect.Center + offset, new Vector2(rect.Width * 0.82f, band));
            canvas.FillRectangle(r, Color.White.WithAlpha(0.2f * fill.Alpha), MathF.Min(cornerRadius, band / 2f), rotationDegrees);
        }
    }

    /// <summary>A convex polygon with its outline (half of the stroke lies outside the edge, so the visible weight is <paramref name="outlineWidth"/>).</summary>
    public static void OutlinedPolygon(this ICanvas canvas, ReadOnlySpan<Vector2> points, Color fill, Color outline, float outlineWidth)
    {
        if (points.Length < 3) return;
        if (outlineWidth > 0f) canvas.DrawPolyline(points, 2f * outlineWidth, outline, closed: true);
        canvas.FillPolygon(points, fill);
    }

    /// <summary>A blurred drop shadow under a rounded rectangle: a few widening layers of falling alpha.</summary>
    public static void SoftShadow(this ICanvas canvas, Rect rect, Vector2 offset, float blur, Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        const int layers = 6;
        var baseRect = rect.Offset(offset);
        Span<Rect> rects = stackalloc Rect[layers];
        Span<float> radii = stackalloc float[layers];
        for (int i = layers; i >= 1; i--)
        {
            float grow = blur * i / layers;
            rects[layers - i] = baseRect.Inflate(grow - blur * 0.5f);
            radii[layers - i] = cornerRadius + grow;
        }
        Layers(canvas, rects, radii, color.Fade(1.6f / layers), rotationDegrees);
    }

    private static void Layers(ICanvas canvas, ReadOnlySpan<Rect> rects, ReadOnlySpan<float> radii, Color color, float rotationDegrees)
    {
        if (canvas is ISoftShadowCanvas fast && fast.FillNestedRectangles(rects, radii, color, rotationDegrees)) return;
        for (int i = 0; i < rects.Length; i++) canvas.FillRectangle(rects[i], color, radii[i], rotationDegrees);
    }

    /// <summary>A soft round shadow, e.g. the contact shadow of a ball or a wheel.</summary>
    public static void SoftShadow(this ICanvas canvas, Vector2 center, Vector2 radii, float blur, Color color)
    {
        const int layers = 6;
        Span<Rect> rects = stackalloc Rect[layers];
        Span<float> corners = stackalloc float[layers];
        int n = 0;
        for (int i = layers; i >= 1; i--)
        {
            float grow = blur * i / layers;
            var size = 2f * (radii + new Vector2(grow - blur * 0.5f));
            if (size.X <= 0f || size.Y <= 0f) continue;
            rects[n] = Rect.FromCenter(center, size);
            corners[n++] = MathF.Min(size.X, size.Y) / 2f;
        }
        Layers(canvas, rects[..n], corners[..n], color.Fade(1.6f / layers), 0f);
    }

    /// <summary>
    /// A vertical gradient through several colour stops (a sky: deep blue at the top, hazy near the horizon).
    /// <paramref name="stops"/> are (position 0..1 from the top, colour), in ascending position.
    /// </summary>
    public static void VerticalGradient(this ICanvas canvas, Rect rect, ReadOnlySpan<(float At, Color Color)> stops)
    {
        if (stops.Length == 0) return;
        if (stops.Length == 1)
        {
            canvas.FillRectangle(rect, stops[0].Color);
            return;
        }
        if (stops[0].At > 0f) canvas.FillRectangle(new Rect(rect.X, rect.Y, rect.Width, rect.Height * stops[0].At), stops[0].Color);
        for (int i = 0; i + 1 < stops.Length; i++)
        {
            float y0 = rect.Y + rect.Height * stops[i].At, y1 = rect.Y + rect.Height * stops[i + 1].At;
            if (y1 > y0) canvas.FillGradient(new Rect(rect.X, y0, rect.Width, y1 - y0 + 0.5f), stops[i].Color, stops[i + 1].Color, GradientDirection.Vertical);
        }
        float last = stops[^1].At;
        if (last < 1f) canvas.FillRectangle(new Rect(rect.X, rect.Y + rect.Height * last, rect.Width, rect.Height * (1f - last)), stops[^1].Color);
    }

    /// <summary>Diagonal danger stripes of two colours filling <paramref name="rect"/> (clipped to it).</summary>
    public static void Stripes(this ICanvas canvas, Rect rect, Color a, Color b, float stripeWidth)
    {
        canvas.PushClip(rect);
        canvas.FillRectangle(rect, a);
        float step = stripeWidth * 2f;
        float span = rect.Width + rect.Height;
        for (float x = -rect.Height; x < span; x += step)
        {
            Vector2 p0 = new(rect.X + x, rect.Bottom), p1 = new(rect.X + x + stripeWidth, rect.Bottom);
            Vector2 p2 = new(rect.X + x + stripeWidth + rect.Height, rect.Y), p3 = new(rect.X + x + rect.Height, rect.Y);
            canvas.FillPolygon([p0, p1, p2, p3], b);
        }
        canvas.PopClip();
    }

    /// <summary>A puffy cartoon cloud of overlapping circles, its base centred on <paramref name="baseCenter"/>.</summary>
    public static void Cloud(this ICanvas canvas, Vector2 baseCenter, float width, Color fill, Color shade)
    {
        float r = width * 0.2f;
        ReadOnlySpan<Vector3> puffs = [new(-0.3f, -0.05f, 0.75f), new(-0.08f, -0.3f, 1f), new(0.2f, -0.18f, 0.85f), new(0.34f, 0f, 0.6f), new(0f, 0f, 0.8f)];
        canvas.FillRectangle(Rect.FromCenter(baseCenter + new Vector2(0f, r * 0.35f), new Vector2(width * 0.78f, r * 0.9f)), shade, r * 0.45f);
        foreach (var p in puffs) canvas.FillCircle(baseCenter + new Vector2(p.X * width, p.Y * width), r * p.Z, shade);
        foreach (var p in puffs) canvas.FillCircle(baseCenter + new Vector2(p.X * width, p.Y * width - r * 0.12f), r * p.Z * 0.92f, fill);
    }

    internal static Vector2 Rotate(Vector2 v, float clockwiseDegrees)
    {
        if (clockwiseDegrees == 0f) return v;
        float rad = clockwiseDegrees * MathF.PI / 180f;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        // Clockwise on a y-down screen is the usual rotation matrix.
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
