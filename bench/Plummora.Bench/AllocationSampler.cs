using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Plummora.Bench;

/// <summary>
/// Names what a benchmark allocates: the runtime reports about one allocation in every 100 KB with its type
/// (the GC's allocation tick), so the types counted here are shares of the bytes allocated, good enough to tell
/// which code allocates in a steady state that should allocate nothing. Only ticks inside the spans between
/// <see cref="Resume"/> and <see cref="Pause"/> count (the runtime hands them over late, on a thread of its own).
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly ConcurrentDictionary<string, int> _types = new();
    private readonly List<(DateTime From, DateTime To)> _spans = new();

    /// <summary>Forgets what was counted.</summary>
    public void Start()
    {
        lock (_spans) _spans.Clear();
        _types.Clear();
    }

    public void Resume()
    {
        lock (_spans) _spans.Add((DateTime.UtcNow, DateTime.MaxValue));
    }

    public void Pause()
    {
        lock (_spans)
            if (_spans.Count > 0) _spans[^1] = (_spans[^1].From, DateTime.UtcNow);
    }

    /// <summary>The most often sampled types since <see cref="Start"/>, "Type×count" joined by spaces.</summary>
    public string Stop(int top = 8)
    {
        Thread.Sleep(1500);
        return string.Join(' ', _types.OrderByDescending(kv => kv.Value).Take(top).Select(kv => $"{kv.Key}×{kv.Value}"));
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        var at = e.TimeStamp.ToUniversalTime();
        bool inside = false;
        lock (_spans)
            foreach (var (from, to) in _spans)
                if (at >= from && at <= to) inside = true;
        if (!inside) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0 || e.Payload?[i] is not string type) return;
        _types.AddOrUpdate(type, 1, (_, n) => n + 1);
    }
}
