namespace Plummora.Engine.Physics;

/// <summary>
/// Builds a <see cref="LayerTable"/>: name the layers, then list the pairs that do not collide. Every pair
/// collides unless ignored; ignoring (a, b) also ignores (b, a), so the matrix is symmetric by construction.
/// </summary>
public sealed class LayerTableBuilder
{
    private readonly string?[] _names = new string?[LayerTable.Count];
    private readonly int[] _collidesWith = new int[LayerTable.Count];

    public LayerTableBuilder()
    {
        const int all = int.MaxValue;
        for (int i = 0; i < _collidesWith.Length; i++) _collidesWith[i] = all;
    }

    /// <summary>Names layer <paramref name="layer"/> (0..30). A name may be used once.</summary>
    public LayerTableBuilder Name(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        for (int i = 0; i < _names.Length; i++)
            if (i != layer && _names[i] == name) throw new ArgumentException($"Layer name '{name}' is already layer {i}.", nameof(name));
        _names[layer] = name;
        return this;
    }

    /// <summary>Bodies on layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public LayerTableBuilder Ignore(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        _collidesWith[a] &= ~(1 << b);
        _collidesWith[b] &= ~(1 << a);
        return this;
    }

    /// <summary>Bodies on layer <paramref name="a"/> collide with nothing but <paramref name="keep"/> (itself not included unless listed).</summary>
    public LayerTableBuilder CollideOnlyWith(int a, params int[] keep)
    {
        CheckLayer(a);
        for (int b = 0; b < LayerTable.Count; b++)
            if (Array.IndexOf(keep, b) < 0) Ignore(a, b);
        return this;
    }

    public LayerTable Build() => new((string?[])_names.Clone(), (int[])_collidesWith.Clone());

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerTable.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers are 0..30.");
    }
}
