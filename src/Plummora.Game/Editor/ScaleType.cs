namespace Plummora.Game.Editor;

/// <summary>Whether a resize keeps the proportions.</summary>
public enum ScaleType
{
    normal = 0,
    keepAspect = 1,
}
