/*
 * Turns an EditorMap into JSON bytes and reads such bytes back, with nearly all of the checking
 * done on the way in. Write walks the map straight into a Utf8JsonWriter. Read parses the bytes,
 * looks for duplicate keys and gives the root to ReadMap, which builds the map through small typed
 * getters. Those getters take the path of the enclosing object, so the first bad field ends the
 * read with a Refusal that Read turns into null and an error text. Each member ReadMap asks for is
 * required, so a name changed or dropped in Write must change there too.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Plummora.Game.Editor;

/// <summary>
/// The map file: one compact UTF-8 JSON object whose members are the map's, in order; vectors as objects with
/// lower-case "x", "y", "z"; the thumbnail as an array of byte values. Reading takes members by name, ignores
/// unknown ones, and refuses a file it cannot trust with the path of the first bad field.
/// </summary>
public static partial class EditorMapFile
{
    /// <summary>
    /// Also checked by OnFileDropped before it loads a dropped file. The refusal text in Read
    /// spells the size out by hand, so change both together.
    /// </summary>
    public const int MaxBytes = 4 * 1024 * 1024;
    public const int MaxProps = 1000;
    /// <summary>
    /// The messages in Coordinate and in the camOrthor check repeat this number as text.
    /// </summary>
    public const float MaxCoordinate = 10000f;
    /// <summary>
    /// EditorMapFolder's file-name pattern has the same 64 written into it; if the two differ, a
    /// map could be saved under a name that ReadAll skips.
    /// </summary>
    public const int MaxIdentifierLength = 64;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Names are kept readable in the file; the writer still escapes quotes and control characters.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// A map itself nests four deep (root, param, prop, vector); the rest is room for unknown
    /// members. Deeper input fails in the parser and is reported as not JSON.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 16 };

    [GeneratedRegex("^[A-Za-z0-9-]+$")]
    private static partial Regex SafeIdentifier();

    /// <summary>True when <paramref name="device"/> may be part of a file name: letters, digits and '-' only.</summary>
    public static bool IsSafeDeviceId(string? device) =>
        !string.IsNullOrEmpty(device) && device.Length <= MaxIdentifierLength && SafeIdentifier().IsMatch(device);

    public static byte[] Write(EditorMap map, bool withImage = true)
    {
        ArgumentNullException.ThrowIfNull(map);
        // Only a first guess, since the buffer grows when needed. An image byte takes at most
        // three digits and a comma, hence 4: 10000 image bytes and 5 props give 1024 + 40000 +
        // 1000 = 42024.
        var buffer = new ArrayBufferWriter<byte>(1024 + (withImage ? map.image.Length * 4 : 0) + map.param.Count * 200);
        // Disposing the writer flushes its last bytes into the buffer, so the result is taken only
        // after this block.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("id", map.id);
            w.WriteString("mapName", map.mapName);
            w.WriteStartObject("origin");
            w.WriteNumber("createBy", (int)map.origin.createBy);
            w.WriteString("deviceUniqueIdentifier", map.origin.deviceUniqueIdentifier);
            w.WriteNumber("id", map.origin.id);
            w.WriteEndObject();
            w.WriteStartArray("param");
            foreach (var p in map.param)
            {
                w.WriteStartObject();
                w.WriteNumber("id", p.id);
                w.WriteString("objectName", p.objectName);
                Vector(w, "pos", p.pos);
                Number(w, "angle", p.angle);
                // ReadParameter does not read baseScale, objectName or isStaticObject back; it
                // starts from a catalog record chosen by id, so editing these in a file has no
                // effect.
                Vector(w, "baseScale", p.baseScale);
                Vector(w, "scale", p.scale);
                w.WriteBoolean("isStaticObject", p.isStaticObject);
                w.WriteNumber("speed", p.speed);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            Vector(w, "dollPostion", map.dollPostion);
            Vector(w, "camPos", map.camPos);
            Number(w, "camOrthor", map.camOrthor);
            Vector(w, "boundX", map.boundX);
            Vector(w, "boundY", map.boundY);
            // The array is written even without the thumbnail, because ReadMap refuses a file that
            // lacks it. A journal therefore holds an empty one, and ReadJournal puts the map's own
            // image back.
            w.WriteStartArray("image");
            if (withImage)
                foreach (var b in map.image) w.WriteNumberValue(b);
            w.WriteEndArray();
            w.WriteBoolean("isInvalid", map.isInvalid);
            Number(w, "bestScore", map.bestScore);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static string WriteText(EditorMap map, bool withImage = true) => System.Text.Encoding.UTF8.GetString(Write(map, withImage));

    private static void Vector(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartObject(name);
        Number(w, "x", v.X);
        Number(w, "y", v.Y);
        w.WriteEndObject();
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartObject(name);
        Number(w, "x", v.X);
        Number(w, "y", v.Y);
        Number(w, "z", v.Z);
        w.WriteEndObject();
    }

    // The model never holds a non-finite number (reading refuses them); 0 keeps a write from failing if one slips in.
    private static void Number(Utf8JsonWriter w, string name, float value) => w.WriteNumber(name, float.IsFinite(value) ? value : 0f);

    /// <summary>The map in <paramref name="bytes"/>, or null with the reason ("param[2].scale.x: not a finite number").</summary>
    public static EditorMap? Read(ReadOnlySpan<byte> bytes, out string? error)
    {
        // Tested before the copy and the parse, so an oversized file costs neither. Exactly
        // 4194304 bytes still pass.
        if (bytes.Length > MaxBytes)
        {
            error = "file: larger than 4 MB";
            return null;
        }
        // The JSON parser rejects a leading UTF-8 byte order mark, which some text editors add.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        JsonDocument doc;
        try
        {
            // The document keeps using its input memory after Parse returns, which a span cannot
            // promise, hence the copy.
            doc = JsonDocument.Parse(bytes.ToArray(), ReaderOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added for people; an unknown line is shown as
            // 1.
            error = "file: not JSON (line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + ")";
            return null;
        }
        using (doc)
        {
            try
            {
                // Runs before any member is read, because a lookup by name would quietly take the
                // last of several equal keys.
                var dup = Plummora.Engine.Storage.Json.FirstDuplicateKey(doc.RootElement);
                if (dup is not null) throw new Refusal(dup + ": duplicate key");
                var map = ReadMap(doc.RootElement);
                error = null;
                return map;
            }
            catch (Refusal r)
            {
                error = r.Message;
                return null;
            }
        }
    }

    /// <summary>
    /// The size limit applies to the encoded bytes, not to the number of characters.
    /// </summary>
    public static EditorMap? Read(string text, out string? error) => Read(System.Text.Encoding.UTF8.GetBytes(text), out error);

    private static EditorMap ReadMap(JsonElement root)
    {
        // Must come first: looking up a property on anything but an object throws
        // InvalidOperationException, which Read does not catch.
        if (root.ValueKind != JsonValueKind.Object) throw new Refusal("file: not a JSON object");
        var map = new EditorMap
        {
            id = Int(root, "id", ""),
            mapName = Str(root, "mapName", ""),
            origin = ReadOrigin(Obj(root, "origin", ""), "origin"),
        };
        var props = Member(root, "param", "", JsonValueKind.Array);
        // The count is checked before any prop is built; 1000 pass and 1001 refuse the whole file.
        var count = props.GetArrayLength();
        if (count > MaxProps) throw new Refusal("param: more than " + MaxProps + " props");
        var i = 0;
        foreach (var p in props.EnumerateArray())
        {
            map.param.Add(ReadParameter(p, "param[" + i.ToString(CultureInfo.InvariantCulture) + "]"));
            i++;
        }
        // The z must be present and in range like the others, but the map gets 0 in its place.
        var doll = Vec3(root, "dollPostion", "", Coordinate);
        map.dollPostion = new Vector3(doll.X, doll.Y, 0f);
        map.camPos = Vec2(root, "camPos", "", Coordinate);
        map.camOrthor = Float(root, "camOrthor", "", v => v > 0f && v <= MaxCoordinate ? null : "must be above 0 and at most 10000");
        map.boundX = Bounds(root, "boundX");
        map.boundY = Bounds(root, "boundY");
        map.image = ReadImage(Member(root, "image", "", JsonValueKind.Array));
        map.isInvalid = Bool(root, "isInvalid", "");
        map.bestScore = Float(root, "bestScore", "", _ => null);
        return map;
    }

    private static EditorMapOrigin ReadOrigin(JsonElement o, string path)
    {
        var createBy = Int(o, "createBy", path);
        // Checked as a number because a C# cast to an enum accepts any integer. A new
        // EditorMapCreateBy value needs this limit and its message raised.
        if (createBy is < 0 or > 2) Fail(path, "createBy", "must be 0, 1 or 2");
        var device = Str(o, "deviceUniqueIdentifier", path);
        // The device and id become the file name in EditorMapFolder, so an identity that could not
        // name a file there is refused here.
        if (!IsSafeDeviceId(device)) Fail(path, "deviceUniqueIdentifier", "only letters, digits and '-' (at most 64) may name a map file");
        var id = Int(o, "id", path);
        if (id < 0) Fail(path, "id", "must not be negative");
        return new EditorMapOrigin { createBy = (EditorMapCreateBy)createBy, deviceUniqueIdentifier = device, id = id };
    }

    private static EditorObjectParameter ReadParameter(JsonElement p, string path)
    {
        if (p.ValueKind != JsonValueKind.Object) throw new Refusal(path + ": must be an object");
        var id = Int(p, "id", path);
        // Must precede the Entries lookup, which relies on the id being known.
        if (!EditorPropCatalog.IsKnown(id)) Fail(path, "id", "unknown prop " + id.ToString(CultureInfo.InvariantCulture));
        var entry = EditorPropCatalog.Entries[id];
        var record = EditorPropCatalog.NewParameter(id, Vec2(p, "pos", path, Coordinate), Float(p, "angle", path, Coordinate));
        // Applies to each axis, z included. Negative values pass, so -1 is accepted while 0 is
        // refused.
        record.scale = Vec3(p, "scale", path, v => v == 0f ? "must not be 0" : Coordinate(v));
        var speed = Int(p, "speed", path);
        if (entry.HasSpeed)
        {
            // NoSpeed is accepted even for a prop that has a speed; the range binds only other
            // values, with both ends included.
            if (speed != EditorObjectParameter.NoSpeed && (speed < entry.SpeedMin || speed > entry.SpeedMax))
                Fail(path, "speed", "must be from " + entry.SpeedMin + " to " + entry.SpeedMax);
        }
        else if (speed != EditorObjectParameter.NoSpeed)
        {
            Fail(path, "speed", "this prop has no speed (-2147483648)");
        }
        record.speed = speed;
        return record;
    }

    private static Vector2 Bounds(JsonElement root, string name)
    {
        var b = Vec2(root, name, "", Coordinate);
        // x is the low end and y the high end. Equal ends are refused, so the extent is above
        // zero: -3 and 4 pass with 7, 5 and 5 do not.
        if (!(b.X < b.Y)) Fail("", name, "x must be below y");
        return b;
    }

    private static byte[] ReadImage(JsonElement a)
    {
        var bytes = new byte[a.GetArrayLength()];
        var i = 0;
        foreach (var e in a.EnumerateArray())
        {
            // The kind is tested first because TryGetInt32 throws on a non-number. It returns
            // false for a fraction such as 1.5.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v) || v is < 0 or > 255)
                throw new Refusal("image[" + i.ToString(CultureInfo.InvariantCulture) + "]: must be a whole number from 0 to 255");
            bytes[i++] = (byte)v;
        }
        return bytes;
    }

    private static string? Coordinate(float v) => MathF.Abs(v) <= MaxCoordinate ? null : "beyond ±10000";

    /// <summary>
    /// Builds paths step by step: "param[2]" and "scale" give "param[2].scale", and adding "x"
    /// gives "param[2].scale.x". An empty path means the root.
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// Always throws, so code after a failed check is not reached and may rely on the check having
    /// passed.
    /// </summary>
    private static void Fail(string path, string name, string why) => throw new Refusal(Join(path, name) + ": " + why);

    private static JsonElement Member(JsonElement o, string name, string path, JsonValueKind kind)
    {
        if (!o.TryGetProperty(name, out var v)) Fail(path, name, "missing");
        // For example, an id given as "7" in quotes yields "id: must be a number, not a text".
        if (v.ValueKind != kind) Fail(path, name, "must be " + KindName(kind) + ", not " + KindName(v.ValueKind));
        return v;
    }

    private static JsonElement Obj(JsonElement o, string name, string path) => Member(o, name, path, JsonValueKind.Object);

    /// <summary>
    /// GetString gives null only for a JSON null, which Member has already refused; the fallback
    /// just satisfies the return type.
    /// </summary>
    private static string Str(JsonElement o, string name, string path) => Member(o, name, path, JsonValueKind.String).GetString() ?? "";

    private static bool Bool(JsonElement o, string name, string path)
    {
        // Does not go through Member, which compares with one kind, while JSON true and false are
        // two.
        if (!o.TryGetProperty(name, out var v)) Fail(path, name, "missing");
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Fail(path, name, "must be true or false, not " + KindName(v.ValueKind));
        return v.GetBoolean();
    }

    private static int Int(JsonElement o, string name, string path)
    {
        var v = Member(o, name, path, JsonValueKind.Number);
        if (!v.TryGetInt32(out var i)) Fail(path, name, "must be a whole number within ±2147483647");
        return i;
    }

    private static float Float(JsonElement o, string name, string path, Func<float, string?> check)
    {
        var v = Member(o, name, path, JsonValueKind.Number);
        // The value is tested again as a float: 1e39 is finite as a double but becomes infinity
        // when narrowed.
        if (!v.TryGetDouble(out var d) || !double.IsFinite(d) || !float.IsFinite((float)d)) Fail(path, name, "not a finite number");
        var f = (float)d;
        // The check sees the narrowed float, the value the map will hold, and returns null to
        // accept it or the reason to refuse it.
        var why = check(f);
        if (why is not null) Fail(path, name, why);
        return f;
    }

    private static Vector2 Vec2(JsonElement o, string name, string path, Func<float, string?> check)
    {
        var v = Obj(o, name, path);
        var p = Join(path, name);
        return new Vector2(Float(v, "x", p, check), Float(v, "y", p, check));
    }

    private static Vector3 Vec3(JsonElement o, string name, string path, Func<float, string?> check)
    {
        var v = Obj(o, name, path);
        var p = Join(path, name);
        return new Vector3(Float(v, "x", p, check), Float(v, "y", p, check), Float(v, "z", p, check));
    }

    private static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "a value",
    };

    /// <summary>
    /// The message is the finished error text, path included, which Read hands out unchanged.
    /// </summary>
    private sealed class Refusal(string message) : Exception(message);
}
