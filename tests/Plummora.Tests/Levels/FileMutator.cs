/*
 * Turns valid JSON text into damaged UTF-8 bytes. Mutate either cuts or overwrites the bytes
 * directly, or parses the text to a node tree, lets Edit change it once or twice, and writes it
 * back with the markers resolved. Edit works on slots listed by Collect, a slot being a parent
 * node with either a key or a list index. Choices are all drawn from the one seeded Random, so the
 * same seed and the same sequence of calls repeat the same damage, and adding or reordering a draw
 * changes what follows it.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Plummora.Tests.Levels;

/// <summary>
/// Seeded damage to a JSON file of the game: a key given twice, a value of another kind, NaN, infinite, huge
/// or nudged numbers, a field deleted or misspelt, list entries dropped, doubled or swapped, texts emptied or
/// blown up, the file cut short, bytes overwritten.
/// </summary>
internal sealed class FileMutator(int seed)
{
    // Markers written as keys or texts and turned into raw JSON after writing, which a node tree cannot hold.
    private const string DuplicateMark = "@@dup@@";
    private const string RawMark = "@@raw@@";

    /// <summary>
    /// Mutate finds these in the written text by exact match, so a marked number must come from
    /// this list or its marker stays in the file.
    /// </summary>
    private static readonly string[] RawNumbers =
        ["NaN", "Infinity", "-Infinity", "1e999", "-1e999", "1e308", "3.5e38", "-3.5e38", "1e-320", "2147483648", "-2147483649", "-0.0", "1e6", "0", "12345.678", "0.0001"];

    private static readonly string[] Texts = ["", "Sawz", "NaN", "\u0000", "Привет", "VEHICLE", "polygon", "spikes", "Trap", "saw_idle", new string('x', 300)];

    /// <summary>
    /// ASCII only, so the cast to a byte in Mutate loses nothing.
    /// </summary>
    private const string Syntax = "{}[],:\"0-e.";

    private readonly Random _random = new(seed);

    public string LastKind { get; private set; } = "";

    public byte[] Mutate(string text)
    {
        // Of the 100 values, 0 to 5 cut the file, 6 to 11 overwrite bytes and the other 88 edit
        // the tree.
        int pick = _random.Next(100);
        if (pick < 6)
        {
            LastKind = "truncate";
            var bytes = Encoding.UTF8.GetBytes(text);
            // The upper bound is exclusive, so a text of 6 bytes keeps 0 to 5 of them and is never
            // returned whole.
            return bytes[.._random.Next(bytes.Length)];
        }
        if (pick < 12)
        {
            LastKind = "bytes";
            var bytes = Encoding.UTF8.GetBytes(text);
            // One to four writes, which may hit the same position or repeat the byte already
            // there. The text must not be empty, or the index is out of range.
            int count = 1 + _random.Next(4);
            for (int i = 0; i < count; i++)
                bytes[_random.Next(bytes.Length)] = _random.Next(3) switch { 0 => 0xFF, 1 => (byte)_random.Next(256), _ => (byte)Syntax[_random.Next(Syntax.Length)] };
            return bytes;
        }
        var root = JsonNode.Parse(text)!;
        int edits = _random.Next(4) == 0 ? 2 : 1;
        var kinds = new List<string>();
        for (int i = 0; i < edits; i++) kinds.Add(Edit(root));
        LastKind = string.Join("+", kinds);
        var written = root.ToJsonString()
            .Replace("\"" + DuplicateMark, "\"", StringComparison.Ordinal);
        // Both quotes are part of the match, so the text becomes a bare token and the entry 0
        // cannot match the start of 0.0001.
        foreach (var raw in RawNumbers) written = written.Replace("\"" + RawMark + raw + "\"", raw, StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(written);
    }

    private string Edit(JsonNode root)
    {
        var slots = new List<(JsonNode Parent, string? Key, int Index)>();
        Collect(root, slots);
        // The root itself is not a slot, so an empty object or list leaves nothing to edit.
        if (slots.Count == 0) return "none";
        var (parent, key, index) = slots[_random.Next(slots.Count)];
        var value = key is null ? parent.AsArray()[index] : parent.AsObject()[key];
        // A draw whose guard fails goes to the default case: a list entry reaches Edit2 on 0, 4, 5
        // and 9, an object field on 6 and 9.
        switch (_random.Next(10))
        {
            case 0 when key is not null:
                parent.AsObject()[DuplicateMark + key] = _random.Next(2) == 0 ? value?.DeepClone() : Other(value);
                return "duplicate key";
            case 1:
                Set(parent, key, index, Other(value));
                return "type change";
            case 2 or 3:
                // The slot drawn above is dropped here and a new one is drawn among the numeric
                // slots only.
                var number = Numbers(root);
                if (number.Count == 0) return "none";
                var (p, k, i) = number[_random.Next(number.Count)];
                Set(p, k, i, Number(k is null ? p.AsArray()[i] : p.AsObject()[k]));
                return "number";
            case 4 when key is not null:
                parent.AsObject().Remove(key);
                return "delete field";
            case 5 when key is not null:
                var obj = parent.AsObject();
                // Removing first detaches the value, so the same node can be added again without a
                // clone. The field moves to the end of its object.
                obj.Remove(key);
                obj[Misspell(key)] = value;
                return "rename field";
            case 6 when key is null:
                var array = parent.AsArray();
                switch (_random.Next(3))
                {
                    case 0: array.RemoveAt(index); break;
                    case 1: array.Insert(index, value?.DeepClone()); break;
                    default:
                        // This may draw the same index again, which leaves the list as it was.
                        // Both entries are cloned because a node can have only one parent.
                        int other = _random.Next(array.Count);
                        var a = array[index]?.DeepClone();
                        array[index] = array[other]?.DeepClone();
                        array[other] = a;
                        break;
                }
                return "list entry";
            case 7:
                Set(parent, key, index, JsonValue.Create(Texts[_random.Next(Texts.Length)]));
                return "text";
            case 8:
                var (p2, k2, i2) = slots[_random.Next(slots.Count)];
                var there = k2 is null ? p2.AsArray()[i2] : p2.AsObject()[k2];
                // Values nested in one another cannot trade places: one write would replace or
                // detach the branch that the other belongs to.
                if (ReferenceEquals(there, value) || Contains(value, there) || Contains(there, value)) return "none";
                var mine = value?.DeepClone();
                Set(p2, k2, i2, mine);
                Set(parent, key, index, there?.DeepClone());
                return "swap values";
            default:
                return Edit2(parent, key, index, value);
        }
    }

    // Small nudges of a number keep most files loadable, so the geometry checks and the play meet odd levels.
    private string Edit2(JsonNode parent, string? key, int index, JsonNode? value)
    {
        if (value is JsonValue v && v.TryGetValue(out double d))
        {
            // The shift is at most half of the larger of 4 and the number's size: 1 lands between
            // -1 and 3, 100 between 50 and 150.
            Set(parent, key, index, JsonValue.Create(Math.Round(d + (_random.NextDouble() - 0.5) * Math.Max(4.0, Math.Abs(d)), 3)));
            return "nudge";
        }
        Set(parent, key, index, null);
        return "null";
    }

    /// <summary>
    /// The result may be of the same kind as before, since a 5 can become 7. The last case wraps
    /// the old value, so 5 becomes {"a":5}.
    /// </summary>
    private JsonNode? Other(JsonNode? old) => _random.Next(8) switch
    {
        0 => JsonValue.Create("text"),
        1 => JsonValue.Create(7),
        2 => JsonValue.Create(true),
        3 => null,
        4 => new JsonObject(),
        5 => new JsonArray(),
        6 => new JsonArray(1, 2),
        _ => new JsonObject { ["a"] = old?.DeepClone() },
    };

    private JsonNode Number(JsonNode? old)
    {
        // The factor runs from -1 up to 3, so 10 becomes something from -10 to 30. Values that are
        // not numbers get a raw number instead.
        if (_random.Next(3) == 0 && old is JsonValue v && v.TryGetValue(out double d))
            return JsonValue.Create(d * (_random.NextDouble() * 4 - 1));
        return JsonValue.Create(RawMark + RawNumbers[_random.Next(RawNumbers.Length)]);
    }

    /// <summary>
    /// For "map" the cases give "maps", "MAP", "ma", "_map" and "amp". The length checks keep
    /// one-letter and two-letter keys from being cut to nothing or indexed past their end.
    /// </summary>
    private string Misspell(string key) => _random.Next(5) switch
    {
        0 => key + "s",
        1 => key.ToLowerInvariant() == key ? key.ToUpperInvariant() : key.ToLowerInvariant(),
        2 => key.Length > 1 ? key[..^1] : key + key,
        3 => "_" + key,
        _ => key.Length > 2 ? key[1..2] + key[0] + key[2..] : key + "x",
    };

    private static void Set(JsonNode parent, string? key, int index, JsonNode? value)
    {
        // Assigning a node that already has a parent throws, so an attached value is cloned.
        if (value?.Parent is not null) value = value.DeepClone();
        if (key is null) parent.AsArray()[index] = value;
        else parent.AsObject()[key] = value;
    }

    private static bool Contains(JsonNode? outer, JsonNode? inner)
    {
        // The walk starts at the parent, so a node does not contain itself; Edit tests for the
        // same node separately.
        for (var n = inner?.Parent; n is not null; n = n.Parent)
            if (ReferenceEquals(n, outer)) return true;
        return false;
    }

    /// <summary>
    /// Lists parents before their children, in document order: {"a":[1,2]} gives three slots, for
    /// a, 1 and 2. A null key marks a list entry; for object fields the index is an unused 0. Null
    /// values get a slot too, but nothing below it.
    /// </summary>
    private static void Collect(JsonNode? node, List<(JsonNode, string?, int)> slots)
    {
        if (node is JsonObject obj)
            foreach (var (key, value) in obj.ToList())
            {
                slots.Add((obj, key, 0));
                Collect(value, slots);
            }
        else if (node is JsonArray array)
            for (int i = 0; i < array.Count; i++)
            {
                slots.Add((array, null, i));
                Collect(array[i], slots);
            }
    }

    private static List<(JsonNode, string?, int)> Numbers(JsonNode root)
    {
        var all = new List<(JsonNode, string?, int)>();
        Collect(root, all);
        return all.Where(s => (s.Item2 is null ? s.Item1.AsArray()[s.Item3] : s.Item1.AsObject()[s.Item2!]) is JsonValue v && v.TryGetValue(out double _)).ToList();
    }
}
