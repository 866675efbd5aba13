using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Plummora.Engine.Scene;
using Plummora.Engine.Storage;

namespace Plummora.Game.Profile;

/// <summary>
/// The player's profile over the host's key-value store, and the four built-in data tables. Nothing is cached:
/// every getter reads the store and every setter writes it at once. Lists live in one text key, joined by "-".
/// </summary>
public sealed class Func : Component
{
    public const string PosePath = "Data/Pose";
    public const string MapPath = "Data/Map";
    public const string StickShopPath = "Data/StickShop";
    public const string VehicleShopPath = "Data/VehicleShop";

    /// <summary>Marker of a profile that went through the first-run set-up; only its presence matters.</summary>
    public const string NewKey = "New";

    public JsonArray PoseStick = new();
    public JsonArray MapData = new();
    public JsonArray StickManShop = new();
    public JsonArray VehicleShop = new();

    /// <summary>The pose record the last successful pose lookup matched; kept across lookups.</summary>
    public JsonObject? nodeName;

    /// <summary>The most recently created profile object of the running host.</summary>
    public static Func? _instance
    {
        get => HostStatic<Func, Func>.Value;
        set => HostStatic<Func, Func>.Value = value;
    }

    private KeyValueStore Store => Host.Store;

    [NotCopied] private KeyValueStore? _bestStore;
    [NotCopied] private int _bestId;
    [NotCopied] private long _bestWrites = -1;
    [NotCopied] private int _best;

    protected override void Awake()
    {
        _instance = this;
        PoseStick = _JsonData(PosePath) ?? new JsonArray();
        MapData = _JsonData(MapPath) ?? new JsonArray();
        StickManShop = _JsonData(StickShopPath) ?? new JsonArray();
        VehicleShop = _JsonData(VehicleShopPath) ?? new JsonArray();
        FirstRunSetUp(Store);
    }

    /// <summary>The first-run set-up of a store that never had it; also run before a language chosen at launch is stored.</summary>
    internal static void FirstRunSetUp(KeyValueStore store)
    {
        if (store.HasKey(NewKey)) return;
        store.DeleteAll();
        store.SetString(NewKey, "Choi Lan dau ne");
        var language = SystemLocale.LanguageName(SystemLocale.Environment);
        if (language is not null) store.SetString("Language", language);
    }

    public float Coin { get => Store.GetFloat("Coin", 0f); set => Store.SetFloat("Coin", value); }
    public int Currentlevel { get => Store.GetInt("Currentlevel", 0); set => Store.SetInt("Currentlevel", value); }
    public int HighLevel { get => Store.GetInt("HighLevel", 0); set => Store.SetInt("HighLevel", value); }

    /// <summary>Sound effects: 1 on, −1 off.</summary>
    public float Sound { get => Store.GetFloat(SoundKey, 1f); set => Store.SetFloat(SoundKey, value); }

    /// <summary>The store key of <see cref="Sound"/>.</summary>
    internal const string SoundKey = "Sound";

    /// <summary>Background music: 1 on, −1 off.</summary>
    public float Music { get => Store.GetFloat("Music", 1f); set => Store.SetFloat("Music", value); }

    /// <summary>ID of the selected doll skin (a real, compared with the skins' integer IDs).</summary>
    public float StickManCurrent { get => Store.GetFloat("StickManCurrent", 1f); set => Store.SetFloat("StickManCurrent", value); }

    public int DailyCount { get => Store.GetInt("DailyCount", 0); set => Store.SetInt("DailyCount", value); }
    public int CurrentDay { get => Store.GetInt("CurrentDay", 0); set => Store.SetInt("CurrentDay", value); }
    public int CurrentDailyChallenge { get => Store.GetInt("CurrentDailyChallenge", 0); set => Store.SetInt("CurrentDailyChallenge", value); }
    public int DaillyIdGift { get => Store.GetInt("DaillyIdGift", 0); set => Store.SetInt("DaillyIdGift", value); }

    /// <summary>Name of the interface language; "English" while the key is missing.</summary>
    public string Language
    {
        get => Store.GetString("Language", "English");
        set => Store.SetString("Language", value ?? "English");
    }

    /// <summary>IDs of the unlocked Falling levels; a fresh list on every read.</summary>
    public List<int> MapUnLock { get => GetInts("MapUnLock", "1"); set => SetInts("MapUnLock", value); }

    /// <summary>IDs of the owned doll skins.</summary>
    public List<int> StickUnLock { get => GetInts("StickUnLock", "1"); set => SetInts("StickUnLock", value); }

