using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Game.Content.Levels;

/// <summary>A parallax band of rolling, outlined hills behind a level.</summary>
public sealed class LevelHills : ParallaxLayer
{
    public float Height = 2.5f;
    public float Radius = 6f;

    /// <summary>Draws only the outlines (a second renderer below the fills), so neighbouring hills merge into one silhouette.</summary>
    public bool OutlinePass;

    /// <summary>World height the hills' base reaches down to.</summary>
    public float BaseDepth = -80f;

    protected override void DrawTile(RenderContext context, Vector2 tileOrigin, int index)
    {
        var canvas = context.Canvas;
        float outline = CanvasArt.OutlineFor(context.TargetSize.Y);
        float r = context.ToPixels(Radius);
        for (int i = 0; i < 2; i++)
        {
            float h = ((index * 3 + i) % 3 + 3) % 3 * 0.45f;
            var c = context.ToScreen(new Vector2(tileOrigin.X + (i + 0.5f) * TileWidth / 2f, tileOrigin.Y + Height + h - Radius));
            // The fill pass comes next in the same band and covers every hill's inside and everything below its
            // centre (the base starts above it when the hill is not raised past 0.4 of its radius), so the outline is a ring over the top half and the fill a half
            // disc: the same picture for a third of the pixels.
            float from = h < 0.4f * Radius ? 180f : 0f;
            if (OutlinePass)
            {
                canvas.DrawRing(c, MathF.Max(0f, r - 1f), r + outline, Palette.Outline, from, 360f);
                continue;
            }
            canvas.DrawRing(c, 0f, r, Color, from, 360f);
            canvas.FillCircle(c + new Vector2(-0.25f, -0.3f) * r, r * 0.55f, Color.White.WithAlpha(0.07f));
        }
        var top = context.ToScreen(new Vector2(tileOrigin.X, tileOrigin.Y + Height - Radius * 0.6f));
        var bottom = context.ToScreen(new Vector2(tileOrigin.X + TileWidth, BaseDepth));
        // Only the fill draws the base: the outline pass's base lay wholly under it.
        if (!OutlinePass) canvas.FillRectangle(Rect.FromCorners(top, bottom).Inflate(1f), Color);
    }
}
