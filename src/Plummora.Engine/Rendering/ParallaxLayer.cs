using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>
/// A band of scenery repeated every <see cref="TileWidth"/> world units that follows the camera by
/// (1 − <see cref="Factor"/>): 0 moves with the world (near), 1 stays fixed on screen (far sky). Subclasses
/// draw one tile in world units around the tile origin they are given.
/// </summary>
public abstract class ParallaxLayer : Renderer
{
    /// <summary>0..1: how much of the camera's movement the layer follows horizontally.</summary>
    public float Factor = 0.5f;

    /// <summary>0..1: the same vertically.</summary>
    public float FactorY = 0.2f;

    /// <summary>Width of one repeat, world units; above 0.</summary>
    public float TileWidth = 20f;

    protected internal sealed override void Draw(RenderContext context)
    {
        var cam = context.Camera.Transform.Position;
        var shift = new Vector2(cam.X * Math.Clamp(Factor, 0f, 1f), cam.Y * Math.Clamp(FactorY, 0f, 1f));
        var (min, max) = context.Camera.VisibleWorldBounds(context.TargetSize);
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y) + shift;
        float tile = MathF.Max(0.01f, TileWidth);
        int first = (int)MathF.Floor((min.X - origin.X) / tile) - 1;
        int last = (int)MathF.Ceiling((max.X - origin.X) / tile) + 1;
        // A very wide view over a small tile would draw thousands of tiles; cap it.
        if (last - first > 256) last = first + 256;
        for (int k = first; k <= last; k++) DrawTile(context, new Vector2(origin.X + k * tile, origin.Y), k);
    }

    /// <summary>Draws one repeat whose left edge is at <paramref name="tileOrigin"/> (world units); <paramref name="index"/> numbers the repeats, for variety.</summary>
    protected abstract void DrawTile(RenderContext context, Vector2 tileOrigin, int index);
}
