using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Plummora.Engine.Services;

/// <summary>
/// Analytics events appended as JSON lines (<c>analytics.jsonl</c> in the data folder): one object a line with the
/// time (UTC, ISO 8601), the event name and its parameters in the order given. One writer for every caller:
/// writes are serialised by a lock, so events from the ad service's threads and the main loop never interleave.
/// A failed write is logged once and the event is dropped; later events try again.
/// </summary>
public sealed class AnalyticsFile : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private readonly object _lock = new();
    private readonly GameLog _log;
    private readonly Func<DateTime> _clock;
    private bool _failureLogged;

    public AnalyticsFile(string path, GameLog log, Func<DateTime>? clock = null)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        var line = Line(name, parameters ?? [], _clock());
        lock (_lock)
        {
            try
            {
                var folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.AppendAllText(Path, line, Utf8NoBom);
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
