namespace Plummora.Game.Editor;

/// <summary>A row of the prop-overlap matrix; cell j holds the column kind 13 − j.</summary>
public sealed class PropIgnoreArray
{
    public PropType type;
    public IgnoreBoolWithName[] ignoreBoolArrayWithName = [];
}
