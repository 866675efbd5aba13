using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Editor;
using Plummora.Game.Profile;

namespace Plummora.Game.Editor;

/// <summary>
/// The editor's data for the whole run: the list of maps with their folder, the open map, the demo maps, the
/// prop-overlap matrix and the hand-off flag to test play.
/// </summary>
public class EditorModeData : MonoSingleton<EditorModeData>
{
    public const string MapCreateCountKey = "MapCreateCount";
    public const string PropIgnorePath = "Data/PropIgnore";
    public const int PROP_TABLE_SIZE = 14;
    public const string ExportsFolderName = "Exports";

    /// <summary>The built-in demo maps, in order; their origin ids are 0, 1, 2 …</summary>
    public static readonly string[] DemoMapPaths = ["EditorMaps/Demo0", "EditorMaps/Demo1", "EditorMaps/Demo2"];

    public string deviceID = "";

    /// <summary>The prop-overlap table as CSV text: 14 lines of 14 cells, TRUE (may overlap), FALSE or NONE.</summary>
    public string ignorePropCSV = "";

    /// <summary>The doll as an editor object (id −1): the registered template, built on first use.</summary>
    public GameObject? dollTemplate => Host.Templates.Get(EditorTemplates.PathOf(-1));

    /// <summary>The root an editor level is laid out under for play (its bounds and four edge markers).</summary>
    public GameObject? levelEditorSample => Host.Templates.Get(EditorTemplates.LevelSamplePath);

    /// <summary>Hand-off flag: the play scene opens on the user-level list (leaving the editor or a level's options).</summary>
    public bool OpenLevelList;

    /// <summary>The props the editor can place; the index is the prop id a map stores (the catalogue's order).</summary>
    public IReadOnlyList<GameObject?> editorPropTemplates =>
        Enumerable.Range(0, EditorPropCatalog.Entries.Count).Select(i => Host.Templates.Get(EditorTemplates.PathOf(i))).ToList();

    /// <summary>The template of prop <paramref name="id"/> (−1 the doll); null for an id without one.</summary>
    public GameObject? TemplateOf(int id) =>
        id == -1 ? dollTemplate : EditorPropCatalog.IsKnown(id) ? Host.Templates.Get(EditorTemplates.PathOf(id)) : null;

    [NotCopied] public PropIgnoreArray[] propIgnoreMatrix = [];
    [NotCopied] public List<EditorMap> editorMaps = [];
    [NotCopied] public EditorMap? currentEditorMap;
    public string[] demoEditorMapsJson = [];
    [NotCopied] public EditorMap[] demoEditorMaps = [];

    /// <summary>The prop Ctrl+C copied, for pasting into any map during this run.</summary>
    [NotCopied] public EditorObjectParameter? copiedProp;

    /// <summary>Hand-off flag: the editor asked the play scene to test-play the open map.</summary>
    public bool TestEditorMap;

    [NotCopied] private EditorMapFolder? _folder;
    [NotCopied] private bool _loaded;
    [NotCopied] private bool _initialised;

    public EditorMapFolder Folder => _folder ??= new EditorMapFolder(
        Path.Combine(Host.Folders.DataPath, EditorMapFolder.FolderName), Host.Files, Host.Log);

    /// <summary>The number of maps created on this installation.</summary>
    public int MapCreateCount
    {
        get => Host.Store.GetInt(MapCreateCountKey, 0);
        set => Host.Store.SetInt(MapCreateCountKey, value);
    }

    protected override void Awake()
    {
        if (!RegisterOrDestroy()) return;
        Init();
    }

    // A scene builder may ask for the maps before the object comes alive, so both ways lead here once.
    private void Init()
    {
        if (_initialised) return;
        _initialised = true;
        deviceID = Host.DeviceId;
        if (string.IsNullOrEmpty(ignorePropCSV)) ignorePropCSV = Host.Resources.Load(PropIgnorePath) ?? "";
        if (demoEditorMapsJson.Length == 0)
            demoEditorMapsJson = Array.ConvertAll(DemoMapPaths, p => Host.Resources.Load(p) ?? "");
        ReadIgnorePropCSV();
        ReadDemoEditorMap();
    }

