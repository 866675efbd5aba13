using System.Globalization;
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Placement;

namespace Plummora.Game.Content.Levels;

/// <summary>
/// The "LevelPreview" scene: one built-in level (the command line's <c>--level</c>, else the first Falling level)
/// alive under a camera at its overview framing, for looking at a level without the run screens.
/// </summary>
public static class LevelPreviewScene
{
    public const string Name = "LevelPreview";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    /// <summary>The template path of a command-line level choice.</summary>
    public static string PathOf(LevelChoice choice) =>
        (choice.Mode == "puzzle" ? LevelTemplates.PuzzlePrefix : LevelTemplates.FallingPrefix + "Level") + choice.Number.ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<float> Build(GameHost host)
    {
        if (host.GetSystem<PhysicsWorld>() is null) PhysicsWorld.AddTo(host, GameLayers.Table);
        var cam = new GameObject("Main Camera", host) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -20f);
        var camera = cam.AddComponent<Camera>();
        yield return 0.5f;

        var path = PathOf(LaunchOptions.Current.Level ?? new LevelChoice("falling", 1));
        var template = host.Templates.Get(path);
        if (template is null)
        {
            host.Log.Warn("LevelPreview: no level " + path);
            yield break;
        }
        var level = host.Instantiate(template);
        var map = level.GetComponent<Map>()!;
        cam.Transform.Position = new Vector3(map.CenterMap.X, map.CenterMap.Y, -20f);
        camera.OrthographicSize = map.CameraOrthorSizeBegin * Play.CameraFl.SizeScale;
        yield return 1f;
    }
}
