using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Vehicles;

/// <summary>Vehicle 3 ("Truck"): a heavy open-cab pickup on sprung trailing arms, both axles driven, a slow diesel.</summary>
internal static class Truck
{
    public static readonly Vector2 Hip = new(1.55f, 1.7f);

    public static GameObject Build(GameHost host)
    {
        var kit = new VehicleKit(host, 3, "Vehicle3", Hip);
        // Heavy: a quarter of this at the lightest charge must still roll it off the ledge faster than the doll's rest speed.
        kit.Drive(975f, 14f);

        const float r = 0.56f;
        var chassis = kit.Body("Chassis", new Vector2(1.5f, 1.0f), 60f);
        // Only between the wheels, so that a tyre never rubs on the frame.
        kit.BoxShape(chassis, new Vector2(1.8f, 0.3f));
        kit.Panel(chassis, "Rail", Vector2.Zero, new Vector2(4.3f, 0.3f), Palette.MetalDark, 1, 0f, 0.08f);

        Arm(kit, "RearArm", new Vector2(0.75f, 0.9f), new Vector2(0f, r), chassis);
        Arm(kit, "FrontArm", new Vector2(2.3f, 0.9f), new Vector2(3.05f, r), chassis);

        var hood = kit.Body("Cab", new Vector2(3.0f, 1.55f), 16f);
        kit.PolyShape(hood, [new(-0.55f, -0.4f), new(0.75f, -0.4f), new(0.8f, 0.2f), new(-0.55f, 0.25f)]);
        kit.Shape(hood, "Hood", [new(-0.55f, -0.4f), new(0.75f, -0.4f), new(0.8f, 0.2f), new(-0.55f, 0.25f)], Palette.HazardYellow, 2);
        kit.Panel(hood, "Grille", new Vector2(0.74f, -0.12f), new Vector2(0.1f, 0.4f), Palette.MetalDark, 3, 0f, 0.02f);
        kit.Disc(hood, "Lamp", new Vector2(0.72f, 0.1f), 0.09f, Palette.Cloud, 4);
        kit.Line(hood, "Windscreen", Vector2.Zero, [new(-0.5f, 0.25f), new(-0.7f, 0.95f)], 0.1f, Palette.MetalDark, 2);
        kit.Line(hood, "Glass", Vector2.Zero, [new(-0.47f, 0.3f), new(-0.64f, 0.9f)], 0.16f, Palette.SkyHorizon, 1).OutlineWidth = 0f;
        // The steering wheel stands where the seated pose puts the doll's hands.
        kit.Line(hood, "Wheel column", Vector2.Zero, [new(-0.5f, 0.2f), new(-0.43f, 1.65f)], 0.07f, Palette.HazardBlack, 3);
        kit.Disc(hood, "Steering wheel", new Vector2(-0.43f, 1.68f), 0.16f, Palette.HazardBlack, 4).RingThickness = 0.06f;
        kit.Weld(hood, chassis, 15000f);

        var bed = kit.Body("Bed", new Vector2(0.2f, 1.45f), 10f);
        kit.BoxShape(bed, new Vector2(1.6f, 0.1f), new Vector2(0f, -0.25f));
        kit.BoxShape(bed, new Vector2(0.1f, 0.55f), new Vector2(-0.78f, 0f));
        kit.Panel(bed, "Bed side", new Vector2(0f, -0.05f), new Vector2(1.6f, 0.5f), Palette.HazardYellow, 2, 0f, 0.05f);
        kit.Line(bed, "Stripe", Vector2.Zero, [new(-0.7f, 0.05f), new(0.7f, 0.05f)], 0.08f, Palette.HazardBlack, 3).OutlineWidth = 0f;
        kit.Weld(bed, chassis, 9000f);

        var bumper = kit.Body("Bumper", new Vector2(3.85f, 1.05f), 5f);
        kit.BoxShape(bumper, new Vector2(0.2f, 0.32f));
        kit.Panel(bumper, "Bar", Vector2.Zero, new Vector2(0.2f, 0.32f), Palette.Metal, 3, 0f, 0.06f);
        kit.Weld(bumper, chassis, 6500f);

        var stack = kit.Body("Exhaust stack", new Vector2(2.25f, 1.85f), 2f);
        kit.BoxShape(stack, new Vector2(0.12f, 0.8f));
        kit.Panel(stack, "Pipe", Vector2.Zero, new Vector2(0.12f, 0.8f), Palette.Metal, 0, 0f, 0.04f);
        // Stiff enough for the jolt of a gentle launch; a crash into a wall still tears off the cab and bumper first.
        kit.Weld(stack, chassis, 8000f);

        // The seat is part of the chassis, the heaviest body, so that the doll tied to it cannot twist it loose.
        var seatAt = new Vector2(1.5f, 1.3f) - new Vector2(1.5f, 1.0f);
        kit.Seat(chassis, "Seat", seatAt, new Vector2(0.6f, 0.22f));
        kit.Panel(chassis, "Cushion", seatAt, new Vector2(0.62f, 0.24f), Palette.HazardBlack, 3, 0f, 0.08f);
        kit.Panel(chassis, "Back", seatAt + new Vector2(-0.32f, 0.3f), new Vector2(0.14f, 0.6f), Palette.HazardBlack, 3, 0f, 0.06f);

        VehicleKit.HoldersTieTo(chassis);
        kit.Engine(EngineSounds.Diesel, 0.6f, 1.3f, 0.5f);
        return kit.Root;
    }

    // A trailing arm from a pivot on the chassis to its axle, sprung about the pivot, with the driven wheel on it.
    private static void Arm(VehicleKit kit, string name, Vector2 pivot, Vector2 axle, Engine.Physics.Rigidbody chassis)
    {
        var (at, length, angle) = VehicleKit.Between(pivot, axle);
        var arm = kit.Body(name, at, 10f, angle);
        kit.BoxShape(arm, new Vector2(length, 0.16f));
        kit.Panel(arm, "Arm", Vector2.Zero, new Vector2(length + 0.12f, 0.18f), Palette.HazardBlack, 2, 0f, 0.08f);
        kit.Line(arm, "Spring", new Vector2(0f, 0.08f), [new(0f, 0f), new(0.05f, 0.1f), new(-0.05f, 0.2f), new(0.05f, 0.3f)], 0.06f, Palette.HazardRed, 1);
        kit.Hinge(arm, chassis, new Vector2(length / 2f, 0f), 26000f, -16f, 10f, 9000f, 300f);
        kit.Wheel(name + "Wheel", axle, 0.56f, 6f, 1f, arm, 20000f, WheelLook.Truck);
    }
}
