/*
 * Paints two clouds per tile, placed and sized by hashes of the tile index, so no cloud needs
 * stored state and a tile keeps its clouds from frame to frame while the clock moves them.
 */
using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Game.Content.Levels;

/// <summary>The far band of a level's sky: puffy clouds drifting slowly.</summary>
public sealed class LevelClouds : ParallaxLayer
{
    /// <summary>World units per second.</summary>
    public float Drift = 0.35f;

    public float Scale = 1f;

    protected override void DrawTile(RenderContext context, Vector2 tileOrigin, int index)
    {
        float drift = (float)(Host.Time.Seconds * Drift % TileWidth);
        for (int i = 0; i < 2; i++)
        {
            float h = Hash(index * 2 + i);
            var at = new Vector2(tileOrigin.X + drift + (i + 0.2f + 0.5f * h) * TileWidth / 2f, tileOrigin.Y + 7f * Scale * Hash(index * 7 + i + 3));
            float width = context.ToPixels((3f + 2f * h) * Scale);
            context.Canvas.Cloud(context.ToScreen(at), width, Palette.Cloud.WithAlpha(0.9f * Color.Alpha), Palette.CloudShade.WithAlpha(Color.Alpha));
        }
    }

    /// <summary>
    /// The same n gives the same value from 0 to 1 inclusive; a negative tile index simply casts to
    /// a large uint.
    /// </summary>
    private static float Hash(int n)
    {
        uint x = (uint)n * 2654435761u;
        x ^= x >> 13;
        x *= 0x5bd1e995;
        return (x & 0xFFFF) / 65535f;
    }
}
