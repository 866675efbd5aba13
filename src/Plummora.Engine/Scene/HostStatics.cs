/*
 * Stores one host's values in an array by slot number; numbers come from one process-wide counter,
 * so a slot beyond this host's array simply reads as null.
 */
namespace Plummora.Engine.Scene;

/// <summary>The slots behind <see cref="HostStatic{TOwner, T}"/> for one host.</summary>
public sealed class HostStatics
{
    private static int _nextSlot = -1;
    private object?[] _values = new object?[32];

    internal static int NewSlot() => Interlocked.Increment(ref _nextSlot);

    internal object? Get(int slot) => slot < _values.Length ? _values[slot] : null;

    internal void Set(int slot, object? value)
    {
        if (slot >= _values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        _values[slot] = value;
    }
}
