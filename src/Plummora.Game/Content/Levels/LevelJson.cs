/*
 * Pairs one JSON node with its file name and the path that led to it. Indexing by key, Items and
 * Members hand out child readers with longer paths, and the typed reads at the leaves return a
 * checked value or throw the exception that Fail builds. An absent key and an explicit JSON null
 * both arrive as a null node, so both take the fallback, or are refused when there is none.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plummora.Game.Content.Levels;

/// <summary>
/// Typed reads of a level file's JSON with the path of every field, so that a refusal names the file and the
/// field. Numbers must be finite and within the bounds of a level (no coordinate beyond ±10000 units).
/// </summary>
internal readonly struct LevelJson
{
    public const float MaxCoordinate = 10000f;
    public const int MaxItems = 2000;

    private readonly string _file;

    public LevelJson(string file, JsonNode? node, string path)
    {
        _file = file;
        Node = node;
        Path = path;
    }

    public JsonNode? Node { get; }
    public string Path { get; }
    public bool Exists => Node is not null;

    public LevelFormatException Fail(string reason) => new(_file, Path, reason);

    /// <summary>
    /// A missing key gives a reader with a null node instead of throwing, so the typed read that
    /// follows decides whether the field was required. Under "props[2]", the key "template" gets
    /// the path "props[2].template"; at the root the key stands alone, without a leading dot.
    /// </summary>
    public LevelJson this[string key]
    {
        get
        {
            var obj = AsObject();
            return new LevelJson(_file, obj[key], Path.Length == 0 ? key : Path + "." + key);
        }
    }

    public JsonObject AsObject()
    {
        if (Node is JsonObject obj) return obj;
        throw Fail(Node is null ? "missing (an object is required)" : "must be an object, not " + Kind());
    }

    /// <summary>The keys of an object, refusing any not in <paramref name="known"/> (a misspelt key is a mistake, not a default).</summary>
    public void OnlyKeys(params string[] known)
    {
        foreach (var (key, _) in AsObject())
            if (Array.IndexOf(known, key) < 0) throw this[key].Fail("unknown field");
    }

    /// <summary>
    /// As an iterator it runs its checks when enumeration starts, not at the call, so a result that
    /// is not looped over refuses nothing. A missing list counts as empty unless required.
    /// </summary>
    public IEnumerable<LevelJson> Items(bool required = false)
    {
        if (Node is null)
        {
            if (required) throw Fail("missing (a list is required)");
            yield break;
        }
        if (Node is not JsonArray array) throw Fail("must be a list, not " + Kind());
        if (array.Count > MaxItems) throw Fail("more than " + MaxItems + " entries");
        for (int i = 0; i < array.Count; i++) yield return new LevelJson(_file, array[i], Path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
    }

    public IEnumerable<(string Key, LevelJson Value)> Members()
    {
        foreach (var (key, _) in AsObject()) yield return (key, this[key]);
    }

    /// <summary>
    /// The bounds apply to values read from the file; a fallback is returned unchecked.
    /// </summary>
    public float Float(float? fallback = null, float min = -MaxCoordinate, float max = MaxCoordinate)
    {
        if (Node is null) return fallback ?? throw Fail("missing (a number is required)");
        double v = Number();
        // Compared as a double, before narrowing: 10000.0001 is refused, though as a float it
        // would round to 10000.
        if (v < min || v > max) throw Fail("must be between " + Format(min) + " and " + Format(max));
        return (float)v;
    }

    /// <summary>
    /// Goes through double, so 3.0 reads as 3 while 3.5 is refused. The range check comes before
    /// the cast, which therefore cannot overflow.
    /// </summary>
    public int Int(int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (Node is null) return fallback ?? throw Fail("missing (a whole number is required)");
        double v = Number();
        if (v != Math.Floor(v)) throw Fail("must be a whole number");
        if (v < min || v > max) throw Fail("must be between " + min.ToString(CultureInfo.InvariantCulture) + " and " + max.ToString(CultureInfo.InvariantCulture));
        return (int)v;
    }

    public bool Bool(bool? fallback = null)
    {
        if (Node is null) return fallback ?? throw Fail("missing (true or false is required)");
        var kind = Node.GetValueKind();
        if (kind == JsonValueKind.True) return true;
        if (kind == JsonValueKind.False) return false;
        throw Fail("must be true or false, not " + Kind());
    }

    public string Text(string? fallback = null, int maxLength = 200)
    {
        if (Node is null) return fallback ?? throw Fail("missing (a text is required)");
        if (Node.GetValueKind() != JsonValueKind.String) throw Fail("must be a text, not " + Kind());
        var s = Node.GetValue<string>();
        if (s.Length > maxLength) throw Fail("longer than " + maxLength.ToString(CultureInfo.InvariantCulture) + " characters");
        return s;
    }

    /// <summary>[x, y] (a third number is the depth z).</summary>
    public Vector3 Vector(Vector3? fallback = null, float limit = MaxCoordinate)
    {
        if (Node is null) return fallback ?? throw Fail("missing ([x, y] is required)");
        if (Node is not JsonArray a || a.Count is < 2 or > 3) throw Fail("must be [x, y] or [x, y, z]");
        // Each number gets its own reader, so a bad second entry is reported at path "[1]" rather
        // than against the whole vector; a null entry fails as missing.
        var x = new LevelJson(_file, a[0], Path + "[0]").Float(min: -limit, max: limit);
        var y = new LevelJson(_file, a[1], Path + "[1]").Float(min: -limit, max: limit);
        var z = a.Count == 3 ? new LevelJson(_file, a[2], Path + "[2]").Float(min: -limit, max: limit) : 0f;
        return new Vector3(x, y, z);
    }

    public Vector2 Vector2(Vector2? fallback = null, float limit = MaxCoordinate)
    {
        // With no fallback, a missing node goes on to Vector, which throws. A third number is
        // still checked there, then dropped.
        if (Node is null && fallback is { } f) return f;
        var v = Vector(limit: limit);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>
    /// Callers must have dealt with a null node first, as the dereference here relies on it.
    /// </summary>
    private double Number()
    {
        if (Node!.GetValueKind() != JsonValueKind.Number) throw Fail("must be a number, not " + Kind());
        double v;
        try
        {
            v = Node.GetValue<double>();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
        {
            throw Fail("must be a finite number");
        }
        // A literal such as 1e999 can parse to infinity without an exception, so the catch above
        // is not enough.
        if (!double.IsFinite(v)) throw Fail("must be a finite number");
        return v;
    }

    private string Kind() => Node is null ? "nothing" : Node.GetValueKind() switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "null",
    };

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
