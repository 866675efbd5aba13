namespace Plummora.Game.Editor;

/// <summary>A cell of a <see cref="PropIgnoreArray"/>: the column's kind and its value.</summary>
public sealed class IgnoreBoolWithName
{
    public PropType type;
    public IgnoreBool isIgnore = IgnoreBool.None;
}
