/*
 * Builds the props that push things, each with drawn parts, colliders and one gameplay component
 * that receives its forces and references here. Moving parts sit on children of their own, so they
 * can turn, slide or stretch while the root stays put: the lever's plate, the booster's pad, the
 * steam gauge and the fan's blades. Tweens, an animator, a hinge motor or a spin component drive
 * that movement, depending on the prop.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Effects;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using static Plummora.Game.Content.Props.PropArt;

namespace Plummora.Game.Content.Props;

/// <summary>Templates of the props that push: bouncer, steam vent, lever, booster, belt and fans.</summary>
internal static class ImpulsePropBuilders
{
    public static GameObject Bouncy(GameHost host)
    {
        var root = Root(host, "Bouncy");
        // Two colliders share the root: a solid base from y = 0 to 0.7, and a trigger from 0.85 to
        // 1.65 around and above the pad. The trigger is 0.1 narrower on each side, so brushing the
        // edge of the base does not set it off.
        BoxCollider(root, new Vector2(3f, 0.7f), new Vector2(0f, 0.35f));
        BoxCollider(root, new Vector2(2.8f, 0.8f), new Vector2(0f, 1.25f), trigger: true);
        Box(root, "Base", new Vector2(0f, 0.25f), new Vector2(3.2f, 0.5f), Palette.MetalDark, 0.1f);
        Stripes(root, "Band", new Vector2(0f, 0.22f), new Vector2(2.6f, 0.22f), order: 1, width: 0.22f);
        var spring = Child(root, "Spring", new Vector2(0f, 0.45f));
        var coil = spring.AddComponent<LineRenderer>();
        // Zigzags up to 0.5, which puts its top at y = 0.95 in the root. The pad's underside is at
        // 0.87, so the end of the coil is hidden behind the pad.
        coil.Points = [new(0f, 0f), new(-0.8f, 0.08f), new(0.8f, 0.2f), new(-0.8f, 0.32f), new(0.8f, 0.44f), new(0f, 0.5f)];
        coil.Width = 0.12f;
        coil.Color = Palette.Metal;
        coil.Order = -1;
        var pad = Box(root, "Pad", new Vector2(0f, 1.05f), new Vector2(3.1f, 0.36f), Palette.HazardRed, 0.18f, order: 2);
        Box(pad.GameObject, "Shine", new Vector2(0f, 0.06f), new Vector2(2.5f, 0.08f), Palette.Cloud.WithAlpha(0.55f), 0.04f, order: 3).OutlineWidth = 0f;
        var bouncy = root.AddComponent<Game.Hazards.Bouncy>();
        var anim = root.AddComponent<SkeletonAnimator>();
        anim.Animations = PropAnimations.Bouncer;
        bouncy.Anim = anim;
        bouncy.Audio = Sound(root, SoundBank.Spring);
        return root;
    }

    public static GameObject Steam(GameHost host)
    {
        var root = Root(host, "Steam");
        BoxCollider(root, new Vector2(1.6f, 0.8f), new Vector2(0f, 0.4f));
        Box(root, "Housing", new Vector2(0f, 0.4f), new Vector2(1.6f, 0.8f), Palette.MetalDark, 0.1f);
        for (int k = -1; k <= 1; k++) Box(root, "Slot" + (k + 1), new Vector2(k * 0.45f, 0.45f), new Vector2(0.14f, 0.42f), Palette.HazardBlack, 0.05f, order: 1);
        Box(root, "Nozzle", new Vector2(0f, 0.9f), new Vector2(1f, 0.25f), Palette.Metal, 0.06f, order: 2);
        var gaugeBack = Box(root, "GaugeBack", new Vector2(0f, -0.25f), new Vector2(1.4f, 0.2f), Palette.HazardBlack, 0.05f, order: 3);
        // Placed at the left end of the bar, with the fill starting exactly at this origin.
        // Scaling the gauge along x therefore shrinks the fill towards the left: at half scale it
        // covers −0.65 to 0.
        var gauge = Child(gaugeBack.GameObject, "Gauge", new Vector2(-0.65f, 0f));
        Box(gauge, "Fill", new Vector2(0.65f, 0f), new Vector2(1.3f, 0.12f), Palette.Electric, 0.04f, order: 4).OutlineWidth = 0f;

        var vent = Child(root, "Vent", new Vector2(0f, 1f));
        // Reaches from the nozzle at y = 1 up to 5.5 in the root's space. The steam component
        // below sits on this same child, beside its trigger.
        BoxCollider(vent, new Vector2(1.2f, 4.5f), new Vector2(0f, 2.25f), trigger: true);
        var plume = Child(vent, "Plume", Vector2.Zero);
        // Enlarges the plume alone; the trigger on the vent keeps its size.
        plume.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var puffs = plume.AddComponent<ParticleSystem>();
        puffs.Looping = true;
        puffs.PlayOnAwake = true;
        puffs.EmissionRate = 28f;
        puffs.StartSpeed = 5f;
        puffs.StartLifetime = 0.8f;
        puffs.StartSize = 0.45f;
        puffs.EndSizeFactor = 2.4f;
        puffs.SpreadAngle = 14f;
        puffs.Gravity = new Vector2(0f, 1.5f);
        puffs.StartColor = Palette.Cloud.WithAlpha(0.9f);
        puffs.EndColor = Palette.CloudShade.WithAlpha(0f);
        puffs.SortingLayer = Front;

        var steam = vent.AddComponent<Game.Hazards.Steam>();
        steam.CurrentForce = gauge;
        // A built-in vent always pushes with 125; the direction's length sets how hard that is on a doll.
        steam.VectorForce = new Vector3(0f, 0.1f, 0f);
        steam.Steamingame = true;
        Sound(vent, SoundBank.Steam, 0.5f);
        return root;
    }

    public static GameObject Lever(GameHost host)
    {
        var root = Root(host, "Lever");
        Poly(root, "Stand", Vector2.Zero, Palette.MetalDark, -1, new(-0.5f, -1.2f), new(0.5f, -1.2f), new(0f, 0f));
        // The plate's origin is the hinge point at the tip of the stand. The plank runs from x =
        // −0.2 to 3.2, so turning the plate swings its long end: at 38° that end is about 2 units
        // up.
        var plate = Child(root, "Plate", Vector2.Zero);
        BoxCollider(plate, new Vector2(3.4f, 0.34f), new Vector2(1.5f, 0f));
        Kinematic(plate);
        Box(plate, "Plank", new Vector2(1.5f, 0f), new Vector2(3.4f, 0.34f), Palette.Wood, 0.12f);
        Box(plate, "Grain", new Vector2(1.7f, 0.02f), new Vector2(2.4f, 0.06f), Palette.WoodDark, 0.03f, order: 1).OutlineWidth = 0f;
        Stripes(plate, "Tip", new Vector2(3.0f, 0f), new Vector2(0.36f, 0.34f), order: 1, width: 0.12f);
        Circle(plate, "Bolt", Vector2.Zero, 0.24f, Palette.HazardRed, order: 2);
        var marker = Child(plate, "Marker", new Vector2(1.5f, 0.05f));
        var tween = plate.AddComponent<TweenRotation>();
        tween.From = Vector3.Zero;
        tween.To = new Vector3(0f, 0f, 38f);
        tween.Duration = 0.45f;
        tween.Curve = Ease.Punch;
        tween.OnStep = true;
        // Keeps the plate level until something enables the tween; the booster's tween, by
        // contrast, is left enabled.
        tween.Enabled = false;
        var lever = plate.AddComponent<Game.Hazards.Lever>();
        lever._1 = marker.Transform;
        lever.tweenRotation = tween;
        lever._Force = 1500f;
        return root;
    }

    public static GameObject SpeedBost(GameHost host)
    {
        var root = Root(host, "SpeedBost");
        var points = new List<Transform>();
        // The last point repeats the first, so the path ends where it began. The name is built
        // before the point is added, which numbers them from 0.
        foreach (var x in new[] { -3f, 3f, -3f }) points.Add(Child(root, "Point" + points.Count, new Vector2(x, 0f)).Transform);
        Box(root, "Rail", new Vector2(0f, -0.1f), new Vector2(7.6f, 0.16f), Palette.MetalDark, 0.06f, order: -2);
        // Starts on the first point, so the tween does not make the pad jump when it begins.
        var pad = Child(root, "Pad", new Vector2(-3f, 0f));
        BoxCollider(pad, new Vector2(2.2f, 1.2f), new Vector2(0f, 0.6f), trigger: true);
        Box(pad, "Plate", new Vector2(0f, 0.16f), new Vector2(2.4f, 0.4f), Palette.Panel, 0.12f);
        Box(pad, "Glow", new Vector2(0f, 0.4f), new Vector2(2f, 0.08f), Palette.Electric, 0.04f, order: 1).OutlineWidth = 0f;
        for (int k = 0; k < 3; k++)
            Poly(pad, "Chevron" + k, new Vector2(-0.6f + k * 0.6f, 0.14f), Palette.HazardYellow, 2,
                new(-0.22f, -0.13f), new(0.02f, -0.13f), new(0.24f, 0f), new(0.02f, 0.13f), new(-0.22f, 0.13f), new(0f, 0f));
        var move = pad.AddComponent<TweenPosition>();
        // Local positions work here because the pad and the points have the same parent; moving
        // the prop moves the path with it.
        move.From = points[0].LocalPosition;
        move.To = points[1].LocalPosition;
        move.Duration = 2.2f;
        move.Curve = Ease.InOutQuad;
        move.OnStep = true;
        var boost = root.AddComponent<Game.Hazards.SpeedBost>();
        boost.transforms = points;
        boost._TransMove = move;
        boost.i = 1;
        // Lets the booster, which holds both the points and the tween, react when a leg ends.
        move.Finished += boost.LoopMove;
        return root;
    }

    public static GameObject Conveyor(GameHost host)
    {
        var root = Root(host, "Conveyor");
        BoxCollider(root, new Vector2(6f, 0.6f));
        Box(root, "Belt", Vector2.Zero, new Vector2(6.2f, 0.6f), Palette.HazardBlack, 0.3f);
        foreach (var x in new[] { -2.8f, 2.8f }) Circle(root, "Roller" + (x < 0 ? "L" : "R"), new Vector2(x, 0f), 0.22f, Palette.Metal, order: 1);
        for (int k = 0; k < 5; k++)
            Poly(root, "Arrow" + k, new Vector2(-1.8f + k * 0.9f, 0f), Palette.HazardYellow, 1,
                new(-0.18f, -0.12f), new(0.0f, -0.12f), new(0.2f, 0f), new(0.0f, 0.12f), new(-0.18f, 0.12f), new(0.02f, 0f));
        var belt = root.AddComponent<Game.Hazards.Conveyor>();
        // Pushes along +x, the way the drawn arrows point; a belt running the other way needs its
        // art turned too.
        belt._Dir = Vector3.UnitX;
        belt._Force = 360f;
        return root;
    }

    /// <summary>Fan blades on a fixed axle; <c>editor</c> drives them with the axle motor the editor sets.</summary>
    public static GameObject Fan(GameHost host, bool editor)
    {
        // Both versions share the art, the body and the hinge, and differ only in what turns the
        // blades.
        var root = Root(host, editor ? "EditorFan" : "Fan");
        var housing = Circle(root, "Housing", Vector2.Zero, 2.1f, Palette.PanelLight, order: -2);
        housing.RingThickness = 0.22f;
        Box(root, "Post", new Vector2(0f, -1.6f), new Vector2(0.5f, 1.6f), Palette.MetalDark, 0.1f, order: -3);
        var blades = Child(root, "Blades", Vector2.Zero);
        var body = blades.AddComponent<Rigidbody>();
        body.Mass = 60f;
        body.UseGravity = false;
        // With drag at zero the spin does not die down by itself.
        body.AngularDrag = 0f;
        for (int k = 0; k < 3; k++)
        {
            // Each blade is a child turned by 0, 120 or 240 degrees, so one set of shapes serves
            // all three. The box covers 0.1 to 1.8 from the axle, inside the 2.1 housing.
            var blade = Child(blades, "Blade" + k, Vector2.Zero, k * 120f);
            BoxCollider(blade, new Vector2(1.7f, 0.36f), new Vector2(0.95f, 0f));
            Poly(blade, "Art", Vector2.Zero, Palette.Metal, 0, new(0.2f, -0.14f), new(1.75f, -0.26f), new(1.85f, 0.1f), new(0.2f, 0.2f));
        }
        Circle(blades, "Hub", Vector2.Zero, 0.34f, Palette.HazardRed, order: 2);
        var axle = blades.AddComponent<HingeJoint>();
        if (editor)
        {
            axle.UseMotor = true;
            axle.Motor = new JointMotor(-100f, 20000f, false);
            var fan = blades.AddComponent<Game.Hazards.Fan>();
            fan.joint = axle;
            fan._speedMultipli = 1f;
            // Leaves before the spin component and the engine sound, so the editor's fan is turned
            // by the motor alone and is silent.
            return root;
        }
        // Turns the same body by script, with the hinge's motor left unset.
        var spin = blades.AddComponent<VelocityAngle>();
        spin._rigidbody = body;
        spin.Faningame = true;
        spin._Pitch = 0.6f;
        Sound(blades, SoundBank.EngineLoop, 0.25f, loop: true);
        return root;
    }
}
