/*
 * Paints each icon from scratch out of strokes, circles, rings and polygons, sized as fractions of
 * the given rectangle and centred in it. Nothing is kept between calls but two colours, and later
 * shapes cover earlier ones, so the drawing order matters. Gear, Power and Pause have the
 * signature that MenuWidgets.IconButton takes as its glyph; Sound needs its two flags supplied by
 * a wrapper.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.UI;
using Plummora.Game.Content;

namespace Plummora.Game.Menus;

/// <summary>The menu's icons, drawn in code in the game's outlined style inside a rectangle of window pixels.</summary>
internal static class MenuGlyphs
{
    private static readonly Color Ink = Palette.Outline;
    private static readonly Color Paper = MenuWidgets.Paper;

    public static void Gear(UiPainter p, Rect px)
    {
        var c = px.Center;
        float r = MathF.Min(px.Width, px.Height) / 2f;
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart: i = 2 gives 90 degrees, straight down on the canvas.
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Canvas.OutlinedStroke(c + d * r * 0.55f, c + d * r * 0.95f, r * 0.3f, Paper, Ink, p.Outline);
        }
        // Drawn after the teeth, the disc of 0.66 r hides their inner ends, which start at 0.55 r.
        p.Canvas.OutlinedCircle(c, r * 0.66f, Paper, Ink, p.Outline, highlight: false);
        p.Canvas.OutlinedCircle(c, r * 0.26f, Palette.PanelLight, Ink, p.Outline, highlight: false);
    }

    public static void Power(UiPainter p, Rect px)
    {
        var c = px.Center;
        float r = MathF.Min(px.Width, px.Height) / 2f;
        float w = r * 0.26f;
        // The ring gets its outline from a wider ink ring beneath, larger by the outline on both
        // edges and 5 degrees longer at each end. The opening from 240 to 300 degrees is centred
        // on straight up, where the stroke goes.
        p.Canvas.DrawRing(c, r * 0.72f - w / 2f - p.Outline, r * 0.72f + w / 2f + p.Outline, Ink, -60f, 240f);
        p.Canvas.DrawRing(c, r * 0.72f - w / 2f, r * 0.72f + w / 2f, Paper, -55f, 235f);
        p.Canvas.OutlinedStroke(c - new Vector2(0f, r * 0.95f), c - new Vector2(0f, r * 0.15f), w, Paper, Ink, p.Outline);
    }

    public static void Pause(UiPainter p, Rect px)
    {
        float w = px.Width * 0.26f, h = px.Height * 0.8f;
        var c = px.Center;
        // The bars span -1.35 w to -0.35 w and 0.35 w to 1.35 w, so they mirror each other around
        // a gap of 0.7 w: at a width of 100, w is 26 and the gap 18.2.
        p.Canvas.OutlinedRectangle(new Rect(c.X - w * 1.35f, c.Y - h / 2f, w, h), Paper, Ink, p.Outline, w * 0.3f);
        p.Canvas.OutlinedRectangle(new Rect(c.X + w * 0.35f, c.Y - h / 2f, w, h), Paper, Ink, p.Outline, w * 0.3f);
    }

    /// <summary>A speaker, crossed out when <paramref name="on"/> is false; <paramref name="music"/> draws a note instead.</summary>
    public static void Sound(UiPainter p, Rect px, bool on, bool music)
    {
        var c = px.Center;
        float r = MathF.Min(px.Width, px.Height) / 2f;
        if (music)
        {
            p.Canvas.OutlinedCircle(c + new Vector2(-r * 0.35f, r * 0.55f), r * 0.3f, Paper, Ink, p.Outline, highlight: false);
            // The stem at -0.1 r runs through the right side of the note's head, which reaches
            // -0.05 r, so the two join.
            p.Canvas.OutlinedStroke(c + new Vector2(-r * 0.1f, r * 0.55f), c + new Vector2(-r * 0.1f, -r * 0.8f), r * 0.16f, Paper, Ink, p.Outline);
            p.Canvas.OutlinedStroke(c + new Vector2(-r * 0.1f, -r * 0.8f), c + new Vector2(r * 0.55f, -r * 0.45f), r * 0.16f, Paper, Ink, p.Outline);
        }
        else
        {
            Vector2[] cone = [c + new Vector2(-r * 0.8f, -r * 0.3f), c + new Vector2(-r * 0.35f, -r * 0.3f), c + new Vector2(r * 0.2f, -r * 0.8f),
                c + new Vector2(r * 0.2f, r * 0.8f), c + new Vector2(-r * 0.35f, r * 0.3f), c + new Vector2(-r * 0.8f, r * 0.3f)];
            p.Canvas.OutlinedPolygon(cone, Paper, Ink, p.Outline);
            // The sound wave belongs to the speaker only; a note that is on gets no extra mark.
            if (on) p.Canvas.DrawRing(c + new Vector2(r * 0.2f, 0f), r * 0.45f, r * 0.6f, Paper, -50f, 50f);
        }
        // Drawn last so that the bar lies over either picture.
        if (!on) p.Canvas.OutlinedStroke(c + new Vector2(-r * 0.85f, -r * 0.85f), c + new Vector2(r * 0.85f, r * 0.85f), r * 0.18f, Palette.HazardRed, Ink, p.Outline);
    }
}
