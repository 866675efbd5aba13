namespace Plummora.Engine.UI;

/// <summary>What a picture draws when it has no image.</summary>
public enum PictureShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    /// <summary>Nothing of its own; only the painter hook, if any.</summary>
    None,
}
