namespace Plummora.Game.Editor;

/// <summary>One cell of the prop-overlap matrix: may the two kinds overlap.</summary>
public enum IgnoreBool
{
    True = 0,
    False = 1,
    None = 2,
}
