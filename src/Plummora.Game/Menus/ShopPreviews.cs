using System.Collections;
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Game.Doll;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Game.Vehicles;

namespace Plummora.Game.Menus;

/// <summary>
/// Pictures of every skin and every vehicle (with skin 1 seated on it), drawn from the real templates by an
/// off-screen camera the first time one is asked for, one a frame at the end of the frame, and kept for the
/// scene's life. The shop's buttons, the purchase popup, the notice and the results portraits show them.
/// </summary>
public class ShopPreviews : Component
{
    /// <summary>Pixel size of a picture.</summary>
    public const int Size = 192;

    /// <summary>A layer nothing else draws on: only the staged copy is in the camera's view.</summary>
    public const int StageLayer = 19;

    /// <summary>Far from every level, so the staged copy never meets anything.</summary>
    public static readonly Vector3 Stage = new(5000f, 5000f, 0f);

    public Camera? PreviewCamera;

    [NotCopied] private readonly Dictionary<int, Picture> _skins = new();
    [NotCopied] private readonly Dictionary<int, Picture> _vehicles = new();
    [NotCopied] private readonly Queue<(bool Vehicle, int Id)> _wanted = new();
    [NotCopied] private readonly HashSet<(bool, int)> _missing = new();
    [NotCopied] private bool _drawing;

    public static ShopPreviews? instance
    {
        get => HostStatic<ShopPreviews, ShopPreviews>.Value;
        set => HostStatic<ShopPreviews, ShopPreviews>.Value = value;
    }

    /// <summary>Pictures drawn so far.</summary>
    public int Drawn { get; private set; }

    protected override void Awake() => instance = this;

    /// <summary>The picture of skin <paramref name="id"/>, or null until it is drawn (it is then asked for).</summary>
    public Picture? Skin(int id) => Get(false, id);

    /// <summary>The picture of vehicle <paramref name="id"/> with its doll, or null until it is drawn (it is then asked for).</summary>
    public Picture? Vehicle(int id) => Get(true, id);

    private Picture? Get(bool vehicle, int id)
    {
        var cache = vehicle ? _vehicles : _skins;
        if (cache.TryGetValue(id, out var picture)) return picture;
        if (_missing.Contains((vehicle, id))) return null;
        // Headless, nothing is drawn (see DrawWanted): the buttons asking frame after frame start nothing.
        if (Host.GetSystem<RenderSystem>() is null) return null;
        if (!_wanted.Contains((vehicle, id))) _wanted.Enqueue((vehicle, id));
        if (!_drawing && IsActiveAndEnabled)
        {
            _drawing = true;
            StartSequence(DrawWanted());
        }
        return null;
    }

    private IEnumerator DrawWanted()
    {
        // With nothing to draw on (a headless host) nothing is staged: the painted stand-ins stay, and a run is
        // the same with the lists open or closed.
        if (Host.GetSystem<RenderSystem>() is null || !PreviewCamera.IsAlive())
        {
            _wanted.Clear();
            _drawing = false;
            yield break;
        }
        while (_wanted.Count > 0)
        {
            yield return Wait.EndOfFrame;
            var (vehicle, id) = _wanted.Dequeue();
            var picture = vehicle ? DrawVehicle(id) : DrawSkin(id);
            if (picture is null)
            {
                _missing.Add((vehicle, id));
                continue;
            }
            (vehicle ? _vehicles : _skins)[id] = picture;
            Drawn++;
        }
        _drawing = false;
    }

    protected override void OnDisable() => _drawing = false;

    protected override void OnDestroy()
    {
        foreach (var p in _skins.Values) p.Dispose();
        foreach (var p in _vehicles.Values) p.Dispose();
        _skins.Clear();
        _vehicles.Clear();
    }

    [NotCopied] private List<StickMan>? _dolls;
    [NotCopied] private List<Vehicle>? _rides;

