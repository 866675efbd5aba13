/*
 * Paints the ground back to front on every draw: earth gradient, pebbles, then the grass lip over
 * the edge at y = 0. It keeps no state; the camera and target size place everything, and each
 * pebble's spot is computed from its world column.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Game.Content;

namespace Plummora.Game.Gallery;

/// <summary>The ground of the gallery: a grass lip over warm layered earth, across the whole view, top at y = 0.</summary>
public sealed class GalleryGround : Renderer
{
    protected override void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        var view = context.Camera.PixelRect(context.TargetSize);
        float top = context.ToScreen(Vector2.Zero).Y;
        if (top > view.Bottom) return;
        float outline = CanvasArt.OutlineFor(context.TargetSize.Y);
        var earth = new Rect(view.X, top, view.Width, view.Bottom - top);
        canvas.VerticalGradient(earth, [(0f, Palette.Ground), (0.6f, Palette.GroundDark), (1f, Palette.GroundDeep)]);
        // Pebbles fixed in the world so they scroll with it.
        var (min, max) = context.Camera.VisibleWorldBounds(context.TargetSize);
        for (int x = (int)MathF.Floor(min.X) - 1; x <= (int)MathF.Ceiling(max.X); x++)
        {
            // The masks give 0 to 7 and 0 to 3, for negative columns too, so a pebble stays put
            // from frame to frame: x = 3 gives 7 and 3, a pebble at (3.6, −1.76).
            float depth = 0.5f + ((x * 37) & 7) * 0.18f;
            var p = context.ToScreen(new Vector2(x + ((x * 13) & 3) * 0.2f, -depth));
            canvas.FillRectangle(Rect.FromCenter(p, new Vector2(context.ToPixels(0.32f), context.ToPixels(0.16f))), Palette.GroundDeep.WithAlpha(0.55f), context.ToPixels(0.08f));
        }
        float grass = context.ToPixels(0.28f);
        // Taller than the grass by one outline above and below, so it must be drawn before the
        // grass covers its middle.
        canvas.FillRectangle(new Rect(view.X, top - grass * 0.5f - outline, view.Width, grass + 2f * outline), Palette.Outline);
        canvas.FillRectangle(new Rect(view.X, top - grass * 0.5f, view.Width, grass), Palette.Grass);
        canvas.FillRectangle(new Rect(view.X, top - grass * 0.5f, view.Width, grass * 0.35f), Palette.Grass.Shade(0.2f));
    }
}
