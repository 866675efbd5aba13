/*
 * Builds the arrow, turret and zone templates as object trees: PropArt helpers add the drawn parts
 * and colliders, then the gameplay component is attached and its fields are pointed at those
 * parts. The turret and the zone do not build their own projectiles but look them up in
 * host.Templates by path, so those paths must match the registered templates.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using static Plummora.Game.Content.Props.PropArt;

namespace Plummora.Game.Content.Props;

/// <summary>Templates of the arrow, the bow turret and the ambush zones.</summary>
internal static class ArrowBuilders
{
    public const string ArrowPath = "Prop/Arrow";

    /// <summary>An arrow pointing along −x, waiting (collider off, body kinematic) until shot.</summary>
    public static GameObject Arrow(GameHost host)
    {
        var root = Root(host, "Arrow");
        Line(root, "Shaft", Vector2.Zero, 0.09f, Palette.Wood, 0, new(-0.7f, 0f), new(0.75f, 0f));
        Poly(root, "Head", new Vector2(-0.7f, 0f), Palette.Metal, 1, new(0.12f, -0.15f), new(-0.25f, 0f), new(0.12f, 0.15f));
        Poly(root, "FletchTop", new Vector2(0.6f, 0f), Palette.HazardRed, 1, new(-0.15f, 0f), new(0.2f, 0f), new(0.3f, 0.17f), new(-0.02f, 0.17f));
        Poly(root, "FletchLow", new Vector2(0.6f, 0f), Palette.HazardRed, 1, new(-0.15f, 0f), new(-0.02f, -0.17f), new(0.3f, -0.17f), new(0.2f, 0f));
        // Covers only the front of the arrow: 0.6 wide around x = −0.55 gives −0.85 to −0.25, so
        // the tail and the fletching touch nothing.
        var hit = BoxCollider(root, new Vector2(0.6f, 0.14f), new Vector2(-0.55f, 0f), trigger: true);
        hit.Enabled = false;
        var body = Kinematic(root);
        body.Mass = 0.1f;
        var arrow = root.AddComponent<Game.Hazards.Arrow>();
        arrow._collider = hit;
        arrow._Rigi = body;
        arrow._speed = 28f;
        arrow._damage = 2f;
        arrow._Force = 0.05f;
        return root;
    }

    public static GameObject BowTurret(GameHost host)
    {
        var root = Root(host, "BowTurret");
        Box(root, "Post", new Vector2(0f, -0.9f), new Vector2(0.5f, 1.4f), Palette.MetalDark, 0.08f, order: -2);
        Box(root, "Foot", new Vector2(0f, -1.6f), new Vector2(1.6f, 0.3f), Palette.Metal, 0.08f, order: -1);
        // Spans y from −1.8 to −0.1, enough for the post and the foot; the bow above it has no
        // collider.
        BoxCollider(root, new Vector2(1.6f, 1.7f), new Vector2(0f, -0.95f));
        var head = Child(root, "Bow", Vector2.Zero);
        Box(head, "Stock", new Vector2(0.3f, 0f), new Vector2(1.6f, 0.32f), Palette.WoodDark, 0.1f, order: 1);
        Line(head, "Limbs", new Vector2(-0.35f, 0f), 0.14f, Palette.Wood, 2, new(0.25f, -0.8f), new(-0.05f, -0.4f), new(-0.12f, 0f), new(-0.05f, 0.4f), new(0.25f, 0.8f));
        // Shares the origin and the end points (0.25, ±0.8) of the limbs, so string and bow meet;
        // the middle point at x = 0.55 draws it back.
        Line(head, "String", new Vector2(-0.35f, 0f), 0.04f, Palette.Cloud, 0, new(0.25f, -0.8f), new(0.55f, 0f), new(0.25f, 0.8f)).OutlineWidth = 1.5f;
        Circle(root, "Pivot", Vector2.Zero, 0.2f, Palette.HazardRed, order: 3);
        // The turret aims 20° above the line to its target; the arrow sits 20° below the bow, so it flies at the target.
        var rest = Child(root, "ArrowPos", new Vector2(0f, 0.05f), -20f);
        var pool = Child(root, "PoolArrow", Vector2.Zero);
        var turret = root.AddComponent<Game.Hazards.BowTurret>();
        turret._ArrowPrefab = host.Templates.Get(ArrowPath);
        turret._ArrowPos = rest.Transform;
        turret.PoolArrow = pool.Transform;
        turret._radius = 14f;
        turret.TimeReload = 1.2f;
        return root;
    }

    /// <summary>
    /// The flag picks one of two layouts: bombs come from a flat beam straight above the trigger at
    /// (0, 7), arrows from an upright beam off to the side at (7, 6).
    /// </summary>
    public static GameObject ArrowShotZone(GameHost host, bool bombs)
    {
        var root = Root(host, bombs ? "BombZone" : "ArrowShotZone", GameLayers.IgnoreRaycast);
        BoxCollider(root, new Vector2(3f, 6f), new Vector2(0f, 3f), trigger: true);
        var marks = Child(root, "Marks", Vector2.Zero);
        // Dashes centred at x = −1.2, −0.4, 0.4 and 1.2, each 0.5 wide, mark the trigger's 3 unit
        // width on the ground.
        for (int k = 0; k < 4; k++)
            Poly(marks, "Dash" + k, new Vector2(-1.2f + k * 0.8f, 0.05f), Palette.HazardRed.WithAlpha(0.8f), -3,
                new(-0.25f, -0.06f), new(0.25f, -0.06f), new(0.25f, 0.06f), new(-0.25f, 0.06f)).OutlineWidth = 0f;
        var target = Child(root, "TargetZone", new Vector2(bombs ? 0f : 7f, bombs ? 7f : 6f));
        var beam = Box(target, new Vector2(bombs ? 5f : 0.6f, bombs ? 0.4f : 3.6f), Palette.MetalDark, 0.12f, order: -2);
        beam.SortingLayer = Back;
        var zone = root.AddComponent<Game.Hazards.ArrowShotZone>();
        zone._TargetZone = target.Transform;
        zone.ZoneBomb = bombs;
        zone._ArrowCount = bombs ? 4 : 6;
        // Runs along the long side of the beam drawn above, so a change to the beam's shape needs
        // a matching change here.
        zone.Zone = bombs ? new Vector3(4f, 0f, 0f) : new Vector3(0f, 3f, 0f);
        zone._ArrowAngle = bombs ? 0f : 40f;
        zone._TimeDelayShot = bombs ? 0.25f : 0.12f;
        if (bombs) zone._BombPrefab = host.Templates.Get("Prop/Bomb");
        else zone._ArrowPrefab = host.Templates.Get(ArrowPath);
        // Finds the trigger because it is the one collider added to the root; a second one there
        // would make this lookup ambiguous.
        zone._collider = root.GetComponent<Collider>();
        return root;
    }
}
