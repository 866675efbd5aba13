namespace Plummora.Engine.Physics;

/// <summary>
/// The project's physics layers: names and numbers (0..30) and one symmetric collision matrix. Immutable once
/// built with <see cref="LayerTableBuilder"/>. Layer 31 exists on scene objects but not in physics: Aether has 31
/// collision categories, so an object on layer 31 collides with nothing and is found by no query.
/// </summary>
public sealed class LayerTable
{
    /// <summary>Number of layers that take part in physics (0..30).</summary>
    public const int Count = 31;

    private readonly string?[] _names;
    private readonly int[] _collidesWith;
    private readonly Dictionary<string, int> _byName;

    internal LayerTable(string?[] names, int[] collidesWith)
    {
        _names = names;
        _collidesWith = collidesWith;
        _byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
            if (names[i] is { } n) _byName[n] = i;
    }

    /// <summary>A table with the engine's default layers (Default 0, TransparentFX 1, IgnoreRaycast 2, Water 4, UI 5) where every layer collides with every other.</summary>
    public static LayerTable Default { get; } = new LayerTableBuilder()
        .Name(0, "Default").Name(1, "TransparentFX").Name(2, "IgnoreRaycast").Name(4, "Water").Name(5, "UI").Build();

    /// <summary>The name of a layer, or null when the layer has none.</summary>
    public string? NameOf(int layer) => layer is >= 0 and < Count ? _names[layer] : null;

    /// <summary>The number of a named layer, or -1 when no layer has that name (names are case-sensitive).</summary>
    public int NameToLayer(string name) => _byName.TryGetValue(name, out var l) ? l : -1;

    /// <summary>Whether bodies on the two layers collide (symmetric). Layers outside 0..30 collide with nothing.</summary>
    public bool Collides(int a, int b)
    {
        if ((uint)a >= Count || (uint)b >= Count) return false;
        return (_collidesWith[a] & (1 << b)) != 0;
    }

    /// <summary>The mask of layers that collide with <paramref name="layer"/>: bit n stands for layer n.</summary>
    public int CollisionMask(int layer) => (uint)layer < Count ? _collidesWith[layer] : 0;

    /// <summary>A query mask of the named layers; unknown names are an error, so a typo cannot silently empty a mask.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l < 0) throw new ArgumentException($"No physics layer is named '{n}'.", nameof(names));
            mask |= 1 << l;
        }
        return mask;
    }
}
