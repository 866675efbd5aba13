using System.Collections;
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Placement;
using Plummora.Game.Play;

namespace Plummora.Game.Menus;

/// <summary>
/// Level pictures for the lists, drawn off-screen when a list first shows a level and kept for the scene's life.
/// One picture a frame, after the frame's draw: a copy of the level with only its drawing left (no level start-up,
/// no bodies), framed as the level opens, on a layer no other camera draws; the copy goes before the next frame.
/// Without a renderer (headless) the painted stand-in stays.
/// </summary>
public sealed class LevelThumbnails : Component
{
    public const int Width = 384, Height = 216;

    /// <summary>The layer the copy is drawn on: used by nothing else, so the picture shows the level alone.</summary>
    public const int StageLayer = 31;

    [NotCopied] private readonly Dictionary<string, Picture> _cache = new(StringComparer.Ordinal);
    [NotCopied] private readonly Dictionary<string, List<Action<Picture>>> _waiting = new(StringComparer.Ordinal);
    [NotCopied] private readonly Queue<string> _queue = new();
    [NotCopied] private SequenceHandle _drawing;

    public Camera? ThumbnailCamera;

    public static LevelThumbnails? instance
    {
        get => HostStatic<LevelThumbnails, LevelThumbnails>.Value;
        set => HostStatic<LevelThumbnails, LevelThumbnails>.Value = value;
    }

    /// <summary>Pictures drawn so far.</summary>
    public int Drawn => _cache.Count;

    public static LevelThumbnails AddTo(GameHost host, LevelCTL lists)
    {
        var go = new GameObject("LevelThumbnails", host);
        go.Transform.SetParent(lists.Transform, worldPositionStays: false);
        var thumbnails = go.AddComponent<LevelThumbnails>();
        var cam = new GameObject("ThumbnailCamera", host);
        cam.Transform.SetParent(go.Transform, worldPositionStays: false);
        var camera = cam.AddComponent<Camera>();
        camera.CullingMask = 1 << StageLayer;
        camera.BackgroundColor = Palette.SkyMiddle;
        // Never in the window's frame: it draws only when asked.
        camera.Enabled = false;
        thumbnails.ThumbnailCamera = camera;
        return thumbnails;
    }

    protected override void Awake() => instance = this;

    /// <summary>The picture of the level at <paramref name="path"/> if drawn already, else null.</summary>
    public Picture? Cached(string path) => _cache.GetValueOrDefault(path);

    /// <summary>Calls <paramref name="ready"/> with the level's picture: at once when it is cached, else once it is drawn.</summary>
    public void Request(string path, Action<Picture> ready)
    {
        if (_cache.TryGetValue(path, out var picture))
        {
            ready(picture);
            return;
        }
        if (Host.GetSystem<RenderSystem>() is null || !Host.Templates.Has(path)) return;
        if (!_waiting.TryGetValue(path, out var list))
        {
            _waiting[path] = list = new List<Action<Picture>>();
            _queue.Enqueue(path);
        }
        list.Add(ready);
        if (!_drawing.IsRunning) _drawing = StartSequence(DrawQueued());
    }

    private IEnumerator DrawQueued()
    {
        // Not in the frame a list opens: that frame shows the list at once, the pictures follow, one a frame.
        yield return Wait.NextFrame;
        while (_queue.Count > 0)
        {
            yield return Wait.EndOfFrame;
            var path = _queue.Dequeue();
            var picture = Draw(path);
            var waiting = _waiting[path];
            _waiting.Remove(path);
            if (picture is null) continue;
            _cache[path] = picture;
            foreach (var ready in waiting) ready(picture);
        }
    }

    private Picture? Draw(string path)
    {
        var render = Host.GetSystem<RenderSystem>();
        var template = Host.Templates.Get(path);
        var level = template is null ? null : template.GetComponent<Map>();
        if (render is null || level is null || !ThumbnailCamera.IsAlive()) return null;
        var stage = new GameObject("ThumbnailStage", Host);
        stage.SetActive(false);
        try
        {
            var copy = Host.Instantiate(template!, stage.Transform);
            Strip(copy);
            stage.SetActive(true);
            var t = ThumbnailCamera!.Transform;
            t.Position = new Vector3(level.CenterMap.X, level.CenterMap.Y, -20f);
            ThumbnailCamera.OrthographicSize = level.CameraOrthorSizeBegin * CameraFl.SizeScale;
            return render.RenderToPicture(ThumbnailCamera, Width, Height);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            Log("Level picture failed: " + path + ": " + e.Message);
            return null;
        }
        finally
        {
            Host.DestroyImmediate(stage);
        }
    }

    // Everything but the drawing goes before the copy comes alive: its start-up would replace the live level.
    private void Strip(GameObject root)
    {
        var all = new List<Component>();
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            t.GameObject.Layer = StageLayer;
            all.AddRange(t.GameObject.Components);
            foreach (var child in t.Children) stack.Push(child);
        }
        foreach (var component in all)
            if (component is not Renderer) Host.DestroyImmediate(component);
    }

    protected override void OnDestroy()
    {
        foreach (var picture in _cache.Values) picture.Dispose();
        _cache.Clear();
    }

    /// <summary>What a level's picture shows until it is drawn: sky over a strip of ground.</summary>
    public static void PaintPlaceholder(UiPainter painter, Image image, Rect px)
    {
        if (image.Picture is { IsDisposed: false }) return;
        var c = painter.Canvas;
        c.FillGradient(px, Palette.SkyTop, Palette.SkyHorizon, GradientDirection.Vertical);
        float ground = px.Height * 0.28f;
        c.FillRectangle(new Rect(px.X, px.Bottom - ground, px.Width, ground), Palette.Ground);
        c.FillRectangle(new Rect(px.X, px.Bottom - ground, px.Width, MathF.Max(2f, ground * 0.18f)), Palette.Grass);
    }
}
