/*
 * Estimates bytes allocated per type from the .NET runtime's allocation tick events, counted only
 * while On is set; Dump prints the 40 largest totals.
 */
using System.Diagnostics.Tracing;
namespace Plummora.Bench;
public sealed class AllocSampler : EventListener
{
    public readonly Dictionary<string, long> Bytes = new();
    public bool On;
    protected override void OnEventSourceCreated(EventSource s)
    {
        if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = (string)e.Payload![i]!;
        // Each tick adds a flat 100,000, so three ticks for a type read 300,000; the lock keeps
        // Dump from enumerating during an update.
        lock (Bytes) { Bytes[name] = Bytes.GetValueOrDefault(name) + 100_000; }
    }
    public void Dump()
    {
        lock (Bytes) foreach (var kv in Bytes.OrderByDescending(k => k.Value).Take(40)) Console.WriteLine($"{kv.Value,12} {kv.Key}");
    }
}
