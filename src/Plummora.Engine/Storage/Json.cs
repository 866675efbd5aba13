using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Plummora.Engine.Services;

namespace Plummora.Engine.Storage;

/// <summary>
/// JSON reading and writing over System.Text.Json, for data tables, map files and settings. Bad input gives
/// null and a log line; nothing throws. Records are written compactly, public fields and properties by member
/// name in declaration order (base class members first). The files stay standard JSON: a NaN or infinite
/// number is refused on writing (null and a log line) and on reading, never written as a named literal.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>The options used by <see cref="Write{T}"/> and <see cref="Read{T}"/> (read-only).</summary>
    public static JsonSerializerOptions SerializerOptions => Options;

    /// <summary>Parses <paramref name="text"/> to a node tree; null (and a log line) when it is not JSON or
    /// an object holds a key twice (a node tree throws when such an object is read). The literal <c>null</c>
    /// also gives null, without a line.</summary>
    public static JsonNode? Parse(string? text, GameLog? log = null, string? what = null)
    {
        var element = ParseElement(text, log, what);
        if (element is not { } root) return null;
        if (FirstDuplicateKey(root) is { } duplicate)
        {
            log?.Warn("Json parse failed: " + (what ?? "text") + ": " + duplicate + ": duplicate key");
            return null;
        }
        return root.ValueKind == JsonValueKind.Null ? null : ToNode(root);
    }

    /// <summary>
    /// Parses <paramref name="text"/> to a detached element, keeping a key that appears twice (see
    /// <see cref="FirstDuplicateKey"/>); null (and a log line) when it is not JSON.
    /// </summary>
    public static JsonElement? ParseElement(string? text, GameLog? log = null, string? what = null)
    {
        if (text is null)
        {
            log?.Warn("Json parse failed: " + (what ?? "text") + ": no text");
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(StripBom(text), DocumentOptions);
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            log?.Warn("Json parse failed: " + (what ?? "text") + ": line " + (e.LineNumber + 1) + ", position " + e.BytePositionInLine);
            return null;
        }
    }

    /// <summary>A node tree of <paramref name="element"/>, which must hold no duplicate key.</summary>
    public static JsonNode? ToNode(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => JsonObject.Create(element),
        JsonValueKind.Array => JsonArray.Create(element),
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => JsonValue.Create(element),
    };

    /// <summary>
    /// The path of the first key that one object of <paramref name="element"/> holds twice ("[3].Name",
    /// "map.ID"), below <paramref name="path"/>; null when there is none. JSON allows such keys, but which value
    /// counts is up to the reader, so a file that has one is a mistake.
    /// </summary>
    public static string? FirstDuplicateKey(JsonElement element, string path = "")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    var at = path.Length == 0 ? property.Name : path + "." + property.Name;
                    if (!seen.Add(property.Name)) return at;
                    if (FirstDuplicateKey(property.Value, at) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FirstDuplicateKey(item, path + "[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]") is { } inner) return inner;
                    i++;
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="record"/> as compact JSON (public fields and properties, declaration order).
    /// Null (and a log line) when it holds a NaN or infinite number or cannot be written.
    /// </summary>
    public static string? Write<T>(T record, GameLog? log = null)
    {
        try
        {
            return JsonSerializer.Serialize(record, Options);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            log?.Warn("Json write failed: " + typeof(T).Name + ": " + e.GetType().Name);
            return null;
        }
    }

    /// <summary>Reads a <typeparamref name="T"/> from <paramref name="text"/>; null (and a log line) on bad
    /// input, wrong types or non-finite numbers.</summary>
    public static T? Read<T>(string? text, GameLog? log = null, string? what = null)
        where T : class
    {
        if (text is null)
        {
            log?.Warn("Json read failed: " + (what ?? typeof(T).Name) + ": no text");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(StripBom(text), Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            var where = e is JsonException j && j.LineNumber is { } line
                ? ": line " + (line + 1) + ", position " + j.BytePositionInLine
                : ": " + e.GetType().Name;
            log?.Warn("Json read failed: " + (what ?? typeof(T).Name) + where);
            return null;
        }
    }

    private static string StripBom(string text) => text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // Strict numbers: no "NaN" or "Infinity" literals either way, no numbers in strings.
            NumberHandling = JsonNumberHandling.Strict,
            // Readable files: non-ASCII text and quotes stay as they are. The relaxed encoder is unsafe only for
            // JSON pasted into HTML, which these files never are.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { InDeclarationOrder } },
        };
        options.MakeReadOnly();
        return options;
    }

    // The default resolver lists properties before fields; restore the order the members were written in.
    // Fields and auto-properties share the field table (an auto-property by its backing field), whose order is
    // declaration order; other properties follow them. Members with an explicit order attribute keep it.
    private static void InDeclarationOrder(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Properties.Count < 2)
            return;
        var keyed = new List<(JsonPropertyInfo Property, int Depth, int Table, int Token)>(typeInfo.Properties.Count);
        foreach (var property in typeInfo.Properties)
        {
            if (property.AttributeProvider is not MemberInfo member
                || member.GetCustomAttribute<JsonPropertyOrderAttribute>() is not null)
                return;
            var declaring = member.DeclaringType ?? typeInfo.Type;
            var depth = 0;
            for (var t = declaring.BaseType; t is not null; t = t.BaseType)
                depth++;
            var (table, token) = member switch
            {
                FieldInfo field => (0, field.MetadataToken),
                PropertyInfo prop when BackingField(prop) is { } backing => (0, backing.MetadataToken),
                _ => (1, member.MetadataToken),
            };
            keyed.Add((property, depth, table, token));
        }
        keyed.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth)
            : a.Table != b.Table ? a.Table.CompareTo(b.Table)
            : a.Token.CompareTo(b.Token));
        for (var i = 0; i < keyed.Count; i++)
            keyed[i].Property.Order = i;
    }

    private static FieldInfo? BackingField(PropertyInfo property) =>
        property.DeclaringType?.GetField("<" + property.Name + ">k__BackingField",
            BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
}
