using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Vehicles;

/// <summary>
/// Vehicle 4: a wooden catapult cart. The doll sits in the bucket of a heavy arm that swings up about a pin at
/// the front; the launch strikes the arm at its centre of percussion, so the pin takes no blow and the bucket
/// throws the doll forward. Below half force it only lobs.
/// </summary>
internal static class CatapultCart
{
    public static readonly Vector2 Hip = new(0.1f, 1.78f);

    /// <summary>The arm: pin at the front, bucket at the back.</summary>
    private static readonly Vector2 Pin = new(2.0f, 1.42f);
    private const float ArmLength = 2.25f;

    public static GameObject Build(GameHost host)
    {
        var kit = new VehicleKit(host, 4, "Vehicle4", Hip);
        var v = kit.Vehicle;
        // Below half force the arm only lobs, so the wheels alone must carry the cart off the ledge at a light charge.
        kit.Drive(640f, 16f);
        v.maybanda = true;

        const float r = 0.38f;
        var cart = kit.Body("Cart", new Vector2(1.2f, 0.72f), 60f);
        kit.Panel(cart, "Deck", Vector2.Zero, new Vector2(2.5f, 0.3f), Palette.Wood, 1, 0f, 0.05f);
        kit.Line(cart, "Plank", Vector2.Zero, [new(-1.15f, 0f), new(1.15f, 0f)], 0.05f, Palette.WoodDark, 2).OutlineWidth = 0f;
        kit.Panel(cart, "Post", new Vector2(0.8f, 0.35f), new Vector2(0.2f, 0.5f), Palette.WoodDark, 1, 0f, 0.04f);
        kit.Line(cart, "Brace", Vector2.Zero, [new(0.2f, 0.1f), new(0.75f, 0.55f)], 0.1f, Palette.WoodDark, 1);

        kit.Wheel("RearWheel", new Vector2(0.35f, r), r, 2f, 1f, cart, 9000f, WheelLook.Wooden);
        kit.Wheel("FrontWheel", new Vector2(2.05f, r), r, 2f, 1f, cart, 9000f, WheelLook.Wooden);

        var plank = kit.Body("Front plank", new Vector2(2.5f, 0.8f), 3f);
        kit.BoxShape(plank, new Vector2(0.12f, 0.45f));
        kit.Panel(plank, "Board", Vector2.Zero, new Vector2(0.12f, 0.45f), Palette.WoodDark, 3, 0f, 0.03f);
        kit.Weld(plank, cart, 1400f);

        // The stop under the bucket end of the arm is part of the cart, not a piece welded on: the doll's weight in
        // the bucket presses the heavy arm down onto it, and a welded stop gave way, let the arm settle on the deck
        // and pin the cart to the ledge.
        var stopAt = new Vector2(-1.25f, 0.28f);
        var stopSize = new Vector2(0.12f, 0.3f);
        kit.Panel(cart, "Stop", stopAt, stopSize, Palette.WoodDark, 3, 0f, 0.03f);

        // The arm's origin is its pin, which the vehicle puts back in place every step, so the arm turns about it.
        // Heavy and weightless: the impulse (up to 300000 N·s), struck at the centre of percussion, spins it with
        // the bucket at about 2 × impulse / mass, and the drag stops the swing past the upright.
        var arm = kit.Body<Plummora.Game.Vehicles.VehiclePart>("Arm", Pin, 15000f, 0f, cart.Transform);
        var armBody = arm.GetComponent<Engine.Physics.Rigidbody>()!;
        armBody.UseGravity = false;
        armBody.AngularDrag = 12f;
        armBody.Drag = 12f;
        // The beam runs the whole length, so that mass and inertia are those of an even beam.
        kit.BoxShape(arm, new Vector2(ArmLength, 0.12f), new Vector2(-ArmLength / 2f, 0f));
        kit.BoxShape(arm, new Vector2(0.1f, 0.3f), new Vector2(-ArmLength + 0.02f, 0.12f));
        kit.Panel(arm, "Beam", new Vector2(-ArmLength / 2f, 0f), new Vector2(ArmLength, 0.14f), Palette.Wood, 2, 0f, 0.05f);
        kit.Shape(arm, "Bucket", [new(-ArmLength - 0.05f, 0.3f), new(-ArmLength + 0.05f, -0.08f), new(-ArmLength + 0.75f, -0.08f), new(-ArmLength + 0.75f, 0.04f)], Palette.WoodDark, 3);
        kit.Disc(arm, "Pin", Vector2.Zero, 0.1f, Palette.Metal, 4);
        v.Coc = arm.GameObject;
        v.addforcePosEnd = kit.Point(arm, "Strike", new Vector2(-ArmLength * 2f / 3f, 0f));

        kit.BoxShape(cart, new Vector2(2.5f, 0.3f));
        kit.BoxShape(cart, new Vector2(0.2f, 0.5f), new Vector2(0.8f, 0.35f));
        kit.BoxShape(cart, stopSize, stopAt);
        // The cart joins the world last and the arm, its child, after it: the doll ties itself to the bucket.
        VehicleKit.HoldersTieTo(cart);
        kit.Engine(EngineSounds.Clockwork, 0.8f, 1.6f, 0.4f);
        return kit.Root;
    }
}
