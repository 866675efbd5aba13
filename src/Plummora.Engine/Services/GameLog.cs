using System.Text;

namespace Plummora.Engine.Services;

/// <summary>
/// The host's logger: short single lines to stderr and, once <see cref="AttachFile"/> was called, to a log
/// file (flushed per line, so a crash loses nothing already logged). The last <see cref="Capacity"/> lines
/// stay in memory for tests and crash reports. Thread-safe: any thread may log. Never throws on I/O.
/// </summary>
public sealed class GameLog : IDisposable
{
    /// <summary>Default number of lines kept in memory.</summary>
    public const int DefaultCapacity = 2000;

    private readonly object _lock = new();
    private readonly LogEntry[] _ring;
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);
    private int _start;
    private int _count;
    private long _written;
    private StreamWriter? _file;

    /// <param name="capacity">Lines kept in <see cref="RecentEntries"/> (at least 1); older lines drop out.</param>
    public GameLog(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogEntry[capacity];
    }

    /// <summary>Whether lines go to stderr (default on; tests running many hosts turn it off).</summary>
    public bool EchoToStderr { get; set; } = true;

    public int Capacity => _ring.Length;

    /// <summary>Full path of the attached log file, or null when none is attached or writing it failed.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Appends every later line to <paramref name="path"/> (created with its folder if missing). Returns false,
    /// with a line on stderr and in memory, when the file cannot be opened; logging then goes on without it.
    /// </summary>
    public bool AttachFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (_lock)
        {
            CloseFileLocked();
            try
            {
                var full = Path.GetFullPath(path);
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
                var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = full;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                WriteLocked(LogLevel.Warn, "Log file not writable: " + e.GetType().Name);
                return false;
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warn(string message) => Write(LogLevel.Warn, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs <paramref name="message"/> with the exception's type and message (no stack trace).</summary>
    public void Error(string message, Exception exception) =>
        Write(LogLevel.Error, message + ": " + exception.GetType().Name + ": " + exception.Message);

    /// <summary>
    /// Logs <paramref name="message"/> the first time <paramref name="key"/> is seen by this log, and returns
    /// whether it did. For conditions that would otherwise repeat every frame.
    /// </summary>
    public bool LogOnce(string key, string message, LogLevel level = LogLevel.Warn)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (!_onceKeys.Add(key))
                return false;
            WriteLocked(level, message);
            return true;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
            WriteLocked(level, message);
    }

    /// <summary>A snapshot of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> RecentEntries
    {
        get
        {
            lock (_lock)
            {
                var copy = new LogEntry[_count];
                for (var i = 0; i < _count; i++)
                    copy[i] = _ring[(_start + i) % _ring.Length];
                return copy;
            }
        }
    }

    /// <summary>A snapshot of the kept lines' texts, oldest first.</summary>
    public IReadOnlyList<string> RecentLines => RecentEntries.Select(e => e.Text).ToArray();

    /// <summary>Lines logged so far, including those that dropped out of memory; a mark for <see cref="ContainsSince"/>.</summary>
    public long LinesWritten
    {
        get
        {
            lock (_lock)
                return _written;
        }
    }

    /// <summary>Whether a kept line logged after <paramref name="mark"/> (a <see cref="LinesWritten"/> value) contains <paramref name="fragment"/> (ordinal).</summary>
    public bool ContainsSince(long mark, string fragment)
    {
        ArgumentNullException.ThrowIfNull(fragment);
        lock (_lock)
        {
            long newer = Math.Min(_written - mark, _count);
            for (long i = _count - newer; i < _count; i++)
            {
                if (_ring[(_start + (int)i) % _ring.Length].Text.Contains(fragment, StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
    }

    /// <summary>Whether a kept line contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(string fragment) => CountContaining(fragment) > 0;

    /// <summary>How many kept lines contain <paramref name="fragment"/> (ordinal).</summary>
    public int CountContaining(string fragment)
    {
        ArgumentNullException.ThrowIfNull(fragment);
        lock (_lock)
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
            {
                if (_ring[(_start + i) % _ring.Length].Text.Contains(fragment, StringComparison.Ordinal))
                    n++;
            }
            return n;
        }
    }

    public void Dispose()
    {
        lock (_lock)
            CloseFileLocked();
    }

    private void WriteLocked(LogLevel level, string message)
    {
        var text = Escape(message ?? string.Empty);
        var entry = new LogEntry(level, text);
        _written++;
        if (_count < _ring.Length)
        {
            _ring[(_start + _count) % _ring.Length] = entry;
            _count++;
        }
        else
        {
            _ring[_start] = entry;
            _start = (_start + 1) % _ring.Length;
        }

        if (!EchoToStderr && _file is null)
            return;
        var line = DateTime.Now.ToString("HH:mm:ss.fff") + " " + LevelMark(level) + " " + text;
        if (EchoToStderr)
        {
            try
            {
                Console.Error.WriteLine(line);
            }
            catch (IOException)
            {
                // A closed stderr must not stop the game.
            }
        }
        if (_file is not null)
        {
            try
            {
                _file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Disk full or the file vanished: drop the file, keep logging to memory and stderr.
                CloseFileLocked();
                WriteLocked(LogLevel.Warn, "Log file write failed: " + e.GetType().Name);
            }
        }
    }

    private void CloseFileLocked()
    {
        var file = _file;
        _file = null;
        FilePath = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing flushes nothing new (AutoFlush); a failure here loses nothing.
        }
    }

    private static char LevelMark(LogLevel level) => level switch
    {
        LogLevel.Warn => 'W',
        LogLevel.Error => 'E',
        _ => 'I',
    };

    // One message is one line: a newline inside text from outside (a map name) cannot forge a second line.
    private static string Escape(string message)
    {
        var clean = true;
        foreach (var c in message)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                clean = false;
                break;
            }
        }
        if (clean)
            return message;

        var sb = new StringBuilder(message.Length + 8);
        foreach (var c in message)
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029')
                        sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else
                        sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
