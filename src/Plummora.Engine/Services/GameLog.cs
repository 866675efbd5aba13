namespace Plummora.Engine.Services;

/// <summary>Host-owned log (interim; replaced by the storage work).</summary>
public sealed class GameLog
{
    private readonly object _gate = new();
    private readonly Queue<string> _recent = new();
    public bool EchoToStderr { get; set; } = true;
    public void Info(string line) => Write("info", line);
    public void Warn(string line) => Write("warn", line);
    public void Error(string line) => Write("error", line);
    public bool Contains(string text)
    {
        lock (_gate) return _recent.Any(l => l.Contains(text, StringComparison.Ordinal));
    }
    private void Write(string level, string line)
    {
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > 2000) _recent.Dequeue();
        }
        if (EchoToStderr) Console.Error.WriteLine($"[{level}] {line}");
    }
}
