using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Plummora.Engine.Services;

/// <summary>
/// Analytics events appended as JSON lines (<c>analytics.jsonl</c> in the data folder): one object a line with the
/// time (UTC, ISO 8601), the event name and its parameters in the order given. One writer for every caller:
/// writes are serialised by a lock, so events from the ad service's threads and the main loop never interleave.
/// A failed write is logged once and the event is dropped; later events try again. A line that would take the file
/// past <see cref="MaxBytes"/> first moves it to <c>analytics.1.jsonl</c> (replacing an older one), so the two
/// files hold whole lines only. An event with no name is refused.
/// </summary>
public sealed class AnalyticsFile : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Size of the file, in bytes, past which it is rotated: 1 MiB.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private readonly object _lock = new();
    private readonly GameLog _log;
    private readonly Func<DateTime> _clock;
    private bool _failureLogged;

    public AnalyticsFile(string path, GameLog log, Func<DateTime>? clock = null, long maxBytes = DefaultMaxBytes)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1L);
        MaxBytes = maxBytes;
        RotatedPath = System.IO.Path.ChangeExtension(path, ".1.jsonl");
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    /// <summary>Where the file goes when it is full: <c>analytics.1.jsonl</c> beside it.</summary>
    public string RotatedPath { get; }

    public long MaxBytes { get; }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            _log.Warn("Analytics: an event with no name refused");
            return;
        }
        var line = Line(name, parameters ?? [], _clock());
        var bytes = Utf8NoBom.GetBytes(line);
        lock (_lock)
        {
            try
            {
                var folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                // Rotated under the lock, between whole lines, so no line is lost or split across the two files.
                var info = new FileInfo(Path);
                if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes) File.Move(Path, RotatedPath, overwrite: true);
                using (var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read)) stream.Write(bytes);
                _failureLogged = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Once per run of failures: a full disk would otherwise write a line per event.
                if (_failureLogged) return;
                _failureLogged = true;
                _log.Warn("Analytics write failed: " + Path + ": " + e.GetType().Name);
            }
        }
    }

    /// <summary>The JSON line for one event, newline included.</summary>
    public static string Line(string name, IReadOnlyList<KeyValuePair<string, object>> parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case null: w.WriteNull(key); break;
                    // NaN and infinities are not JSON: they go as text.
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
