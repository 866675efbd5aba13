/*
 * Builds the vehicle test scene in one of two forms, picked by the vehicle number in the launch
 * options. Both share the camera, sky, ground and profile object. A number from 1 to 8 adds a wall
 * and a VehicleLab, which spawns and launches that vehicle itself; otherwise the templates are
 * instantiated here in two rows of four and no lab is added. Placement serves both forms, so
 * vehicles stand on y 0 or on a shelf.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Vehicles;

/// <summary>
/// The "VehicleLab" scene: flat ground and a wall to crash into. With a vehicle chosen (<c>--vehicle N</c>) that
/// vehicle launches at full force after half a second; without, all eight stand in a row to be looked at.
/// </summary>
public static class VehicleLabScene
{
    public const string Name = "VehicleLab";

    /// <summary>The wall's face, where rides end.</summary>
    public const float WallX = -3f;

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    public static IEnumerable<float> Build(GameHost host)
    {
        // Adds a physics world only when the host has none, so an existing one is kept.
        if (host.GetSystem<PhysicsWorld>() is null) PhysicsWorld.AddTo(host, GameLayers.Table);
        int? chosen = LaunchOptions.Current.Vehicle;
        // False for null as well as for numbers outside 1 to 8, so 9 shows the whole row.
        bool single = chosen is >= 1 and <= 8;

        var cam = new GameObject("Main Camera", host) { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Palette.SkyMiddle;
        camera.OrthographicSize = single ? 2.6f : 4.2f;
        cam.Transform.Position = single ? new Vector3(-7.5f, 1.9f, -10f) : new Vector3(-7.8f, 2.6f, -10f);

        var sky = new GameObject("Sky", host).AddComponent<GradientBackdrop>();
        sky.SortingLayer = -100;
        sky.Stops = [(0f, Palette.SkyTop), (0.55f, Palette.SkyMiddle), (0.9f, Palette.SkyHorizon), (1f, Palette.SkyHorizon)];

        Block(host, "Ground", new Vector2(0f, -1f), new Vector2(80f, 2f), Palette.Ground);
        // Its top is level with the ground's, at y 0, and it has no collider, so only the ground
        // block carries contacts.
        Block(host, "Grass", new Vector2(0f, -0.06f), new Vector2(80f, 0.12f), Palette.Grass, collide: false);
        // The block is 1 wide, so a centre half a unit right of WallX puts its left face exactly
        // there.
        if (single) Block(host, "Wall", new Vector2(WallX + 0.5f, 1.5f), new Vector2(1f, 3f), Palette.HazardYellow, stripes: true);
        yield return 0.5f;

        // Needed before the lab starts: VehicleLab.Start reads the pose through Func._instance and
        // leaves the doll unposed without it.
        new GameObject("Profile", host).AddComponent<Plummora.Game.Profile.Func>();
        if (single)
        {
            var lab = new GameObject("Lab", host).AddComponent<VehicleLab>();
            lab.VehicleId = chosen!.Value;
        }
        else
        {
            for (int id = 1; id <= 8; id++)
            {
                var template = host.Templates.Get(VehicleTemplates.PathPrefix + id);
                if (template is null) continue;
                // Ids 1 to 4 fill the lower row and 5 to 8 the upper one; id 6 is column 1, row 1,
                // so its offset is (0.2, 3.2). The slot depends on the id alone, so a missing
                // template leaves a gap.
                var at = Placement(template) + new Vector3(-4f + ((id - 1) % 4) * 4.2f, ((id - 1) / 4) * 3.2f, 0f);
                host.Instantiate(template, at, 0f);
                if (id > 4) Shelf(host, at.X + 0.6f, 3.2f);
            }
        }
        yield return 1f;
    }

    /// <summary>Where a vehicle template stands, moved so that its ground line is the lab's ground at y 0.</summary>
    public static Vector3 Placement(GameObject template) => template.Transform.Position - new Vector3(0f, VehicleTemplates.GroundLine, 0f);

    /// <summary>
    /// The block's centre is half its thickness below y, which puts the shelf's top at y, where the
    /// upper row stands.
    /// </summary>
    private static void Shelf(GameHost host, float x, float y) => Block(host, "Shelf", new Vector2(x, y - 0.1f), new Vector2(3.8f, 0.2f), Palette.WoodDark);

    private static void Block(GameHost host, string name, Vector2 center, Vector2 size, Color color, bool collide = true, bool stripes = false)
    {
        var go = new GameObject(name, host) { Layer = GameLayers.Ground };
        go.Transform.Position = new Vector3(center, 0f);
        if (collide)
        {
            go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f);
            // GroundCheck looks for this component on what a body touches, so walls and shelves
            // count as ground too.
            go.AddComponent<Plummora.Game.Hazards.Ground>();
        }
        var box = go.AddComponent<BoxRenderer>();
        box.Size = size;
        box.Color = color;
        box.SortingLayer = -10;
        if (stripes)
        {
            box.StripeWidth = 0.35f;
            box.StripeColor = Palette.HazardBlack;
        }
    }
}
