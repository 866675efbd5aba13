namespace Plummora.Engine.Services;

/// <summary>One line kept in <see cref="GameLog.RecentEntries"/>; <see cref="Text"/> is the message as logged
/// (control characters escaped), without time or level.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