    // The registered templates, found once: the previews work in any scene that has them.
    private List<StickMan> Dolls => _dolls ??= GamePlaySceneBuilder.Templates<StickMan>(Host, GamePlaySceneBuilder.DollTemplatePrefix, d => d.ID);
    private List<Vehicle> Rides => _rides ??= GamePlaySceneBuilder.Templates<Vehicle>(Host, GamePlaySceneBuilder.VehicleTemplatePrefix, v => v.ID);

    private Picture? DrawSkin(int id)
    {
        var template = DollTemplate(id);
        if (template is null) return null;
        var doll = Host.Instantiate(template.GameObject, Stage, 0f);
        try
        {
            return Shoot(doll);
        }
        finally
        {
            Host.DestroyImmediate(doll);
        }
    }

    private Picture? DrawVehicle(int id)
    {
        if (id == 0) return DrawSkin(GamePlayCTL.FallbackSkin);
        var template = Rides.FirstOrDefault(v => v.IsAlive() && v.ID == id);
        var doll = DollTemplate(GamePlayCTL.FallbackSkin);
        if (template is null || doll is null)
        {
            Host.Log.LogOnce("NoVehiclePreview" + id, "No preview for vehicle " + id + ": no template");
            return null;
        }
        // Placed as play places them, moved together to the stage.
        var shift = Stage - GamePlayCTL.SpawnPoint;
        var ride = Host.Instantiate(template.GameObject, template.Transform.Position + shift, 0f);
        var rider = Host.Instantiate(doll.GameObject, Stage, 0f);
        try
        {
            var name = Func._instance.OrNull()?.NodeVehicleShop(id)?["Name"]?.GetValue<string>() ?? "";
            var poses = Func._instance.OrNull()?.StringNamePose(name);
            if (poses is { Count: > 0 } && rider.GetComponent<StickMan>() is { } man) man.SetPose(poses[0]);
            return Shoot(ride, rider);
        }
        finally
        {
            Host.DestroyImmediate(rider);
            Host.DestroyImmediate(ride);
        }
    }

    private StickMan? DollTemplate(int id)
    {
        var found = Dolls.FirstOrDefault(t => t.IsAlive() && t.ID == id);
        if (found is null) Host.Log.LogOnce("NoSkinPreview" + id, "No preview for skin " + id + ": no template");
        return found;
    }

    /// <summary>World units left round the parts' positions, for the parts' own thickness.</summary>
    public const float Margin = 0.45f;

    // Framed on the square round every part of the staged copies, whatever their size.
    private Picture? Shoot(GameObject subject, GameObject? also = null)
    {
        var render = Host.GetSystem<RenderSystem>();
        if (render is null || !PreviewCamera.IsAlive()) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        OnStage(subject.Transform, ref min, ref max);
        if (also is not null) OnStage(also.Transform, ref min, ref max);
        var centre = (min + max) / 2f;
        float half = MathF.Max(max.X - min.X, max.Y - min.Y) / 2f + Margin;
        PreviewCamera!.Transform.Position = new Vector3(centre, -20f);
        PreviewCamera.OrthographicSize = half;
        return render.RenderToPicture(PreviewCamera, Size, Size);
    }

    private static void OnStage(Transform t, ref Vector2 min, ref Vector2 max)
    {
        t.GameObject.Layer = StageLayer;
        var p = new Vector2(t.Position.X, t.Position.Y);
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
        for (int i = 0; i < t.ChildCount; i++) OnStage(t.GetChild(i), ref min, ref max);
    }

    /// <summary>Makes the previews' object with its camera, which draws only the stage layer and only when asked.</summary>
    public static ShopPreviews Build(GameHost host)
    {
        var go = new GameObject("ShopPreviews", host);
        var camera = go.AddComponent<Camera>();
        camera.CullingMask = 1 << StageLayer;
        camera.BackgroundColor = Color.Transparent;
        camera.Enabled = false;
        var previews = go.AddComponent<ShopPreviews>();
        previews.PreviewCamera = camera;
        return previews;
    }
}
