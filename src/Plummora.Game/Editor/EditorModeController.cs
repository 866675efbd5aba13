using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Editor;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Game.Editor;

/// <summary>
/// The editor scene's controller: rebuilds the open map as editor objects, creates, copies and deletes props as
/// undo steps, selects what a tap hits, journals every step, saves, and leads out to test play or the level list.
/// </summary>
public partial class EditorModeController : MonoSingleton<EditorModeController>
{
    public const float TIME_HOLD = 1f;
    public const float DISTANCE_THRESHHOLD = 20f;
    public const int ThumbnailWidth = 430;
    public const int ThumbnailHeight = 370;

    /// <summary>The notice (a text id) shown when a newer journal was restored.</summary>
    public const string RestoredNotice = "Unsaved changes were restored";

    /// <summary>The notices of Export and "Open levels folder": their text ids' English words; the texts end in the path.</summary>
    public const string ExportedNotice = "Exported to";
    public const string CouldNotOpenNotice = "Could not open";
    public const string ExportFailedNotice = "The level could not be exported";

    [NotCopied] public EditorModeData? data;
    public CameraCheckBox? cameraCheckBox;
    [NotCopied] public List<EditorObject> editorObjectList = [];
    [NotCopied] private EditorObject? _currentSelectProp;
    public int editorHelperLayerMask = 1 << Content.GameLayers.EditorHelper;
    [NotCopied] public List<DetectBox> detectBoxs = [];
    [NotCopied] public List<ButtonEdit> buttons = [];
    [NotCopied] public ButtonEdit? button;
    [NotCopied] public float timer;
    [NotCopied] public bool isPress;
    [NotCopied] public Vector3 startPos;
    [NotCopied] public Vector3 currentPos;
    [NotCopied] public float diffPosMag;
    [NotCopied] public EditorMap? currentEditorMap;
    [NotCopied] public GameObject? mapParent;
    [NotCopied] public EditorObject? currentDoll;
    public GameObject? background;
    public GameObject? backgroundGrid;
    [NotCopied] public bool isShowOption;

    /// <summary>A line for the player, set when something happened they should know (a restored journal).</summary>
    [NotCopied] public string? notice;

    [NotCopied] private bool _loading;
    [NotCopied] private bool _started;

    /// <summary>Raised when the selection changed (the property bar follows it).</summary>
    public event Action<EditorObject?>? SelectionChanged;

    public EditorObject? currentSelectProp
    {
        get => _currentSelectProp.IsAlive() ? _currentSelectProp : null;
        set => SetSelection(value);
    }

    public CommandHandle? History => CommandHandle.Instance;

    protected override void Start() => Open();

    /// <summary>Opens the run's current map; idempotent, so tests and the first frame may both call it.</summary>
    public void Open()
    {
        if (_started) return;
        _started = true;
        data = EditorModeData.Instance;
        if (data is null)
        {
            Host.Log.Warn("Editor opened without editor data");
            return;
        }
        data.EnsureLoaded();
        currentEditorMap = data.currentEditorMap;
        if (currentEditorMap is null)
        {
            Host.Log.Warn("Editor opened without a map");
            return;
        }
        // Whatever the last scene left (a slow-motion moment, the loading cover's slow time), the editor runs in normal time.
        if (GameTimeManager.instance.OrNull() is { } time) time.normalTime();
        else
        {
            Time.TimeScale = 1f;
            Time.FixedDeltaTime = 1f / 60f;
        }
        var journal = data.Folder.ReadJournal(currentEditorMap);
        if (journal is not null)
        {
            notice = RestoredNotice;
            Host.Log.Info("Map restored from its journal: " + currentEditorMap.FileName);
        }
        LoadMap(journal ?? currentEditorMap);
        currentSelectProp = null;
        var input = Host.GetSystem<Engine.Input.InputSystem>();
        if (input is not null) input.FileDropped += OnFileDropped;
        var history = History;
        if (history is not null)
        {
            history.Added += _ => { Journal(); UpdateScrollArea(); };
            history.Stepped += OnStepped;
        }
    }

    protected override void OnDestroy()
    {
        var input = Host.GetSystem<Engine.Input.InputSystem>();
        if (input is not null) input.FileDropped -= OnFileDropped;
    }

    public Vector3 mousePos
    {
        get
        {
            var w = Host.GetSystem<Engine.Input.InputSystem>()?.PointerWorld() ?? Vector2.Zero;
            return new Vector3(w, 0f);
        }
    }

    /// <summary>True when no active object is in the warning state: the map is playable.</summary>
    public bool isMapInvalid
    {
        get
        {
            foreach (var eo in editorObjectList)
                if (eo.IsAlive() && eo.GameObject.ActiveInHierarchy && eo.IsCollide()) return false;
            return true;
        }
    }

