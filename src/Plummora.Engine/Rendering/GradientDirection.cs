namespace Plummora.Engine.Rendering;

public enum GradientDirection
{
    /// <summary>From the top edge (first colour) to the bottom edge (second colour).</summary>
    Vertical,
    /// <summary>From the left edge (first colour) to the right edge (second colour).</summary>
    Horizontal,
}
