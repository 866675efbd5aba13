/*
 * Lays out the prop templates on two shelves per page, so that they can be looked at live. Both
 * public builders run the same iterator with a different page: it sets up physics, camera and sky,
 * then a director, then one shelf after the other. Each copy is entered in the director's Placed
 * under its prop name, which is how the timeline finds it. The templates must be registered
 * beforehand.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using static Plummora.Game.Content.Props.PropArt;

namespace Plummora.Game.Content.Props;

/// <summary>
/// The prop lab: every prop template live on shelves of ground with its name. "PropLab" shows the pushers and
/// movers, "PropLab2" the explosives and shooters, with a director that sets off a rocket, a meteor and a TNT
/// crate at set times so that a screenshot at frame 120 catches the crate mid-blast.
/// </summary>
public static class PropLabScene
{
    public const string Name = "PropLab";
    public const string SecondName = "PropLab2";

    /// <summary>
    /// Indexed by page, then shelf, then place on the shelf. The offset shifts the prop sideways
    /// but not its label; names must be unique within a page, since they are the director's keys.
    /// </summary>
    private static readonly (string Prop, float Offset)[][][] Pages =
    [
        [
            [("Bouncy", 0f), ("Steam", 0f), ("Lever", -1.5f), ("SpeedBost", 0f), ("Conveyor", 0f), ("Fan", 0f)],
            [("PistonNew", 0f), ("PistonVer2", 0f), ("Piston", 0f), ("Boxing", 0f), ("BrickWall", 0f), ("EditorFan", 0f)],
        ],
        [
            [("Bomb", 0f), ("Rocket", 0f), ("Meteor", 0f), ("Barrel", 0f), ("MeteorShower", 0f)],
            [("BowTurret", 0f), ("Arrow", 0f), ("ArrowShotZone", -5.5f), ("BombZone", 0f), ("Spawner", 0f)],
        ],
    ];

    private const float Spacing = 6.3f, ShelfHeight = 10f;

    public static IEnumerable<float> Build(GameHost host) => Build(host, 0);

    public static IEnumerable<float> BuildSecond(GameHost host) => Build(host, 1);

    /// <summary>
    /// Being an iterator, it builds nothing until the caller enumerates it, and each yield hands
    /// control back between stages.
    /// </summary>
    private static IEnumerable<float> Build(GameHost host, int page)
    {
        var shelves = Pages[page];
        // A host that already has a physics world keeps it.
        if (host.GetSystem<PhysicsWorld>() is null) PhysicsWorld.AddTo(host, GameLayers.Table);
        var cam = new GameObject("Main Camera", host) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0.5f, -20f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 11f;
        camera.BackgroundColor = Palette.SkyMiddle;
        var sky = new GameObject("Sky", host).AddComponent<GradientBackdrop>();
        sky.SortingLayer = -100;
        sky.Stops = [(0f, Palette.SkyTop), (0.6f, Palette.SkyMiddle), (1f, Palette.SkyHorizon)];
        yield return 0.2f;

        var director = new GameObject("Director", host).AddComponent<PropLabDirector>();
        for (int row = 0; row < shelves.Length; row++)
        {
            // Row 0 has its surface at 1.5 and row 1 at -8.5.
            float floor = 1.5f - row * ShelfHeight;
            Floor(host, floor);
            var shelf = shelves[row];
            for (int k = 0; k < shelf.Length; k++)
            {
                var (prop, offset) = shelf[k];
                // Centres the row on x 0: six props stand from -15.75 to 15.75, five from -12.6 to
                // 12.6.
                float x = (k - (shelf.Length - 1) / 2f) * Spacing;
                var template = host.Templates.Get("Prop/" + prop);
                // An unregistered prop is skipped with its label, leaving a gap, because the
                // places are counted by k.
                if (template is null) continue;
                var copy = host.Instantiate(template, new Vector3(x + offset, floor + Lift(prop), 0f), 0f);
                copy.SetActive(true);
                director.Placed[prop] = copy;
                var label = new GameObject(prop + " label", host);
                label.Transform.Position = new Vector3(x, floor - 0.9f, 0f);
                var text = label.AddComponent<TextRenderer>();
                text.Text = prop;
                text.Size = 0.62f;
                text.Color = Palette.Text;
                // Five above the blast layer, so that explosions do not cover the names.
                text.SortingLayer = Blasts + 5;
            }
            yield return 0.3f + 0.2f * row;
        }
        yield return 1f;
    }

    /// <summary>How high above its shelf a prop stands (fans and turrets on their posts, hanging pistons).</summary>
    private static float Lift(string prop) => prop switch
    {
        "Fan" or "EditorFan" => 2.4f,
        "MeteorShower" => 7f,
        "BowTurret" => 1.75f,
        "PistonNew" or "PistonVer2" => 4.2f,
        "Conveyor" => 0.3f,
        "Bomb" => 0.76f,
        "Rocket" => 3f,
        "Meteor" => 4f,
        "Barrel" => 0.56f,
        "Arrow" => 2f,
        "Lever" => 1.2f,
        "Spawner" => 7f,
        _ => 0f,
    };

    /// <summary>
    /// The box is 1 high and centred on its object, so the object sits half a unit below the
    /// requested surface. Box and collider share the 48 width; the grass strip rises 0.04 above the
    /// surface and is only drawn.
    /// </summary>
    private static void Floor(GameHost host, float top)
    {
        var go = new GameObject("Shelf", host) { Layer = GameLayers.Ground };
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        BoxCollider(go, new Vector2(48f, 1f));
        go.AddComponent<Ground>();
        Box(go, new Vector2(48f, 1f), Palette.Ground, 0f, order: -10, layer: Back);
        var grass = Box(go, "Grass", new Vector2(0f, 0.42f), new Vector2(48f, 0.24f), Palette.Grass, 0f, order: -9);
        grass.SortingLayer = Back;
    }
}
