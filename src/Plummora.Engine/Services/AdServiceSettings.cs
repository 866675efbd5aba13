using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Plummora.Engine.Storage;

namespace Plummora.Engine.Services;

/// <summary>
/// The settings of the local ad service, <c>services.json</c> in the data folder: the account key and ad unit
/// (deployment settings, not code), the names reported with revenue, how long loading and the advert take (real
/// seconds), forced failures for trying the game's failure paths, a seeded fill rate and the revenue per advert.
/// A missing file is written with the defaults; a malformed one is kept as it is and the defaults are used.
/// </summary>
public sealed record AdServiceSettings
{
    public const string FileName = "services.json";

    public string sdkKey { get; init; } = "local-development-key";
    public string adUnitIdReward { get; init; } = "plummora-rewarded";
    public string adPlatformName { get; init; } = "PlummoraLocalAds";
    public string networkName { get; init; } = "Plummora House Ads";

    /// <summary>The game's store page, where the player rates it; sent as the text of a share.</summary>
    public string storeUrl { get; init; } = "https://store.plummora.example/games/plummora";

    /// <summary>The address players write to about their levels (the editor's Copy e-mail).</summary>
    public string contactEmail { get; init; } = "levels@plummora.example";

    /// <summary>Real seconds a load takes.</summary>
    public double loadSeconds { get; init; } = 1.0;

    /// <summary>Real seconds the advert runs before it may be closed with the reward.</summary>
    public double advertSeconds { get; init; } = 8.0;

    /// <summary>The next N loads fail (counted from the start of the run).</summary>
    public int failNextLoads { get; init; }

    /// <summary>The next N show requests fail to display.</summary>
    public int failNextDisplays { get; init; }

    /// <summary>Share of loads that find an advert, 0..1, drawn from a random source seeded with <see cref="fillSeed"/>.</summary>
    public double fillRate { get; init; } = 1.0;

    public int fillSeed { get; init; } = 1;

    /// <summary>Revenue of one shown advert, US dollars.</summary>
    public double revenue { get; init; } = 0.015;

    /// <summary>Reads the settings at <paramref name="path"/>, writing the defaults when the file is missing.</summary>
    public static AdServiceSettings Load(FileStore files, string path, GameLog log)
    {
        var defaults = new AdServiceSettings();
        if (!files.Exists(path))
        {
            if (!files.WriteText(path, defaults.ToJson())) log.Warn("Could not write the default " + FileName + ": " + path);
            return defaults;
        }
        var text = files.ReadText(path);
        if (Json.Parse(text, log, path) is not JsonObject o)
        {
            log.Warn("Malformed " + FileName + ", using the defaults (file kept): " + path);
            return defaults;
        }
        var bad = new List<string>();
        var s = new AdServiceSettings
        {
            sdkKey = Text(o, nameof(sdkKey), defaults.sdkKey, bad),
            adUnitIdReward = Text(o, nameof(adUnitIdReward), defaults.adUnitIdReward, bad),
            adPlatformName = Text(o, nameof(adPlatformName), defaults.adPlatformName, bad),
            networkName = Text(o, nameof(networkName), defaults.networkName, bad),
            storeUrl = Text(o, nameof(storeUrl), defaults.storeUrl, bad),
            contactEmail = Text(o, nameof(contactEmail), defaults.contactEmail, bad),
            loadSeconds = Number(o, nameof(loadSeconds), defaults.loadSeconds, 0, 3600, bad),
            advertSeconds = Number(o, nameof(advertSeconds), defaults.advertSeconds, 0, 3600, bad),
            failNextLoads = (int)Number(o, nameof(failNextLoads), 0, 0, int.MaxValue, bad, whole: true),
            failNextDisplays = (int)Number(o, nameof(failNextDisplays), 0, 0, int.MaxValue, bad, whole: true),
            fillRate = Number(o, nameof(fillRate), defaults.fillRate, 0, 1, bad),
            fillSeed = (int)Number(o, nameof(fillSeed), defaults.fillSeed, int.MinValue, int.MaxValue, bad, whole: true),
            revenue = Number(o, nameof(revenue), defaults.revenue, 0, 1000, bad),
        };
        // The names only: a value may be the account key.
        if (bad.Count > 0) log.Warn(FileName + ": refused " + string.Join(", ", bad) + ", using their defaults: " + path);
        return s;
    }

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true }) + "\n";

    private static string Text(JsonObject o, string name, string fallback, List<string> bad)
    {
        if (!o.TryGetPropertyValue(name, out var node) || node is null) return fallback;
        if (node is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        bad.Add(name);
        return fallback;
    }

    private static double Number(JsonObject o, string name, double fallback, double min, double max, List<string> bad, bool whole = false)
    {
        if (!o.TryGetPropertyValue(name, out var node) || node is null) return fallback;
        double d = double.NaN;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number) d = v.GetValue<double>();
        else if (node is JsonValue t && t.TryGetValue<string>(out var s)) double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d);
        // A text "NaN" parses, and is refused here with negative and out-of-range values.
        if (!double.IsFinite(d) || d < min || d > max || (whole && d != Math.Floor(d)))
        {
            bad.Add(name);
            return fallback;
        }
        return d;
    }
}
