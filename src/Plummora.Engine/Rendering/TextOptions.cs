namespace Plummora.Engine.Rendering;

/// <summary>How a text is laid out and drawn. Sizes are pixels of the canvas being drawn.</summary>
public sealed record TextOptions
{
    /// <summary>Height of a line of glyphs, pixels.</summary>
    public float Size { get; init; } = 32f;

    /// <summary>Colour of text that no markup colour code covers.</summary>
    public Color Color { get; init; } = Color.White;

    public TextAlign Align { get; init; } = TextAlign.Left;

    /// <summary>Lines wrap at spaces to fit this width; 0 or less means no wrapping.</summary>
    public float MaxWidth { get; init; }

    /// <summary>Distance between line tops as a multiple of <see cref="Size"/>.</summary>
    public float LineSpacing { get; init; } = 1.15f;

    /// <summary>Everything bold (markup "[b]" makes a part bold).</summary>
    public bool Bold { get; init; }

    /// <summary>Outline width in pixels; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; } = Color.Black;

    /// <summary>Offset of a drop shadow in pixels; zero for none.</summary>
    public System.Numerics.Vector2 ShadowOffset { get; init; }

    public Color ShadowColor { get; init; } = new(0, 0, 0, 110);
}