    /// <summary>IDs of the owned vehicles; 0 is on foot.</summary>
    public List<int> VehicleUnLock { get => GetInts("VehicleUnLock", "0"); set => SetInts("VehicleUnLock", value); }

    /// <summary>The daily reward plan; a fresh profile reads one empty text.</summary>
    public List<string> DailyReward
    {
        get => ProfileList.ReadTexts(Store.GetString("DailyReward", ""));
        set => SetEncoded("DailyReward", ProfileList.WriteTexts(value));
    }

    /// <summary>Writes the score under "BestScore" + ID; keeping the best is the caller's business.</summary>
    public void SetBestScore(int ID, int score)
    {
        var store = Store;
        if (store.SetInt(BestScoreKey(ID), score)) RememberBest(store, ID, score);
    }

    /// <summary>The stored best score; every score the doll gains asks, so it is read again only after a store write.</summary>
    public int GetBestScore(int ID)
    {
        var store = Store;
        if (ReferenceEquals(store, _bestStore) && ID == _bestId && store.WriteCount == _bestWrites) return _best;
        int best = store.GetInt(BestScoreKey(ID), 0);
        RememberBest(store, ID, best);
        return best;
    }

    private void RememberBest(KeyValueStore store, int id, int best)
    {
        _bestStore = store;
        _bestId = id;
        _bestWrites = store.WriteCount;
        _best = best;
    }

    public static string BestScoreKey(int ID) => "BestScore" + ID.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The top-level array of the JSON resource at <paramref name="namePatch"/>; null when it is missing, not JSON
    /// or not an array. Records the game cannot use are left out, each with a log line (<see cref="DataTableRecords"/>).
    /// </summary>
    public JsonArray? _JsonData(string namePatch) => LoadTable(Host, namePatch);

    /// <inheritdoc cref="_JsonData"/>
    /// <remarks>Also for scene builders, which read tables before the profile object has started.</remarks>
    public static JsonArray? LoadTable(GameHost host, string namePatch)
    {
        ArgumentNullException.ThrowIfNull(host);
        var text = host.Resources.Load(namePatch);
        var root = text is null ? null : Json.ParseElement(text, host.Log, namePatch);
        if (root is { ValueKind: JsonValueKind.Array } array) return DataTableRecords.Keep(array, namePatch, host.Log);
        if (root is { ValueKind: not JsonValueKind.Null }) host.Log.Warn("Data table is not an array: " + namePatch);
        host.Log.Warn("Data table not loaded: " + namePatch);
        return null;
    }

    public int _AllMapCount => MapData.Count;
    public int _AllStickShopCount => StickManShop.Count;
    public int _AllVehicleCount => VehicleShop.Count;

    public JsonObject? NodeMap(int ID) => FindById(MapData, ID);
    public JsonObject? NodeStickShop(int ID) => FindById(StickManShop, ID);
    public JsonObject? NodeVehicleShop(int ID) => FindById(VehicleShop, ID);

    /// <summary>
    /// The pose animations for a vehicle's pose name, from its "NameAnim" split at "-". The last record with
    /// that name wins and is remembered; a name that matches nothing gives the remembered record's list, and
    /// null before anything matched.
    /// </summary>
    public List<string>? StringNamePose(string namePose)
    {
        foreach (var node in PoseStick)
        {
            if (node is JsonObject record && TextOf(record, "Name") is { } name && string.Equals(name, namePose, StringComparison.Ordinal))
                nodeName = record;
        }
        if (nodeName is null) return null;
        return new List<string>((TextOf(nodeName, "NameAnim") ?? "").Split(ProfileList.Separator));
    }

    private static JsonObject? FindById(JsonArray table, int ID)
    {
        foreach (var node in table)
        {
            if (node is JsonObject record && record["ID"] is JsonValue value && value.TryGetValue(out int id) && id == ID)
                return record;
        }
        return null;
    }

    private static string? TextOf(JsonObject record, string key) =>
        record[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    private List<int> GetInts(string key, string defaultText) => ProfileList.ReadInts(Store.GetString(key, defaultText), key, Host.Log);

    private void SetInts(string key, List<int> value) => SetEncoded(key, ProfileList.WriteInts(value));

    // A list that cannot round-trip (empty, or an element holding the separator) is refused: storing it would
    // read back as a different list, so the stored value stays as it was.
    private void SetEncoded(string key, string? encoded)
    {
        if (encoded is null)
        {
            Host.Log.Warn("Profile list not stored (empty or holding \"-\"): " + key);
            return;
        }
        Store.SetString(key, encoded);
    }
}
