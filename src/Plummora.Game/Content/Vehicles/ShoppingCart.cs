/*
 * Builds a cart around a single basket body that takes both the launch push and the continuing
 * move force, so the casters merely roll. Bumper, handle and front rim are separate bodies welded
 * to the basket, each with its own break limit, and can be knocked off without taking the basket
 * apart. Collision boxes and drawn shapes are added separately, so changing one does not move the
 * other.
 */
using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Vehicles;

/// <summary>Vehicle 2: a shopping cart shoved off at launch and pushed on while its casters hold, with a rattling basket.</summary>
internal static class ShoppingCart
{
    public static readonly Vector2 Hip = new(0.55f, 0.95f);

    public static GameObject Build(GameHost host)
    {
        var kit = new VehicleKit(host, 2, "Vehicle2", Hip);
        var v = kit.Vehicle;
        v._MoveForce = new Vector2(210f, 0f);
        v._PushBodyForce = new Vector2(1500f, 0f);

        const float r = 0.17f;
        // Offsets below are measured from this position. The centre of mass at (-0.5, -0.35), for
        // instance, lands at (0.25, 0.3), only 0.1 ahead of the rear caster's axle at x 0.15.
        var basket = kit.Body("Basket", new Vector2(0.75f, 0.65f), 12f);
        v._pushBody = basket;
        v._MoveBody = basket;
        // Weighted low, like a cart loaded with bricks, so that the shove does not tip it over backwards, and a little
        // behind the middle, so that the doll thrown forward at a light shove does not stand it on its front casters.
        kit.CenterOfMass(basket, new Vector2(-0.5f, -0.35f));
        // Floor, back wall, front wall and chassis are four separate boxes, leaving the basket
        // open at the top. The doll's hip at y 0.95 is then above the floor's upper face at 0.72
        // and between the walls, where one solid shape would start the launch with the doll inside
        // it.
        kit.BoxShape(basket, new Vector2(1.55f, 0.1f), new Vector2(0f, 0.02f));
        kit.BoxShape(basket, new Vector2(0.08f, 0.75f), new Vector2(-0.78f, 0.42f));
        kit.BoxShape(basket, new Vector2(0.08f, 0.7f), new Vector2(0.82f, 0.4f));
        kit.BoxShape(basket, new Vector2(1.5f, 0.08f), new Vector2(0.05f, -0.32f));
        var wire = kit.Shape(basket, "Wire basket", [new(-0.8f, -0.03f), new(0.85f, -0.03f), new(0.95f, 0.78f), new(-0.82f, 0.82f)], Palette.Metal, -1);
        wire.Highlight = false;
        for (int i = 0; i < 6; i++)
        {
            // Six wires from x -0.6 to 0.8, each leaning 0.06 forward, which keeps them within the
            // basket outline.
            float x = -0.6f + i * 0.28f;
            kit.Line(basket, "Wire", Vector2.Zero, [new(x, 0f), new(x + 0.06f, 0.78f)], 0.035f, Palette.MetalDark, 0).OutlineWidth = 0f;
        }
        kit.Line(basket, "Rim", Vector2.Zero, [new(-0.84f, 0.82f), new(0.96f, 0.78f)], 0.08f, Palette.HazardRed, 2);
        kit.Line(basket, "Chassis", Vector2.Zero, [new(-0.6f, -0.32f), new(0.6f, -0.32f)], 0.08f, Palette.MetalDark, 1);
        kit.Line(basket, "Legs", Vector2.Zero, [new(-0.6f, -0.32f), new(-0.6f, -0.03f)], 0.06f, Palette.MetalDark, 1);

        // Both casters pass 0 where a driven wheel passes 1. Centring them at height r puts their
        // lowest point on the ground.
        kit.Wheel("RearCaster", new Vector2(0.15f, r), r, 0.6f, 0f, basket, 3800f, WheelLook.Caster);
        kit.Wheel("FrontCaster", new Vector2(1.35f, r), r, 0.6f, 0f, basket, 3800f, WheelLook.Caster);

        var bumper = kit.Body("Bumper", new Vector2(1.72f, 0.75f), 2f);
        kit.BoxShape(bumper, new Vector2(0.12f, 0.5f));
        kit.Panel(bumper, "Guard", Vector2.Zero, new Vector2(0.12f, 0.5f), Palette.HazardBlack, 3, 0f, 0.05f);
        kit.Weld(bumper, basket, 2600f);

        var handle = kit.Body("Handle", new Vector2(-0.25f, 1.45f), 2f);
        kit.BoxShape(handle, new Vector2(0.12f, 0.12f), new Vector2(-0.1f, 0.05f));
        kit.Line(handle, "Push bar", Vector2.Zero, [new(0.2f, -0.35f), new(-0.1f, 0.05f)], 0.07f, Palette.MetalDark, 1);
        kit.Disc(handle, "Grip", new Vector2(-0.1f, 0.05f), 0.08f, Palette.HazardRed, 2);
        // The handle and the rim below give way at much lower loads than the bumper's 2600 or the
        // casters' 3800.
        kit.Weld(handle, basket, 1700f);

        var rim = kit.Body("Front rim", new Vector2(1.5f, 1.42f), 1f);
        kit.BoxShape(rim, new Vector2(0.2f, 0.1f));
        kit.Disc(rim, "Knob", Vector2.Zero, 0.08f, Palette.HazardRed, 3);
        kit.Weld(rim, basket, 1600f);

        // Must follow the welds: the basket has to join the world last for the doll's holders to
        // take it.
        VehicleKit.HoldersTieTo(basket);
        kit.Engine(EngineSounds.Rattle, 0.8f, 1.7f, 0.35f);
        return kit.Root;
    }
}
