using System.Text.Json;
using System.Text.Json.Nodes;
using Plummora.Engine.Storage;

namespace Plummora.Engine.Services;

/// <summary>
/// The remote settings of a desktop build: <c>remote-settings.json</c> in the data folder, one text value per key,
/// read once at start. A missing file is written with the defaults; a malformed one, or one over
/// <see cref="MaxBytes"/>, is kept as it is and the defaults are used; a value that is not a text is refused by key.
/// </summary>
public sealed class RemoteSettingsFile : IRemoteSettings
{
    public const string FileName = "remote-settings.json";

    public const int MaxBytes = 64 * 1024;

    /// <summary>The settings a fresh data folder starts with.</summary>
    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["rating_for_coin"] = "0",
    };

    private readonly Dictionary<string, string> _values;

    public RemoteSettingsFile(IReadOnlyDictionary<string, string> values) => _values = new(values, StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Values => _values;

    public string GetConfigData(string name) => name is not null && _values.TryGetValue(name, out var v) ? v : "";

    public static RemoteSettingsFile Load(FileStore files, string path, GameLog log)
    {
        var defaults = new RemoteSettingsFile(Defaults);
        if (!files.Exists(path))
        {
            var text = JsonSerializer.Serialize(Defaults, new JsonSerializerOptions { WriteIndented = true }) + "\n";
            if (!files.WriteText(path, text)) log.Warn("Could not write the default " + FileName + ": " + path);
            return defaults;
        }
        long size;
        try { size = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { size = 0; }
        if (size > MaxBytes)
        {
            log.Warn($"{FileName} is over {MaxBytes / 1024} KB, using the defaults (file kept): {path}");
            return defaults;
        }
        if (Json.Parse(files.ReadText(path), log, path) is not JsonObject o)
        {
            log.Warn("Malformed " + FileName + ", using the defaults (file kept): " + path);
            return defaults;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var refused = new List<string>();
        foreach (var (key, node) in o)
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) values[key] = v.GetValue<string>();
            else refused.Add(key);
        }
        if (refused.Count > 0) log.Warn(FileName + ": refused " + string.Join(", ", refused) + " (not a text): " + path);
        return new RemoteSettingsFile(values);
    }
}
