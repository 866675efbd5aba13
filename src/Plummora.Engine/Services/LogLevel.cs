namespace Plummora.Engine.Services;

/// <summary>Severity of a <see cref="GameLog"/> line.</summary>
public enum LogLevel
{
    Info = 0,
    Warn = 1,
    Error = 2,
}
