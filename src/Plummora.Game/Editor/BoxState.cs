namespace Plummora.Game.Editor;

/// <summary>Which outline a detection box shows.</summary>
public enum BoxState
{
    NONE = 0,
    NORMAL = 1,
    WARNING = 2,
}
