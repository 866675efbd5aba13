namespace Plummora.Engine.Timing;

/// <summary>
/// Names one started sequence. Slots are reused, so the handle carries the generation it was issued for:
/// a stale handle never stops a later sequence. The default handle names nothing.
/// </summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    internal readonly Sequence? Slot;
    internal readonly int Generation;

    internal SequenceHandle(Sequence slot, int generation)
    {
        Slot = slot;
        Generation = generation;
    }

    /// <summary>True while the sequence it names is still running.</summary>
    public bool IsRunning => Slot is not null && Slot.Generation == Generation && Slot.Alive;

    /// <summary>True for a handle that was issued by a start (running or not).</summary>
    public bool IsSet => Slot is not null;

    public bool Equals(SequenceHandle other) => Slot == other.Slot && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is SequenceHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(Slot, Generation);
    public static bool operator ==(SequenceHandle a, SequenceHandle b) => a.Equals(b);
    public static bool operator !=(SequenceHandle a, SequenceHandle b) => !a.Equals(b);
}
