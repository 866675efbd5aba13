/*
 * Draws one limb as a stack of strokes along a single line: the outlined base first, then tip,
 * bands, highlight and emblem, each lying over the earlier ones. Draw converts From and To to
 * canvas points and derives two unit vectors, dir along the limb and across at right angles to it.
 * Bands and the emblems' strokes are built from these, so they turn with the limb, and their sizes
 * come from the stroke width in pixels.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Game.Content;

namespace Plummora.Game.Doll;

/// <summary>
/// A doll limb or torso segment: a thick outlined stroke with round ends from <see cref="From"/> to <see cref="To"/>
/// (object-local, world units), filled with <see cref="Renderer.Color"/> (what the hit flash tints), with a soft
/// highlight and optional costume details: a cuff or boot at the end, bands across, an emblem.
/// </summary>
public sealed class LimbRenderer : ShapeRenderer
{
    public Vector2 From;
    public Vector2 To = new(0f, -0.3f);

    /// <summary>Stroke width, world units.</summary>
    public float Width = 0.12f;

    /// <summary>A cuff, glove or boot of this colour over the last <see cref="TipLength"/> units toward <see cref="To"/>.</summary>
    public Color TipColor = Color.Transparent;
    public float TipLength;

    /// <summary>Bands across the limb (stripes, bandages), evenly spaced.</summary>
    public Color BandColor = Color.Transparent;
    public int BandCount;

    public LimbMark Mark;
    public Color MarkColor = Color.White;

    /// <summary>Where along the limb the emblem sits, 0 at <see cref="From"/> to 1 at <see cref="To"/>.</summary>
    public float MarkAt = 0.5f;

    protected override void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        var a = LocalToScreen(context, From);
        var b = LocalToScreen(context, To);
        float scale = MathF.Max(MathF.Abs(Scale2.X), MathF.Abs(Scale2.Y));
        float w = context.ToPixels(Width * scale);
        float outline = OutlinePixels(context);
        var axis = b - a;
        float length = axis.Length();
        // When both ends fall on practically the same point there is no direction to normalise, so
        // the limb counts as pointing down the canvas and dir stays a unit vector.
        var dir = length > 1e-3f ? axis / length : new Vector2(0f, 1f);
        var across = new Vector2(-dir.Y, dir.X);

        canvas.OutlinedStroke(a, b, w, Color, OutlineColor, outline);
        if (TipColor.A > 0 && TipLength > 0f)
        {
            // The tip as a share of the limb, measured back from To: 0.1 on a 0.3 limb gives 1/3.
            // The limits keep it from running past From and avoid dividing by zero.
            float tip = MathF.Min(1f, context.ToPixels(TipLength * scale) / MathF.Max(length, 1e-3f));
            canvas.DrawLine(Vector2.Lerp(b, a, tip), b, w, TipColor.Fade(Color.Alpha));
        }
        if (BandColor.A > 0 && BandCount > 0)
        {
            for (int i = 1; i <= BandCount; i++)
            {
                // Dividing by BandCount + 1 keeps bands off the ends: two bands land at 1/3 and
                // 2/3.
                var p = Vector2.Lerp(a, b, i / (BandCount + 1f));
                canvas.DrawLine(p - across * (w * 0.42f) - dir * (w * 0.08f), p + across * (w * 0.42f) + dir * (w * 0.08f), MathF.Max(1f, w * 0.22f), BandColor.Fade(Color.Alpha));
            }
        }
        // The streak covers 0.09 to 0.31 of the width on one side of the middle, inside the edge
        // at 0.5; at 5 pixels or less it is left out.
        if (Highlight && w > 5f)
        {
            var off = across * (w * 0.2f);
            canvas.DrawLine(Vector2.Lerp(a, b, 0.08f) + off, Vector2.Lerp(a, b, 0.55f) + off, w * 0.22f, Color.White.WithAlpha(0.28f * Color.Alpha));
        }
        if (Mark != LimbMark.None) DrawMark(canvas, Vector2.Lerp(a, b, MarkAt), dir, across, w, outline);
    }

    private void DrawMark(ICanvas canvas, Vector2 at, Vector2 dir, Vector2 across, float w, float outline)
    {
        var color = MarkColor.Fade(Color.Alpha);
        float r = w * 0.3f;
        // Screen y grows downward: "up the limb" is toward From, i.e. −dir.
        var up = -dir;
        switch (Mark)
        {
            case LimbMark.Star:
                // Even points are tips at 1.2r and odd ones notches at 0.5r, 36 degrees apart,
                // starting with the tip at 90 degrees that points up the limb.
                Span<Vector2> star = stackalloc Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    float angle = MathF.PI / 2f + i * MathF.PI / 5f;
                    float radius = i % 2 == 0 ? r * 1.2f : r * 0.5f;
                    star[i] = at + (up * MathF.Sin(angle) + across * MathF.Cos(angle)) * radius;
                }
                canvas.DrawPolyline(star, MathF.Max(1f, outline * 0.8f), OutlineColor, closed: true);
                // Five tip triangles and the pentagon of notches fill the star, so no fill call
                // gets a concave outline. Tip 0 takes neighbours 9 and 1. The fills come after the
                // outline, to cover its inner half.
                for (int i = 0; i < 10; i += 2)
                    canvas.FillTriangle(star[i], star[(i + 9) % 10], star[(i + 1) % 10], color);
                Span<Vector2> core = stackalloc Vector2[5];
                for (int i = 0; i < 5; i++) core[i] = star[i * 2 + 1];
                canvas.FillPolygon(core, color);
                break;
            case LimbMark.Cross:
                canvas.OutlinedStroke(at + up * r * 1.2f, at - up * r * 1.2f, w * 0.16f, color, OutlineColor, outline * 0.6f);
                canvas.OutlinedStroke(at + across * r * 0.8f + up * r * 0.3f, at - across * r * 0.8f + up * r * 0.3f, w * 0.16f, color, OutlineColor, outline * 0.6f);
                break;
            case LimbMark.Bolt:
                // The second triangle is the first turned half round about the centre; both bases
                // share the stretch from -0.2r to 0.2r across, which joins the halves.
                canvas.FillTriangle(at + up * r * 1.3f + across * r * 0.5f, at - across * r * 0.6f, at + across * r * 0.2f, color);
                canvas.FillTriangle(at - up * r * 1.3f - across * r * 0.5f, at + across * r * 0.6f, at - across * r * 0.2f, color);
                break;
            case LimbMark.Buttons:
                for (int i = -1; i <= 1; i++) canvas.OutlinedCircle(at + up * (i * r * 1.1f) + across * (w * 0.12f), w * 0.07f, color, OutlineColor, outline * 0.5f, false);
                break;
            case LimbMark.Panel:
                // Panel and lamps are laid out on the canvas's own axes, with angle 0, so they
                // stay upright together when the limb turns.
                canvas.OutlinedRectangle(Rect.FromCenter(at, new Vector2(w * 0.5f, w * 0.36f)), Palette.Panel.Fade(Color.Alpha), OutlineColor, outline * 0.6f, w * 0.06f, 0f, false);
                canvas.FillCircle(at - new Vector2(w * 0.12f, 0f), w * 0.06f, color);
                canvas.FillCircle(at + new Vector2(w * 0.12f, 0f), w * 0.06f, Palette.HazardRed.Fade(Color.Alpha));
                break;
            case LimbMark.Stitches:
                canvas.DrawLine(at + up * r, at - up * r, MathF.Max(1f, w * 0.06f), color);
                for (int i = -1; i <= 1; i++)
                {
                    var p = at + up * (i * r * 0.7f);
                    canvas.DrawLine(p - across * r * 0.4f, p + across * r * 0.4f, MathF.Max(1f, w * 0.06f), color);
                }
                break;
            case LimbMark.Belt:
                canvas.DrawLine(at - across * (w * 0.5f), at + across * (w * 0.5f), w * 0.28f, color);
                canvas.FillRectangle(Rect.FromCenter(at, new Vector2(w * 0.22f, w * 0.22f)), Palette.Coin.Fade(Color.Alpha));
                break;
        }
    }
}
