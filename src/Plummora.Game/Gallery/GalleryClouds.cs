using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Game.Content;

namespace Plummora.Game.Gallery;

/// <summary>The far parallax band of the gallery sky: puffy clouds that drift slowly.</summary>
public sealed class GalleryClouds : ParallaxLayer
{
    /// <summary>Drift, world units per second.</summary>
    public float Drift = 0.35f;

    protected override void DrawTile(RenderContext context, Vector2 tileOrigin, int index)
    {
        float drift = (float)(Host.Time.Seconds * Drift % TileWidth);
        for (int i = 0; i < 2; i++)
        {
            // Cheap hash per tile so every repeat looks a little different.
            float h = Hash(index * 2 + i);
            var at = new Vector2(tileOrigin.X + drift + (i + 0.2f + 0.5f * h) * TileWidth / 2f, tileOrigin.Y + 4.6f + 1.5f * Hash(index * 7 + i + 3));
            float width = context.ToPixels(2.6f + 1.6f * h);
            context.Canvas.Cloud(context.ToScreen(at), width, Palette.Cloud.WithAlpha(0.95f), Palette.CloudShade);
        }
    }

    private static float Hash(int n)
    {
        uint x = (uint)n * 2654435761u;
        x ^= x >> 13;
        x *= 0x5bd1e995;
        return (x & 0xFFFF) / 65535f;
    }
}
