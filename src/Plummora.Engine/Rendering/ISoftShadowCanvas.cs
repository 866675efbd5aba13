namespace Plummora.Engine.Rendering;

/// <summary>
/// A canvas that draws <see cref="CanvasArt.SoftShadow(ICanvas, Rect, System.Numerics.Vector2, float, Color, float, float)"/>'s
/// stacked layers itself, filling each pixel once with the colour the stack would give it (the interior of a big
/// panel's shadow is otherwise blended six times, the dearest thing a software rasterizer draws in a frame).
/// </summary>
public interface ISoftShadowCanvas
{
    /// <summary>
    /// Draws the given layers (largest first, each inside the one before, all of one colour and turned alike) as
    /// their overlap: where k layers cover a pixel it gets the colour blended k times. False when the backend
    /// cannot, and the caller draws the layers one by one.
    /// </summary>
    bool FillNestedRectangles(ReadOnlySpan<Rect> rects, ReadOnlySpan<float> cornerRadii, Color color, float rotationDegrees);
}