    /// <summary>Lays <paramref name="map"/>'s content out as editor objects under a fresh map root.</summary>
    public void LoadMap(EditorMap map)
    {
        _loading = true;
        try
        {
            if (mapParent.IsAlive()) Host.DestroyImmediate(mapParent!);
            mapParent = new GameObject("MainMap", Host);
            editorObjectList.Clear();
            currentDoll = InstantiateProp(-1, Vector3.Zero);
            if (currentDoll is not null) currentDoll.Transform.LocalPosition = new Vector3(map.dollPostion.X, map.dollPostion.Y, 0f);
            foreach (var p in map.param)
            {
                var eo = InstantiateProp(p.id, new Vector3(p.pos, 0f));
                eo?.SetParam(p);
            }
            var camera = MainCamera;
            if (camera is not null)
            {
                camera.Transform.Position = new Vector3(map.camPos, -100f);
                camera.OrthographicSize = map.camOrthor * CameraFl.SizeScale;
            }
            // A stored zoom or place outside the camera's limits (a hand-edited file) is brought inside them.
            if (cameraZoom is { } zoom)
            {
                zoom.SetZoom(map.camOrthor);
                UpdateScrollArea();
                zoom.MoveTo(map.camPos);
            }
        }
        finally
        {
            _loading = false;
        }
    }

    public Camera? MainCamera => Host.GetSystem<RenderSystem>()?.MainCamera ?? (_camera.IsAlive() ? _camera : _camera = Host.FindFirstObjectOfType<Camera>());

    [NotCopied] private Camera? _camera;

    /// <summary>The editor camera's pan and zoom.</summary>
    public CameraScrollAndZoom? cameraZoom => MainCamera?.GetComponent<CameraScrollAndZoom>();

    /// <summary>The map's extent in the world: the level extent a save finds, around the doll.</summary>
    public (Vector2 Min, Vector2 Max) WorldExtent()
    {
        var (bx, by) = Bounds();
        var d = currentDoll.IsAlive() ? currentDoll!.Transform.Position : Vector3.Zero;
        return (new Vector2(d.X + bx.X, d.Y + by.X), new Vector2(d.X + bx.Y, d.Y + by.Y));
    }

    /// <summary>The camera may pan over the map's extent plus half a view; found again after every edit.</summary>
    public void UpdateScrollArea()
    {
        if (cameraZoom is not { } zoom) return;
        var (min, max) = WorldExtent();
        zoom.SetScrollArea(min, max);
    }

    /// <summary>Frames the whole map's extent (Home).</summary>
    public void FrameMap()
    {
        var camera = MainCamera;
        if (camera is null || cameraZoom is not { } zoom) return;
        var (min, max) = WorldExtent();
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        var aspect = camera.Aspect(camera.TargetSize);
        var half = w / h <= aspect ? h / 2f : w / aspect / 2f;
        zoom.SetZoom(half / CameraFl.SizeScale);
        UpdateScrollArea();
        zoom.MoveTo((min + max) / 2f);
    }

    public EditorObject? InstantiateProp(int id, Vector3 pos)
    {
        var template = data is not null ? data.TemplateOf(id) : Host.Templates.Get(EditorTemplates.PathOf(id));
        if (template is null) return null;
        return InstantiateProp(template, pos);
    }

    public EditorObject? InstantiateProp(GameObject sample, Vector3 pos)
    {
        var copy = Host.Instantiate(sample, sample.Transform.Position, sample.Transform.Angle, mapParent?.Transform);
        copy.Transform.Position = new Vector3(pos.X, pos.Y, 0f);
        var eo = copy.GetComponent<EditorObject>();
        if (eo is null)
        {
            Host.DestroyImmediate(copy);
            return null;
        }
        copy.SetActive(true);
        editorObjectList.Add(eo);
        eo.StopSimulateProp();
        if (eo.id != -1 && eo.propType != PropType.DOLL)
            History?.AddCommand(new DeleteAndCreateCommand(eo, DeleteRestoreType.Create));
        return eo;
    }

    public void ClickItem(int id)
    {
        var camera = MainCamera;
        var at = camera is null ? Vector3.Zero : camera.Transform.Position;
        var eo = InstantiateProp(id, at);
        if (eo is not null) currentSelectProp = eo;
    }

    public void ClickCopy()
    {
        var selected = currentSelectProp;
        if (selected is null || selected.propType == PropType.DOLL) return;
        var copy = InstantiateProp(selected.GameObject, selected.Transform.Position + new Vector3(10f, 10f, 10f));
        if (copy is not null) currentSelectProp = copy;
    }

