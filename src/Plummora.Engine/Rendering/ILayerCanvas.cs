using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>
/// A canvas that keeps drawn layers on a surface of its own (one square texture on a GPU backend), so that what a
/// widget draws the same way frame after frame is drawn once and then copied: one textured quad instead of its
/// shadow, outline, fill, highlight and glyphs, each blended over the last. A layer composites exactly as its calls
/// would have, drawn straight onto the target (the surface holds premultiplied colour).
/// </summary>
public interface ILayerCanvas
{
    /// <summary>Side of the layer surface in pixels; 0 while layers cannot be used (an off-screen target is open).</summary>
    int LayerSurfaceSize { get; }

    /// <summary>Moves on whenever the surface was made anew and every layer on it is lost.</summary>
    int LayerSurfaceGeneration { get; }

    /// <summary>
    /// Clears <paramref name="region"/> of the surface (whole pixels) to transparent and sends drawing there until
    /// <see cref="EndLayer"/>; calls use surface pixels and are limited to the region.
    /// </summary>
    void BeginLayer(Rect region);

    void EndLayer();

    /// <summary>Draws <paramref name="region"/> of the surface with its top-left corner at <paramref name="destination"/> (whole pixels), at its size.</summary>
    void DrawLayer(Rect region, Vector2 destination);
}
