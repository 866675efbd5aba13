using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.UI;
using Plummora.Game.Content;

namespace Plummora.Game.Play;

/// <summary>
/// The scene behind a results card: the play sky, a few clouds and two rows of hills, drawn over the whole window
/// in window pixels. It owns the window while the card shows, so whatever the camera last framed (the level is hidden
/// by then) and the in-run widgets beneath never show through.
/// </summary>
internal static class ResultsBackdrop
{
    private const int RayCount = 20;

    private static readonly (float At, Color Color)[] Sky =
        [(0f, Palette.SkyTop), (0.55f, Palette.SkyMiddle), (0.9f, Palette.SkyHorizon), (1f, Palette.SkyHorizon)];

    // Cloud bases as fractions of the window and widths in reference pixels: off to the sides, so they peek out
    // from behind the card at every window shape.
    private static readonly (float X, float Y, float Width)[] Clouds =
        [(0.09f, 0.2f, 340f), (0.22f, 0.42f, 230f), (0.86f, 0.14f, 380f), (0.8f, 0.44f, 250f)];

    /// <summary>The backdrop for a win: light rays fan out from behind the card.</summary>
    public static void Sunny(UiPainter painter, Image image, Rect px) => Paint(painter, px, rays: true);

    /// <summary>The backdrop for a loss: the same scene without the rays.</summary>
    public static void Plain(UiPainter painter, Image image, Rect px) => Paint(painter, px, rays: false);

    private static void Paint(UiPainter painter, Rect px, bool rays)
    {
        var canvas = painter.Canvas;
        float k = painter.Screen.Scale;
        canvas.VerticalGradient(px, Sky);
        if (rays) Rays(canvas, px);
        foreach (var (x, y, width) in Clouds)
            canvas.Cloud(new Vector2(px.X + px.Width * x, px.Y + px.Height * y), width * k, Palette.Cloud.WithAlpha(0.95f), Palette.CloudShade);
        Hills(canvas, px, px.Bottom - 250f * k, 300f * k, Palette.HillFar, painter.Outline, 0);
        Hills(canvas, px, px.Bottom - 120f * k, 230f * k, Palette.HillNear, painter.Outline, 1);
    }

    // Wedges of lighter sky around the window's centre, where the card sits, long enough to reach every corner. One
    // points straight up, so the fan is even left and right; with twenty, no wedge edge lies along the centre line.
    private static void Rays(ICanvas canvas, Rect px)
    {
        var c = px.Center;
        float reach = px.Size.Length();
        var light = Color.White.WithAlpha(0.16f);
        float step = MathF.Tau / RayCount;
        for (int i = 0; i < RayCount; i += 2)
        {
            float a0 = (i - 0.5f) * step - MathF.PI / 2f, a1 = a0 + step;
            canvas.FillTriangle(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * reach, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * reach, light);
        }
    }

    // A row of overlapping hills on a flat base down to the window's bottom edge. The outlines go under all the
    // fills, so neighbours merge into one silhouette; they overlap enough that the base's top edge never shows.
    private static void Hills(ICanvas canvas, Rect px, float baseY, float radius, Color color, float outline, int row)
    {
        float spacing = radius * 1.45f;
        int count = (int)MathF.Ceiling(px.Width / spacing) + 2;
        float start = px.X - spacing * (0.3f + 0.35f * row);
        Span<Vector2> hills = count <= 64 ? stackalloc Vector2[count] : new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float lift = (i * 2 + row) % 3 * 0.22f * radius;
            hills[i] = new Vector2(start + i * spacing, baseY - lift + radius * 0.45f);
        }
        foreach (var h in hills) canvas.FillCircle(h, radius + outline, Palette.Outline);
        foreach (var h in hills) canvas.FillCircle(h, radius, color);
        float top = baseY + radius * 0.45f;
        canvas.FillRectangle(new Rect(px.X, top, px.Width, MathF.Max(0f, px.Bottom - top)), color);
    }
}
