/*
 * Draws the strip in local coordinates centred on the object, turning each spike corner into
 * screen space. Spikes are drawn first, in an outline pass and a fill pass, and the base goes on
 * last to cover their feet.
 */
using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Game.Content.Levels;

/// <summary>A trap strip: a dark base with a row of steel spikes along its top edge, tipped in hazard red.</summary>
public sealed class SpikeStripRenderer : ShapeRenderer
{
    /// <summary>Width and height of the strip, world units (the spikes fill the upper part).</summary>
    public Vector2 Size = new(4f, 1f);

    protected override void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        float outline = OutlinePixels(context);
        float w = Size.X, h = Size.Y;
        // Spikes are about 0.6 units wide, stretched to fill the strip exactly: width 4 gives 7
        // spikes of about 0.57. At least one is drawn, which also keeps the division below from
        // dividing by zero.
        int count = Math.Max(1, (int)MathF.Round(w / 0.6f));
        float step = w / count, baseH = h * 0.3f;
        Span<Vector2> tri = stackalloc Vector2[3];
        // All outlines come before any fill; in a single pass, each spike's outline would be
        // painted over its left neighbour's steel.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < count; i++)
            {
                float x0 = -w / 2f + i * step;
                tri[0] = LocalToScreen(context, new Vector2(x0, -h / 2f + baseH));
                tri[1] = LocalToScreen(context, new Vector2(x0 + step, -h / 2f + baseH));
                tri[2] = LocalToScreen(context, new Vector2(x0 + step / 2f, h / 2f));
                if (pass == 0) canvas.DrawPolyline(tri, 2f * outline, OutlineColor, closed: true);
                else
                {
                    canvas.FillPolygon(tri, Palette.Metal);
                    // The midpoint of the red cap's lower edge, used below to place the
                    // highlight's upper end.
                    var tip = Vector2.Lerp(tri[2], (tri[0] + tri[1]) / 2f, 0.3f);
                    canvas.FillTriangle(tri[2], Vector2.Lerp(tri[2], tri[0], 0.3f), Vector2.Lerp(tri[2], tri[1], 0.3f), Palette.HazardRed);
                    canvas.DrawLine(Vector2.Lerp(tri[0], tri[2], 0.2f), Vector2.Lerp(tip, tri[2], 0.5f), MathF.Max(1f, outline * 0.5f), Color.White.WithAlpha(0.35f));
                }
            }
        var a = LocalToScreen(context, new Vector2(-w / 2f, -h / 2f));
        var b = LocalToScreen(context, new Vector2(w / 2f, -h / 2f + baseH));
        canvas.OutlinedRectangle(Rect.FromCorners(a, b), Palette.HazardBlack, OutlineColor, outline, 0f, context.ToScreenAngle(Transform.Angle), Highlight);
    }
}
