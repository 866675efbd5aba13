using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Vehicles;

/// <summary>Vehicle 1: a light city bicycle, pedalled by the rear wheel; seat and bars snap off in a hard crash.</summary>
internal static class Bicycle
{
    /// <summary>The doll's hip over the saddle, in the bicycle's units (ground at y 0).</summary>
    public static readonly Vector2 Hip = new(0.45f, 1.55f);

    public static GameObject Build(GameHost host)
    {
        var kit = new VehicleKit(host, 1, "Vehicle1", Hip);
        kit.Drive(150f, 13f);

        const float r = 0.56f;
        var frame = kit.Body("Frame", new Vector2(0.75f, 0.9f), 7f);
        kit.PolyShape(frame, [new(-0.75f, -0.42f), new(0.05f, -0.42f), new(0.75f, 0.45f), new(-0.35f, 0.5f)]);
        kit.Line(frame, "Tubes", Vector2.Zero, [new(-0.75f, -0.42f), new(-0.35f, 0.45f), new(0.6f, 0.45f), new(0f, -0.42f), new(-0.75f, -0.42f)], 0.09f, Palette.HazardRed, 1);
        kit.Line(frame, "Down tube", Vector2.Zero, [new(-0.35f, 0.45f), new(0f, -0.42f)], 0.09f, Palette.HazardRed, 1);
        kit.Line(frame, "Fork", Vector2.Zero, [new(0.6f, 0.6f), new(1.55f, -0.34f)], 0.08f, Palette.MetalDark, 1);
        // Low and right over the rear axle, so that neither the rider leaning on the bars nor a launch pulling it
        // forward (the rider is tied on, not resting on the frame) can tip it onto its nose.
        kit.CenterOfMass(frame, new Vector2(-0.75f, -0.35f));
        kit.Disc(frame, "Crank", new Vector2(0f, -0.42f), 0.13f, Palette.MetalDark, 2);
        kit.Line(frame, "Pedal arm", new Vector2(0f, -0.42f), [new(0f, 0f), new(0.22f, 0.12f)], 0.06f, Palette.Metal, 2);

        kit.Wheel("RearWheel", new Vector2(0f, r), r, 1.4f, 1f, frame, 4000f, WheelLook.Bicycle);
        // A long wheelbase: the doll leans far forward onto the bars, and a short bike would tip onto its nose; nearer,
        // the seated doll's knees settle on the tyre after the launch and brake it to a stop on the ledge.
        kit.Wheel("FrontWheel", new Vector2(2.3f, r), r, 1.2f, 0f, frame, 2600f, WheelLook.Bicycle);

        // The saddle is part of the frame, so that the doll tied to it cannot twist it loose.
        var saddleAt = new Vector2(0.4f, 1.45f) - new Vector2(0.75f, 0.9f);
        kit.Seat(frame, "Saddle", saddleAt, new Vector2(0.5f, 0.12f));
        kit.Panel(frame, "Saddle pad", saddleAt, new Vector2(0.5f, 0.14f), Palette.HazardBlack, 3, 0f, 0.06f);
        kit.Line(frame, "Seat post", saddleAt, [new(0f, -0.05f), new(0.05f, -0.55f)], 0.07f, Palette.Metal, 0);

        // A high-rise bar, its grip where the seated pose puts the doll's hands.
        var bars = kit.Body("Handlebar", new Vector2(1.59f, 2.16f), 1.2f);
        kit.BoxShape(bars, new Vector2(0.2f, 0.1f));
        kit.Line(bars, "Stem", Vector2.Zero, [new(-0.22f, -0.64f), new(0.12f, 0.02f), new(0f, 0f)], 0.07f, Palette.MetalDark, 3);
        kit.Disc(bars, "Grip", Vector2.Zero, 0.07f, Palette.HazardBlack, 4);
        kit.Weld(bars, frame, 1000f);

        // A wire basket out front: the first thing to meet a wall.
        var basket = kit.Body("Basket", new Vector2(2.8f, 1.45f), 1f);
        kit.BoxShape(basket, new Vector2(0.46f, 0.36f));
        kit.Shape(basket, "Wire basket", [new(-0.23f, -0.18f), new(0.2f, -0.18f), new(0.26f, 0.18f), new(-0.25f, 0.18f)], Palette.Wood, 2);
        kit.Line(basket, "Weave", Vector2.Zero, [new(-0.2f, 0f), new(0.22f, 0f)], 0.05f, Palette.WoodDark, 3).OutlineWidth = 0f;
        kit.Weld(basket, frame, 900f);

        VehicleKit.HoldersTieTo(frame);
        kit.Engine(EngineSounds.Freewheel, 0.7f, 1.6f, 0.35f);
        return kit.Root;
    }
}
