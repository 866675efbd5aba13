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
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < 2; i++)
            {
                float h = (index * 3 + i) % 3 * 0.35f;
                var top = new Vector2(tileOrigin.X + (i + 0.5f) * TileWidth / 2f, tileOrigin.Y + Height + h - Radius);
                var c = context.ToScreen(top);
                if (pass == 0) canvas.FillCircle(c, r + outline, Palette.Outline);
                else
                {
                    canvas.FillCircle(c, r, Color);
                    canvas.FillCircle(c + new Vector2(-0.25f, -0.3f) * r, r * 0.55f, Color.White.WithAlpha(0.08f));
                }
            }
        }
        // The base below the hill tops, so the hills stand on something down to the ground line.
        var baseTop = context.ToScreen(new Vector2(tileOrigin.X, tileOrigin.Y + Height - Radius * 0.6f));
        var baseBottom = context.ToScreen(new Vector2(tileOrigin.X + TileWidth, -40f));
        canvas.FillRectangle(Rect.FromCorners(baseTop, baseBottom).Inflate(1f), Color);
    }
}
