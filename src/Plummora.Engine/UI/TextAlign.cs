namespace Plummora.Engine.UI;

/// <summary>Horizontal placement of a label's lines in its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
