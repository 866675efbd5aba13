namespace Plummora.Engine.Rendering;

/// <summary>Which face of the interface font a text run uses.</summary>
public enum FontStyle
{
    Regular,
    Bold,
}
