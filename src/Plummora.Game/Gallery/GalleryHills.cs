using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Game.Content;

namespace Plummora.Game.Gallery;

/// <summary>A parallax band of rolling hills, outlined like every other shape.</summary>
public sealed class GalleryHills : ParallaxLayer
{
    public float Height = 2.5f;

    public float Radius = 4f;

    protected override void DrawTile(RenderContext context, Vector2 tileOrigin, int index)
    {
        var canvas = context.Canvas;
        float outline = CanvasArt.OutlineFor(context.TargetSize.Y);
        float r = context.ToPixels(Radius);
        // Tiles beyond the window's edges (the layer draws one spare on each side) cost whole hills of fill.
        float left = context.ToScreen(new Vector2(tileOrigin.X, 0f)).X - r, right = context.ToScreen(new Vector2(tileOrigin.X + TileWidth, 0f)).X + r;
        if (right < 0f || left > context.TargetSize.X) return;
        // Two hills a tile, their heights cycling so neighbouring tiles do not repeat. Outlines go under both fills,
        // and only the upper halves are drawn: the base below covers the rest of every hill.
        Span<Vector2> tops = stackalloc Vector2[2];
        for (int i = 0; i < 2; i++)
        {
            float h = (index * 3 + i) % 3 * 0.35f;
            tops[i] = context.ToScreen(new Vector2(tileOrigin.X + (i + 0.5f) * TileWidth / 2f, tileOrigin.Y + Height + h - Radius));
        }
        // Rings: the fills drawn next cover each outline's inside.
        foreach (var c in tops) canvas.DrawRing(c, MathF.Max(0f, r - 1f), r + outline, Palette.Outline, 180f, 360f);
        foreach (var c in tops) canvas.DrawRing(c, 0f, r, Color, 180f, 360f);
        // The base below the hill tops, so the hills stand on something down to the ground line.
        var baseTop = context.ToScreen(new Vector2(tileOrigin.X, tileOrigin.Y + Height - Radius * 0.6f));
        var baseBottom = context.ToScreen(new Vector2(tileOrigin.X + TileWidth, -40f));
        canvas.FillRectangle(Rect.FromCorners(baseTop, baseBottom).Inflate(1f), Color);
        // The soft highlight goes over the base: drawn before it, the base cut it off in a flat line.
        foreach (var c in tops) canvas.FillCircle(c + new Vector2(-0.25f, -0.3f) * r, r * 0.55f, Color.White.WithAlpha(0.08f));
    }
}
