namespace Plummora.Engine.UI;

/// <summary>How a picture shows only part of itself for a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,
    /// <summary>Grows from the left edge (or the right with the origin reversed).</summary>
    Horizontal,
    /// <summary>Grows from the bottom edge (or the top with the origin reversed).</summary>
    Vertical,
    /// <summary>A pie growing clockwise from twelve o'clock (anticlockwise with the origin reversed).</summary>
    Radial,
}
