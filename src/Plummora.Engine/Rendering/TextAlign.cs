namespace Plummora.Engine.Rendering;

/// <summary>Horizontal placement of each line within the text's box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
