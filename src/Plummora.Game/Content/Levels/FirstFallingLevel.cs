/*
 * Builds one playable level from constants: a root with its Map, the ground, a start ledge and a
 * row of obstacles. Register stores Build as a template builder, and Build calls one helper per
 * piece. The Surface points are the shared source for the ground's colliders, its drawing and
 * Height, which the obstacles use to find their footing. Moving a point therefore moves the
 * obstacles above it, but not the ledge, which stands on GroundLevel. Solid parts get their
 * collider through Solid; the other shapes are decoration.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using Plummora.Game.Placement;
using Plummora.Game.Play;

namespace Plummora.Game.Content.Levels;

/// <summary>
/// The first Falling level, built in code until the level files arrive: a tall ledge under the spawn point
/// (−10, 0), a long drop onto rolling ground, and a few static obstacles to tumble over. Registered as
/// "LevelFalling/Level1".
/// </summary>
public static class FirstFallingLevel
{
    /// <summary>
    /// The key the template is registered under; code that loads this level must ask for the same
    /// string.
    /// </summary>
    public const string Path = "LevelFalling/Level1";

    /// <summary>Top of the start ledge: the doll made at (−10, 0) stands on it.</summary>
    public const float LedgeTop = -0.05f;

    /// <summary>Height of the ground under the ledge.</summary>
    public const float GroundLevel = -24f;

    // The ground's top edge, left to right: flat under the ledge, then bumps, a dip and a rise far out.
    private static readonly Vector2[] Surface =
    [
        new(-60f, GroundLevel), new(-2f, GroundLevel), new(6f, GroundLevel - 0.6f), new(14f, GroundLevel - 1.8f),
        new(22f, GroundLevel - 1.2f), new(30f, GroundLevel + 0.4f), new(38f, GroundLevel - 0.8f), new(48f, GroundLevel - 2.6f),
        new(58f, GroundLevel - 2.2f), new(66f, GroundLevel - 0.4f), new(74f, GroundLevel + 1.6f), new(84f, GroundLevel + 0.8f),
        new(96f, GroundLevel - 0.2f), new(110f, GroundLevel - 0.2f), new(124f, GroundLevel + 3f), new(132f, GroundLevel + 9f),
        new(140f, GroundLevel + 12f),
    ];

    /// <summary>
    /// Lower edge of the earth at -54. It must stay well below the lowest surface point, -26.6, and
    /// also below the dark band that starts 3 units under the surface, or the quads would turn
    /// inside out.
    /// </summary>
    private const float Bottom = GroundLevel - 30f;

    public static void Register(GameHost host) => host.Templates.Register(Path, Build);

    private static GameObject Build(GameHost host)
    {
        var root = new GameObject("Level1", host);
        var map = root.AddComponent<Map>();
        map.ID = 1;
        map.CenterMap = new Vector3(20f, -10f, -20f);
        map.CameraOrthorSizeBegin = 26f;

        Ground(root);
        Ledge(root);
        // Crates are placed by their centre, so half the size is added to the ground height.
        // Height(17) is -25.575, which puts this centre at -23.975.
        Crate(root, new Vector2(17f, Height(17f) + 1.6f), 3.2f, 4f);
        Crate(root, new Vector2(20.8f, Height(20.8f) + 1.3f), 2.6f, -6f);
        // The third crate bridges the first two. Its centre is 4.3 above the ground and its half
        // size 1.2, so its underside is near 3.1, about the top of the 3.2 crate. None of them has
        // a Rigidbody, so the stack stays as placed.
        Crate(root, new Vector2(18.9f, Height(18.9f) + 4.3f), 2.4f, 10f);
        Pillar(root, new Vector2(34f, Height(34f)), 2f, 8f);
        // The ramp is sunk by 0.4 because its base is flat while the ground slopes, which keeps
        // both ends of the base under the surface.
        Wedge(root, new Vector2(52f, Height(52f) - 0.4f), 10f, 4.5f);
        Block(root, new Vector2(80f, Height(80f) + 1.6f), new Vector2(7f, 3.2f));
        Pillar(root, new Vector2(100f, Height(100f)), 1.8f, 11f);
        return root;
    }

    /// <summary>Height of the ground's top at <paramref name="x"/>.</summary>
    public static float Height(float x)
    {
        // Finds the first point at or beyond x and interpolates from the one before it. For 17
        // that is the stretch from 14 to 22: t is 0.375, giving -25.8 + 0.6 * 0.375 = -25.575.
        // Left of -60, t is negative and clamps to the first height. The points must rise strictly
        // in X, or the division and the search break.
        for (int i = 1; i < Surface.Length; i++)
        {
            if (x > Surface[i].X) continue;
            var a = Surface[i - 1];
            var b = Surface[i];
            float t = (x - a.X) / (b.X - a.X);
            return a.Y + (b.Y - a.Y) * Math.Clamp(t, 0f, 1f);
        }
        // Reached when x lies beyond the last point; the ground is treated as level from there on.
        return Surface[^1].Y;
    }

    /// <summary>
    /// The layer is not taken from the parent. It defaults to Ground, so a piece on another layer
    /// must pass it for its children as well.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2 at, int layer = GameLayers.Ground)
    {
        var go = new GameObject(name, parent.Host) { Layer = layer };
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        return go;
    }

    // Everything solid in this level is ground to the doll: it rests on the crates and the ledge as on the earth.
    private static T Solid<T>(GameObject go) where T : Collider, new()
    {
        // Ground here is the component type, not this class's method of the same name. The
        // collider is returned so that the caller can size it.
        go.AddComponent<Ground>();
        return go.AddComponent<T>();
    }

    // One static piece per stretch of the surface (convex quads), drawn as one earth band with a grass lip on top.
    private static void Ground(GameObject root)
    {
        var ground = Child(root, "Ground", Vector2.Zero);
        for (int i = 1; i < Surface.Length; i++)
        {
            var a = Surface[i - 1];
            var b = Surface[i];
            var piece = Child(ground, "Piece" + i, Vector2.Zero);
            // The corners run bottom left, bottom right, top right, top left. The sides are
            // vertical, so each quad is convex even where the whole surface is not. Collider and
            // fill get the same points, so what is drawn is what is solid.
            Vector2[] quad = [new(a.X, Bottom), new(b.X, Bottom), b, a];
            Solid<PolygonCollider>(piece).Points = quad;
            var fill = piece.AddComponent<PolygonRenderer>();
            fill.Points = quad;
            fill.Color = Palette.Ground;
            // With an outline, each join between neighbouring pieces would show as a vertical
            // line.
            fill.OutlineWidth = 0f;
            fill.Highlight = false;
            fill.SortingLayer = PlayLayers.Ground;

            // A darker band that follows the slope 3 units down. It has no collider.
            var deep = Child(ground, "Deep" + i, Vector2.Zero).AddComponent<PolygonRenderer>();
            deep.Points = [new(a.X, Bottom), new(b.X, Bottom), b - new Vector2(0f, 3f), a - new Vector2(0f, 3f)];
            deep.Color = Palette.GroundDark;
            deep.OutlineWidth = 0f;
            deep.Highlight = false;
            deep.SortingLayer = PlayLayers.Ground;
            deep.Order = 1;
        }
        var lip = Child(ground, "Grass", Vector2.Zero).AddComponent<LineRenderer>();
        // One line over the whole surface, drawn last, so it also covers the joins between pieces.
        lip.Points = Surface;
        lip.Width = 0.55f;
        lip.Color = Palette.Grass;
        lip.SortingLayer = PlayLayers.Ground;
        lip.Order = 2;
    }

    private static void Ledge(GameObject root)
    {
        const float left = -15f, right = -5.5f;
        float height = LedgeTop - GroundLevel;
        // The box is 9.5 wide and 23.95 high, from GroundLevel up to LedgeTop, with its centre at
        // (-10.25, -12.025). It relies on the surface being flat at GroundLevel between -15 and
        // -5.5.
        var ledge = Child(root, "Ledge", new Vector2((left + right) / 2f, GroundLevel + height / 2f));
        Solid<BoxCollider>(ledge).Size = new Vector3(right - left, height, 1f);
        var body = ledge.AddComponent<BoxRenderer>();
        body.Size = new Vector2(right - left, height);
        body.Color = Palette.MetalDark;
        body.CornerRadius = 0.3f;
        body.Highlight = false;
        body.SortingLayer = PlayLayers.Props;

        // Half of the cap's 0.9 height is 0.45, so its top is flush with LedgeTop. It overhangs
        // the tower by 0.4 on each side, but that rim has no collider.
        var cap = Child(root, "LedgeCap", new Vector2((left + right) / 2f, LedgeTop - 0.45f)).AddComponent<BoxRenderer>();
        cap.Size = new Vector2(right - left + 0.8f, 0.9f);
        cap.Color = Palette.HazardYellow;
        cap.StripeWidth = 0.45f;
        cap.StripeColor = Palette.HazardBlack;
        cap.SortingLayer = PlayLayers.Props;
        cap.Order = 2;

        // Girders down the tower so it reads as a structure, not a slab.
        for (float y = LedgeTop - 3f; y > GroundLevel + 1f; y -= 4f)
        {
            // With the present heights this makes five girders, from -3.05 down to -19.05; the
            // next, at -23.05, fails the limit of -23.
            var girder = Child(root, "Girder", new Vector2((left + right) / 2f, y)).AddComponent<BoxRenderer>();
            girder.Size = new Vector2(right - left - 1.2f, 0.35f);
            girder.Color = Palette.Metal;
            girder.OutlineWidth = 0f;
            girder.SortingLayer = PlayLayers.Props;
            girder.Order = 1;
        }
    }

    private static void Crate(GameObject root, Vector2 at, float size, float angle)
    {
        // Crates use the Default layer, and the plank below must ask for it too. Solid still marks
        // the crate as ground through its component.
        var crate = Child(root, "Crate", at, GameLayers.Default);
        crate.Transform.LocalAngle = angle;
        Solid<BoxCollider>(crate).Size = new Vector3(size, size, 1f);
        var box = crate.AddComponent<BoxRenderer>();
        box.Size = new Vector2(size);
        box.Color = Palette.Wood;
        box.CornerRadius = 0.12f;
        box.SortingLayer = PlayLayers.Props;
        var plank = Child(crate, "Plank", Vector2.Zero, GameLayers.Default).AddComponent<LineRenderer>();
        // The plank's ends and width scale with the crate, and as a child it tilts with it.
        plank.Points = [new(-size * 0.32f, -size * 0.32f), new(size * 0.32f, size * 0.32f)];
        plank.Width = size * 0.12f;
        plank.Color = Palette.WoodDark;
        plank.OutlineWidth = 0f;
        plank.SortingLayer = PlayLayers.Props;
        plank.Order = 1;
    }

    private static void Pillar(GameObject root, Vector2 foot, float width, float height)
    {
        // The box is 1 unit taller than asked and shifted down by half a unit, so that unit is
        // buried. For height 8 it spans from -1 to 8 around the foot, leaving no gap on sloping
        // ground.
        var pillar = Child(root, "Pillar", foot + new Vector2(0f, height / 2f - 0.5f));
        Solid<BoxCollider>(pillar).Size = new Vector3(width, height + 1f, 1f);
        var box = pillar.AddComponent<BoxRenderer>();
        box.Size = new Vector2(width, height + 1f);
        box.Color = Palette.Metal;
        box.CornerRadius = 0.2f;
        box.SortingLayer = PlayLayers.Props;
    }

    private static void Wedge(GameObject root, Vector2 foot, float width, float height)
    {
        var wedge = Child(root, "Ramp", foot);
        // A right triangle around the middle of its base: it climbs from left to right and ends in
        // a vertical face.
        Vector2[] points = [new(-width / 2f, 0f), new(width / 2f, 0f), new(width / 2f, height)];
        Solid<PolygonCollider>(wedge).Points = points;
        var shape = wedge.AddComponent<PolygonRenderer>();
        shape.Points = points;
        shape.Color = Palette.Wood;
        shape.SortingLayer = PlayLayers.Props;
    }

    /// <summary>
    /// Here the position is the centre, unlike Pillar and Wedge, so the caller adds half the
    /// height.
    /// </summary>
    private static void Block(GameObject root, Vector2 at, Vector2 size)
    {
        var block = Child(root, "Block", at);
        Solid<BoxCollider>(block).Size = new Vector3(size, 1f);
        var box = block.AddComponent<BoxRenderer>();
        box.Size = size;
        box.Color = Palette.HazardYellow;
        box.StripeWidth = 0.5f;
        box.StripeColor = Palette.HazardBlack;
        box.CornerRadius = 0.15f;
        box.SortingLayer = PlayLayers.Props;
    }
}
