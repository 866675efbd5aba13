/*
 * Assembles four moving props from PropArt shapes: two pistons whose heads stroke from a cylinder,
 * a rising block of ground and a boxing glove on a spring. Each public method makes a root, hangs
 * children under it, wires the components and returns the root. A moving part gets its kinematic
 * body before the hazard component that is handed that body, so keep this order.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using static Plummora.Game.Content.Props.PropArt;

namespace Plummora.Game.Content.Props;

/// <summary>Templates of the pistons and the boxing glove.</summary>
internal static class PistonBuilders
{
    /// <summary>
    /// Travel given to both cylinder pistons. Their rods are 2.4 and 2.6 long, so a longer stroke
    /// needs longer rods; the ground block has its own travel in its tween.
    /// </summary>
    private const float Stroke = 2.4f;

    /// <summary>A ceiling piston: the head strokes down from the cylinder and back; turn it to point elsewhere.</summary>
    public static GameObject PistonNew(GameHost host)
    {
        var root = Root(host, "PistonNew");
        var cylinder = Child(root, "Cylinder", Vector2.Zero);
        Cylinder(cylinder);
        var head = Child(root, "Head", Vector2.Zero);
        Head(head);
        // The rod is a sibling of the head and not its child, so it does not inherit the head's
        // motion; the follow component is given the head's transform instead.
        var rod = Child(root, "Rod", Vector2.Zero);
        Box(rod, "Steel", new Vector2(0f, 1.2f), new Vector2(0.4f, 2.4f), Palette.Metal, 0.05f, order: -2);
        rod.AddComponent<HeadPistonFollow>().target = head.Transform;
        var piston = cylinder.AddComponent<Game.Hazards.PistonNew>();
        piston.mover = head.GetComponent<Engine.Physics.Rigidbody>();
        piston.amount = Stroke;
        piston.time = 0.35f;
        piston.delay = 0.6f;
        piston.TypeDir = Game.Hazards.PistonNew.Dir.Up;
        return root;
    }

    /// <summary>The editor piston: the head is a child of the cylinder and strokes down from it.</summary>
    public static GameObject PistonVer2(GameHost host)
    {
        var root = Root(host, "PistonVer2");
        Cylinder(root);
        var head = Child(root, "Head", Vector2.Zero);
        Head(head);
        // As a child of the head this rod travels with it. It reaches 2.6 above the head, so after
        // a stroke of 2.4 down its top is still at 0.2, inside the barrel, whose lower edge is at
        // 0.1.
        Box(head, "Rod", new Vector2(0f, 1.3f), new Vector2(0.4f, 2.6f), Palette.Metal, 0.05f, order: -2);
        var piston = root.AddComponent<Game.Hazards.PistonVer2>();
        piston.mover = head.GetComponent<Engine.Physics.Rigidbody>();
        piston.amount = Stroke;
        piston._time = 0.4f;
        piston.delay = 0.5f;
        return root;
    }

    /// <summary>
    /// The collider and the barrel share one size and centre, spanning 0.1 to 1.7 above the origin,
    /// so change them together. The wider cap is only drawn.
    /// </summary>
    private static void Cylinder(GameObject on)
    {
        BoxCollider(on, new Vector2(1.4f, 1.6f), new Vector2(0f, 0.9f));
        Box(on, "Barrel", new Vector2(0f, 0.9f), new Vector2(1.4f, 1.6f), Palette.MetalDark, 0.12f, order: 1);
        Stripes(on, "Band", new Vector2(0f, 1.3f), new Vector2(1.4f, 0.3f), order: 2, width: 0.18f);
        Box(on, "Cap", new Vector2(0f, 1.8f), new Vector2(1.8f, 0.25f), Palette.Metal, 0.06f, order: 2);
    }

    /// <summary>
    /// Plate and collider both lie from -0.4 to 0, so the head's origin is on its upper face, where
    /// the rod begins.
    /// </summary>
    private static void Head(GameObject head)
    {
        BoxCollider(head, new Vector2(2.2f, 0.4f), new Vector2(0f, -0.2f));
        Kinematic(head);
        Box(head, "Plate", new Vector2(0f, -0.2f), new Vector2(2.2f, 0.4f), Palette.HazardRed, 0.12f, order: 1);
    }

    /// <summary>A block that rises and sinks on its own tween, relative to where it is placed; levels may animate it otherwise.</summary>
    public static GameObject Piston(GameHost host)
    {
        var root = Root(host, "Piston", GameLayers.Ground);
        var block = Child(root, "Block", new Vector2(0f, 0.6f));
        BoxCollider(block, new Vector2(3f, 1.2f));
        Kinematic(block);
        Box(block, "Earth", Vector2.Zero, new Vector2(3f, 1.2f), Palette.Ground, 0.12f);
        Box(block, "Top", new Vector2(0f, 0.48f), new Vector2(3f, 0.26f), Palette.Grass, 0.1f, order: 1);
        Box(root, "Shaft", new Vector2(0f, 0.6f), new Vector2(0.6f, 1.2f), Palette.MetalDark, 0.05f, order: -2);
        block.AddComponent<Game.Hazards.Piston>();
        var rise = block.AddComponent<TweenPosition>();
        // Equals the block's starting place under the root, so the tween begins without a jump;
        // from there the block travels 2.5 up.
        rise.From = new Vector3(0f, 0.6f, 0f);
        rise.To = new Vector3(0f, 3.1f, 0f);
        rise.Duration = 1.4f;
        rise.Style = TweenStyle.PingPong;
        rise.Curve = Ease.InOutQuad;
        rise.OnStep = true;
        return root;
    }

    public static GameObject Boxing(GameHost host)
    {
        var root = Root(host, "Boxing");
        Box(root, "Base", new Vector2(0f, 0.3f), new Vector2(1.8f, 0.6f), Palette.MetalDark, 0.1f);
        Stripes(root, "Band", new Vector2(0f, 0.3f), new Vector2(1.4f, 0.24f), order: 1, width: 0.2f);
        BoxCollider(root, new Vector2(1.8f, 0.6f), new Vector2(0f, 0.3f));
        var glove = Child(root, "Glove", new Vector2(0f, 1.7f));
        BoxCollider(glove, new Vector2(1.5f, 1.2f), new Vector2(0f, 0.3f));
        var body = Kinematic(glove);
        // The glove's idle clip turns and scales the part called "Art", so this child must keep
        // that name. With the art on its own object, the sway leaves the glove's collider alone.
        var art = Child(glove, "Art", Vector2.Zero);
        Circle(art, "Fist", new Vector2(0f, 0.45f), 0.72f, Palette.HazardRed, order: 3);
        Circle(art, "Thumb", new Vector2(0.62f, 0.2f), 0.3f, Palette.HazardRed, order: 4);
        Box(art, "Cuff", new Vector2(0f, -0.25f), new Vector2(1.1f, 0.45f), Palette.Cloud, 0.12f, order: 2);
        Box(art, "Lace", new Vector2(0f, -0.25f), new Vector2(0.8f, 0.1f), Palette.HazardRed, 0.04f, order: 3).OutlineWidth = 0f;
        var anim = glove.AddComponent<SkeletonAnimator>();
        anim.Animations = PropAnimations.Glove;
        glove.AddComponent<GloveIdle>();

        // Starts at the top of the base (0.6) and hangs under the root, so this end stays with the
        // base while the coil's other end follows the glove.
        var springFrom = Child(root, "Spring", new Vector2(0f, 0.6f));
        var line = springFrom.AddComponent<LineRenderer>();
        line.Width = 0.12f;
        line.Color = Palette.Metal;
        line.Order = -1;
        var coil = springFrom.AddComponent<SpringCoil>();
        coil.End = glove.Transform;
        coil.Line = line;
        coil.Turns = 7;
        coil.HalfWidth = 0.3f;

        var punch = glove.AddComponent<Game.Hazards.Boxing>();
        punch.rig = body;
        punch.TypeDir = Game.Hazards.Boxing.Dir.Up;
        return root;
    }
}