    protected override void Start() => EnsureLoaded();

    /// <summary>Builds the map list once per run: the files, then any demo map the player deleted.</summary>
    public void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        Init();
        ReadData();
        CheckAndCopyDemoMap();
    }

    public void ReadData() => editorMaps = Folder.ReadAll();

    public void CheckAndCopyDemoMap()
    {
        var present = editorMaps.Where(m => m.origin.createBy == EditorMapCreateBy.admin).Select(m => m.origin.id).ToHashSet();
        var missing = demoEditorMaps.Where(d => !present.Contains(d.origin.id)).ToList();
        if (missing.Count == 0) return;
        foreach (var demo in missing)
        {
            var map = demo.CloneContent();
            map.Folder = Folder;
            map.WriteData();
            editorMaps.Insert(DemoPosition(map.origin.id), map);
        }
        SortMap();
    }

    // The files are listed by name, and a device id can sort before the demo maps' own, so the position is
    // taken among the demo maps already listed: the sort below then keeps them in their shipped order.
    private int DemoPosition(int originId)
    {
        var after = -1;
        for (var i = 0; i < editorMaps.Count; i++)
        {
            if (editorMaps[i].origin.createBy != EditorMapCreateBy.admin) continue;
            if (editorMaps[i].origin.id > originId) return i;
            after = i;
        }
        return after >= 0 ? after + 1 : Math.Clamp(originId, 0, editorMaps.Count);
    }

    public void SortMap()
    {
        var admin = editorMaps.Where(m => m.origin.createBy == EditorMapCreateBy.admin);
        var user = editorMaps.Where(m => m.origin.createBy == EditorMapCreateBy.user);
        editorMaps = admin.Concat(user).ToList();
        for (var i = 0; i < editorMaps.Count; i++) editorMaps[i].SetID(i);
    }

    public EditorMap CreateNewMap(string mapName)
    {
        var map = new EditorMap(editorMaps.Count, mapName, this);
        editorMaps.Add(map);
        return map;
    }

    /// <summary>
    /// The next origin id of this device. The stored count alone is not trusted: a reset profile restarts it at
    /// 0, and the new map's first write would replace an existing file. So it also steps past every id this
    /// device has in the folder.
    /// </summary>
    public int TakeOriginId()
    {
        var n = Math.Max(MapCreateCount, 0);
        foreach (var m in editorMaps)
            if (m.origin.deviceUniqueIdentifier == deviceID && m.origin.id >= n) n = m.origin.id + 1;
        var highest = Folder.HighestOriginId(deviceID);
        if (highest >= n) n = highest + 1;
        MapCreateCount = n + 1;
        return n;
    }

    public void DeleteMap(EditorMap map)
    {
        editorMaps.Remove(map);
        map.DeleteDataMap();
        if (ReferenceEquals(currentEditorMap, map)) currentEditorMap = null;
        SortMap();
        // The main menu's map grid would be laid out again here; the menus are not built yet.
    }

    public void WriteAllData()
    {
        foreach (var map in editorMaps) map.WriteData();
    }

    /// <summary>
    /// Makes a new map of this device from a map file someone gave: the content is kept, the identity is new
    /// and the best score 0, so nothing already here is overwritten. Null with a log line when refused.
    /// </summary>
    public EditorMap? ImportMap(byte[] bytes, string fileName, out string? refusal)
    {
        var read = EditorMapFile.Read(bytes, out var error);
        if (read is null)
        {
            refusal = "Map file refused: " + Path.GetFileName(fileName) + ": " + error;
            Host.Log.Warn(refusal);
            return null;
        }
        refusal = null;
        read.id = editorMaps.Count;
        read.origin = new EditorMapOrigin { createBy = EditorMapCreateBy.user, deviceUniqueIdentifier = deviceID, id = TakeOriginId() };
        read.bestScore = 0f;
        read.Folder = Folder;
        read.WriteData();
        editorMaps.Add(read);
        return read;
    }

    /// <summary>Writes a copy of the map to Exports/&lt;safe name&gt;.json (" (2)" when taken); the path, or null.</summary>
    public string? ExportMap(EditorMap map)
    {
        var folder = Path.Combine(Host.Folders.DataPath, ExportsFolderName);
        Host.Files.CreateFolder(folder);
        var name = Plummora.Engine.Storage.FileStore.SafeFileName(map.mapName);
        var path = Path.Combine(folder, name + ".json");
        for (var n = 2; Host.Files.Exists(path); n++)
            path = Path.Combine(folder, name + " (" + n.ToString(CultureInfo.InvariantCulture) + ").json");
        // The safe name is one component, but check the folder anyway before writing.
        if (Path.GetDirectoryName(Path.GetFullPath(path)) != Path.GetFullPath(folder)) return null;
        return Host.Files.WriteBytes(path, EditorMapFile.Write(map)) ? path : null;
    }

    /// <summary>True when props of the two kinds may overlap; an undefined pair counts as forbidden.</summary>
    public bool IgIgnoreTwoProp(PropType prop1, PropType prop2)
    {
        var lo = Math.Min((int)prop1, (int)prop2);
        var hi = Math.Max((int)prop1, (int)prop2);
        var v = propIgnoreMatrix.Length > lo ? propIgnoreMatrix[lo].ignoreBoolArrayWithName[PROP_TABLE_SIZE - 1 - hi].isIgnore : IgnoreBool.None;
        if (v == IgnoreBool.True) return true;
        if (v == IgnoreBool.None) Host.Log.LogOnce("PropIgnore" + lo + "_" + hi, "Lỗi Matrix Cmnr");
        return false;
    }

    public void ReadIgnorePropCSV() => propIgnoreMatrix = ParseIgnoreTable(ignorePropCSV, Host.Log.Warn);

    /// <summary>The matrix from CSV text; a table short of 196 cells leaves the rest undefined (and says so).</summary>
    public static PropIgnoreArray[] ParseIgnoreTable(string csv, Action<string> log)
    {
        var cells = (csv ?? "").Split([',', '\n']);
        if (cells.Length < PROP_TABLE_SIZE * PROP_TABLE_SIZE)
            log("Data/PropIgnore: " + cells.Length + " cells, 196 expected; the rest count as undefined");
        var rows = new PropIgnoreArray[PROP_TABLE_SIZE];
        for (var r = 0; r < PROP_TABLE_SIZE; r++)
        {
            var row = new PropIgnoreArray { type = (PropType)r, ignoreBoolArrayWithName = new IgnoreBoolWithName[PROP_TABLE_SIZE] };
            for (var j = 0; j < PROP_TABLE_SIZE; j++)
            {
                var k = PROP_TABLE_SIZE * r + j;
                var text = k < cells.Length ? cells[k] : "";
                IgnoreBool value;
                if (text.Contains("FALSE", StringComparison.Ordinal)) value = IgnoreBool.False;
                else if (text.Contains("TRUE", StringComparison.Ordinal)) value = IgnoreBool.True;
                else
                {
                    value = IgnoreBool.None;
                    if (!text.Contains("NONE", StringComparison.Ordinal) && k < cells.Length) log(text);
                }
                row.ignoreBoolArrayWithName[j] = new IgnoreBoolWithName { type = (PropType)(PROP_TABLE_SIZE - 1 - j), isIgnore = value };
            }
            rows[r] = row;
        }
        return rows;
    }

    public void ReadDemoEditorMap()
    {
        var maps = new List<EditorMap>();
        for (var i = 0; i < demoEditorMapsJson.Length; i++)
        {
            var map = EditorMapFile.Read(demoEditorMapsJson[i], out var error);
            if (map is null)
            {
                Host.Log.Warn("Demo map refused: " + (i < DemoMapPaths.Length ? DemoMapPaths[i] : "#" + i) + ": " + error);
                continue;
            }
            map.bestScore = 0f;
            maps.Add(map);
        }
        demoEditorMaps = [.. maps];
    }
}
