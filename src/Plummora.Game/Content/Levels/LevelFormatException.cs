namespace Plummora.Game.Content.Levels;

/// <summary>A level file that cannot be used: which file, which field, and why.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string field, string reason)
        : base(file + ": " + (field.Length == 0 ? "" : field + ": ") + reason)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public string File { get; }

    /// <summary>Path of the field in the file ("props[2].template"); empty for the file as a whole.</summary>
    public string Field { get; }

    public string Reason { get; }
}
