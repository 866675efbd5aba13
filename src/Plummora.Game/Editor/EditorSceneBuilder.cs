using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Content.Levels;
using Plummora.Game.Play;

namespace Plummora.Game.Editor;

/// <summary>
/// Builds the "editor" scene: the run's editor data (kept across scenes), the camera over the grid, the history,
/// the controller and the editor screen. The map opened is the run's current one, else the one named on the
/// command line (made when missing), else a new one.
/// </summary>
public static class EditorSceneBuilder
{
    public const string SceneName = "editor";
    public const string NewMapName = "My level";

    /// <summary>The editor camera's zoom limits, in the camera units a map stores.</summary>
    public const float MinZoom = 10f, MaxZoom = 400f;

    public static void Register(GameHost host) => host.Scenes.Register(SceneName, Build);

    public static IEnumerable<float> Build(GameHost host)
    {
        var data = EditorModeData.Instance;
        if (data is null)
        {
            var holder = new GameObject("EditorModeData", host);
            host.DontDestroyOnLoad(holder);
            data = holder.AddComponent<EditorModeData>();
        }
        data.EnsureLoaded();
        if (data.currentEditorMap is null || !data.editorMaps.Contains(data.currentEditorMap))
            data.currentEditorMap = Choose(data, LaunchOptions.Current.EditorMap);
        yield return 0.3f;

        var cameraObject = new GameObject("Main Camera", host) { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -100f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = EditorMap.NewCamOrthor * CameraFl.SizeScale;
        camera.BackgroundColor = Palette.SkyTop;
        var zoom = cameraObject.AddComponent<CameraScrollAndZoom>();
        zoom._minZoom = MinZoom;
        zoom._maxZoom = MaxZoom;
        zoom._mouseWheelZoomSpeed = 5f;
        zoom._keysZoomSpeed = 60f;
        zoom._zoomInKey = Engine.Input.Key.Equal;
        zoom._zoomOutKey = Engine.Input.Key.Minus;
        var background = new GameObject("Background", host);
        var grid = new GameObject("BackgroundGrid", host);
        var gridRenderer = grid.AddComponent<EditorGrid>();
        gridRenderer.SortingLayer = LevelDrawing.Sky + 1;
        yield return 0.5f;

        new GameObject("GameTimeManager", host).AddComponent<GameTimeManager>();
        new GameObject("CommandHandle", host).AddComponent<CommandHandle>();
        var controller = new GameObject("EditorModeController", host).AddComponent<EditorModeController>();
        controller.background = background;
        controller.backgroundGrid = grid;
        yield return 0.8f;

        var screen = EditorScreen.Build(host, controller);
        zoom.cameraCheckBox = controller.cameraCheckBox;
        zoom.sliderZoomCam = screen.sliderZoomCam;
        zoom.HookSlider();
        yield return 1f;
    }

    /// <summary>The map of that name, made when there is none; a new map when no name is given.</summary>
    public static EditorMap Choose(EditorModeData data, string? name)
    {
        if (!string.IsNullOrWhiteSpace(name))
            return data.editorMaps.FirstOrDefault(m => m.mapName == name) ?? data.CreateNewMap(name);
        return data.editorMaps.FirstOrDefault(m => m.origin.createBy == EditorMapCreateBy.user) ?? data.CreateNewMap(NewMapName);
    }
}
