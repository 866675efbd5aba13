namespace Plummora.Engine.Input;

/// <summary>A script line that is not a step; the message names the line number and the line.</summary>
public sealed class ScriptFormatException(int line, string message) : FormatException($"script line {line}: {message}")
{
    public int Line { get; } = line;
}
