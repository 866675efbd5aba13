namespace Plummora.Engine.Rendering;

/// <summary>How drawn colour combines with what is already on the target.</summary>
public enum BlendMode
{
    /// <summary>Ordinary straight-alpha blending.</summary>
    Alpha,
    /// <summary>Adds light: glows, sparks, electricity.</summary>
    Additive,
    /// <summary>Darkens by multiplying: shadows over a coloured ground.</summary>
    Multiply,
}
