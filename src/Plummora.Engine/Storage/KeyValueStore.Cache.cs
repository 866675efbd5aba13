namespace Plummora.Engine.Storage;

// What each key held when it was last read or set through this store, so a read the game makes in a contact
// handler step after step (a feel switch, the sound volume, the best score) costs no query and allocates nothing.
// It holds because this connection is the file's only writer while the store is open (one game process); it is
// dropped whenever the connection changes or a scratch is undone.
public sealed partial class KeyValueStore
{
    private readonly Dictionary<string, CachedValue> _cache = new(StringComparer.Ordinal);

    // Kind 0: the key holds nothing.
    private readonly record struct CachedValue(long Kind, long Int, double Real, string? Text)
    {
        // Bit for bit, so NaN matches NaN and 0 does not match -0.
        public bool Same(CachedValue other) =>
            Kind == other.Kind && Int == other.Int && BitConverter.DoubleToInt64Bits(Real) == BitConverter.DoubleToInt64Bits(other.Real)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }

    // True when the cache knows the key: absent, or of the kind asked. A key of another kind is read from the file,
    // which logs the mismatch.
    private bool Cached(string key, long kind, out CachedValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return _cache.TryGetValue(key, out value) && (value.Kind == 0 || value.Kind == kind);
    }

    private void Remember(string key, CachedValue value) => _cache[key] = value;

    private void ForgetCached() => _cache.Clear();
}