    /// <summary>Pastes a copy of <paramref name="source"/> (a live object, maybe of another map) at <paramref name="at"/>.</summary>
    public EditorObject? Paste(EditorObjectParameter source, Vector2 at)
    {
        var eo = InstantiateProp(source.id, new Vector3(at, 0f));
        if (eo is null) return null;
        var placed = source.Clone();
        placed.pos = at;
        eo.SetParam(placed);
        currentSelectProp = eo;
        return eo;
    }

    public void ClickDelete()
    {
        var selected = currentSelectProp;
        if (selected is null || selected.propType == PropType.DOLL) return;
        var command = new DeleteAndCreateCommand(selected, DeleteRestoreType.Delete);
        History?.AddCommand(command);
        command.Excute();
        currentSelectProp = null;
    }

    public void SelectProp(EditorObject? eo) => currentSelectProp = eo;

    public void DeleteProp(EditorObject eo)
    {
        editorObjectList.Remove(eo);
        Host.DestroyImmediate(eo.GameObject);
    }

    private void SetSelection(EditorObject? v)
    {
        foreach (var eo in editorObjectList)
            if (eo.IsAlive() && !ReferenceEquals(eo, v) && eo.isSelect) eo.DeSelectThis();
        var changed = !ReferenceEquals(v, _currentSelectProp);
        if (v is not null && changed) v.SelectThis();
        _currentSelectProp = v;
        if (changed) SelectionChanged?.Invoke(v);
    }

    // An undo or redo that deactivates the selection ends it, so a copy never duplicates an undone prop.
    private void OnStepped(Command command)
    {
        var selected = currentSelectProp;
        if (selected is not null && !selected.GameObject.ActiveInHierarchy) currentSelectProp = null;
        Journal();
        UpdateScrollArea();
    }

    /// <summary>The map's content as the editor holds it now (no thumbnail).</summary>
    public List<EditorObjectParameter> CurrentParams()
    {
        var list = new List<EditorObjectParameter>();
        foreach (var eo in editorObjectList)
            if (eo.IsAlive() && eo.id != -1 && eo.GameObject.ActiveSelf) list.Add(eo.GetEditorObjectParameter());
        return list;
    }

    /// <summary>The level extent relative to the doll, from every object's extreme resize handles (deleted ones too).</summary>
    public (Vector2 BoundX, Vector2 BoundY) Bounds()
    {
        var d = currentDoll.IsAlive() ? currentDoll!.Transform.Position : Vector3.Zero;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var eo in editorObjectList)
        {
            if (!eo.IsAlive() || !eo.helper.IsAlive()) continue;
            var h = eo.helper!;
            if (h.GetMinX is { } a) minX = MathF.Min(minX, a.Transform.Position.X - d.X);
            if (h.GetMaxX is { } b) maxX = MathF.Max(maxX, b.Transform.Position.X - d.X);
            if (h.GetMinY is { } c) minY = MathF.Min(minY, c.Transform.Position.Y - d.Y);
            if (h.GetMaxY is { } e) maxY = MathF.Max(maxY, e.Transform.Position.Y - d.Y);
        }
        return (new Vector2(MathF.Min(minX, -100f), MathF.Max(maxX, 100f)), new Vector2(MathF.Min(minY, -100f), MathF.Max(maxY, 100f)));
    }

    private EditorMap Snapshot()
    {
        var map = currentEditorMap!.CloneContent();
        var (bx, by) = Bounds();
        map.param = CurrentParams();
        map.dollPostion = currentDoll.IsAlive() ? new Vector3(currentDoll!.Transform.LocalPosition.X, currentDoll.Transform.LocalPosition.Y, 0f) : Vector3.Zero;
        var camera = MainCamera;
        if (camera is not null)
        {
            map.camPos = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
            map.camOrthor = cameraZoom is { } zoom ? zoom.GetZoom() : camera.OrthographicSize / CameraFl.SizeScale;
        }
        map.boundX = bx;
        map.boundY = by;
        map.isInvalid = isMapInvalid;
        return map;
    }

    /// <summary>Writes the unsaved content to the journal; called after every step.</summary>
    public void Journal()
    {
        if (_loading || currentEditorMap is null || data is null) return;
        data.Folder.WriteJournal(Snapshot());
    }

    /// <summary>Saves the content with <paramref name="image"/> as the thumbnail (the map's old one when null).</summary>
    public void SaveMap(byte[]? image = null)
    {
        if (currentEditorMap is null) return;
        var s = Snapshot();
        currentSelectProp = null;
        currentEditorMap.SetParameter(s.param, new Vector2(s.dollPostion.X, s.dollPostion.Y), s.camPos, s.camOrthor, s.boundX, s.boundY,
            image ?? currentEditorMap.image, s.isInvalid);
    }
}
