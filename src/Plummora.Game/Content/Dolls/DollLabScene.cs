/*
 * Builds three doll viewing scenes, each as an iterator registered under its own name. Every
 * builder makes sure a physics world exists, sets up the shared camera and scenery, yields once,
 * and only then fetches templates and places dolls. The templates come from the paths that
 * DollTemplates derives from skin IDs, so a skin must be registered there to appear. The flight
 * scene also hands its doll and camera to a DollLabDirector, which drives everything that happens
 * afterwards.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Doll;
using Plummora.Game.Gallery;
using Plummora.Game.Hazards;

namespace Plummora.Game.Content.Dolls;

/// <summary>
/// Scenes to look at the doll: "DollLab", every skin standing in a row with its name; "DollLabPoses", the classic
/// doll in every pre-launch pose; "DollLabFlight", a doll launched across the field that breaks a bone and loses a
/// hand in mid-flight, lands and lies still, followed by the camera.
/// </summary>
public static class DollLabScene
{
    public const string Name = "DollLab";
    public const string FlightName = "DollLabFlight";
    public const string PosesName = "DollLabPoses";

    public static void Register(GameHost host)
    {
        host.Scenes.Register(Name, BuildLineup);
        host.Scenes.Register(FlightName, BuildFlight);
        host.Scenes.Register(PosesName, BuildPoses);
    }

    private static IEnumerable<float> BuildPoses(GameHost host)
    {
        // Adds a physics world only when the host has none, so an existing one is kept rather than
        // doubled.
        if (host.GetSystem<PhysicsWorld>() is null) PhysicsWorld.AddTo(host, GameLayers.Table);
        Backdrop(host, new Vector3(0f, 2.6f, -10f), 5.4f);
        yield return 0.3f;
        var template = host.Templates.Get(DollTemplates.PathOf(1));
        if (template is null) yield break;
        var names = DollPoses.Names.ToList();
        const int perRow = 8;
        for (int i = 0; i < names.Count; i++)
        {
            // Centres eight columns on x = 0: column 0 lands at -3.5 * 2.3 = -8.05 and column 7 at
            // 8.05. Index 8 starts the lower row at -8.05 again; there are only two heights, so
            // the grid holds 16 poses.
            float x = (i % perRow - (perRow - 1) / 2f) * 2.3f;
            float y = i < perRow ? 3.4f : 0f;
            var doll = host.Instantiate(template, new Vector3(x, y, 0f), 0f).GetComponent<StickMan>()!;
            doll.SetPose(names[i]);
            var label = new GameObject("Label " + names[i], host);
            label.Transform.Position = new Vector3(x, y - 0.35f, 0f);
            var text = label.AddComponent<TextRenderer>();
            text.Text = names[i];
            text.Size = 0.22f;
            text.SortingLayer = DollBuilder.SortingLayer + 5;
        }
        yield return 1f;
    }

    private static IEnumerable<float> BuildLineup(GameHost host)
    {
        if (host.GetSystem<PhysicsWorld>() is null) PhysicsWorld.AddTo(host, GameLayers.Table);
        var camera = Backdrop(host, new Vector3(0f, 1.5f, -10f), 4.2f);
        yield return 0.3f;
        float spacing = 1.45f;
        int count = DollSkins.All.Count;
        for (int i = 0; i < count; i++)
        {
            var skin = DollSkins.All[i];
            var template = host.Templates.Get(DollTemplates.PathOf(skin.ID));
            // A skin without a template leaves a gap in the row, because positions follow the list
            // index.
            if (template is null) continue;
            // Centres the row whatever the count: with ten skins the first stands at -4.5 * 1.45 =
            // -6.525 and the last at 6.525.
            float x = (i - (count - 1) / 2f) * spacing;
            host.Instantiate(template, new Vector3(x, 0f, 0f), 0f);
            var label = new GameObject("Label " + skin.Name, host);
            label.Transform.Position = new Vector3(x, -0.45f, 0f);
            var text = label.AddComponent<TextRenderer>();
            text.Text = skin.Name;
            text.Size = 0.3f;
            text.SortingLayer = DollBuilder.SortingLayer + 5;
        }
        yield return 1f;
    }

    private static IEnumerable<float> BuildFlight(GameHost host)
    {
        if (host.GetSystem<PhysicsWorld>() is null) PhysicsWorld.AddTo(host, GameLayers.Table);
        var camera = Backdrop(host, new Vector3(-8.5f, 2f, -10f), 2.4f);
        var field = new GameObject("Field", host) { Layer = GameLayers.Ground };
        field.Transform.Position = new Vector3(60f, -1f, 0f);
        // Centred at x = 60 and 200 wide, the field runs from -40 to 160, so the doll starting at
        // -10 has ground on both sides. Its centre at y = -1 and height of 2 put the top at y = 0,
        // where the doll is placed.
        field.AddComponent<BoxCollider>().Size = new Vector3(200f, 2f, 1f);
        field.AddComponent<Ground>();
        yield return 0.4f;
        var template = host.Templates.Get(DollTemplates.PathOf(10));
        if (template is null) yield break;
        var doll = host.Instantiate(template, new Vector3(-10f, 0f, 0f), 0f).GetComponent<StickMan>()!;
        var director = new GameObject("Director", host).AddComponent<DollLabDirector>();
        director.Doll = doll;
        director.Camera = camera;
        yield return 1f;
    }

    /// <summary>
    /// Returns the camera so that the flight can pass it to the director. Sorting layers rise from
    /// sky through hills to ground, so each covers the one before.
    /// </summary>
    private static Camera Backdrop(GameHost host, Vector3 at, float size)
    {
        var cam = new GameObject("Main Camera", host) { Tag = "MainCamera" };
        cam.Transform.Position = at;
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.BackgroundColor = Palette.SkyMiddle;
        var sky = new GameObject("Sky", host).AddComponent<GradientBackdrop>();
        sky.SortingLayer = -100;
        sky.Stops = [(0f, Palette.SkyTop), (0.55f, Palette.SkyMiddle), (0.9f, Palette.SkyHorizon), (1f, Palette.SkyHorizon)];
        var hills = new GameObject("Hills", host).AddComponent<GalleryHills>();
        hills.SortingLayer = -80;
        hills.Color = Palette.HillNear;
        hills.Factor = 0.3f;
        hills.TileWidth = 11f;
        hills.Height = 1.2f;
        hills.Radius = 2.6f;
        new GameObject("Ground", host).AddComponent<GalleryGround>().SortingLayer = -10;
        return camera;
    }
}
