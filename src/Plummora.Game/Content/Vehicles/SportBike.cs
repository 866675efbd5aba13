using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Vehicles;

/// <summary>Vehicle 8 ("Moto 2"): a low red sport bike with a fairing, clip-on bars and a screaming four.</summary>
internal static class SportBike
{
    public static readonly Vector2 Hip = new(0.5f, 1.46f);

    private static readonly MotoBuild Design = new()
    {
        Hip = Hip,
        RearRadius = 0.46f,
        FrontRadius = 0.46f,
        Wheelbase = 1.85f,
        SwingPivot = new(0.7f, 0.7f),
        ForkTop = new(1.6f, 1.32f),
        Frame = [new(0.56f, 0.55f), new(1.3f, 0.5f), new(1.62f, 0.95f), new(1.5f, 1.38f), new(0.9f, 1.3f), new(0.45f, 1.15f)],
        // Only ahead of the doll's shins and below its feet, and clear of both tyres: a front tyre rubbing the fairing
        // braked it and stood the bike on its nose.
        Hull = [[new(1.2f, 0.58f), new(1.45f, 1.05f), new(1.45f, 1.38f), new(1.28f, 1.34f)], [new(0.8f, 0.5f), new(1.2f, 0.5f), new(1.2f, 0.68f), new(0.85f, 0.66f)]],
        Saddle = new(0.5f, 1.26f),
        SaddleSize = new(0.7f, 0.12f),
        Bars = new(1.8f, 1.5f),
        Paint = Palette.HazardRed,
        Trim = Palette.HazardBlack,
        SuspensionTravel = 10f,
        SuspensionSpring = 3200f,
        // The rear wheel's pull lifts the nose against the launch, which pushes the rider forward over the bars.
        MaxTorque = 750f,
        Speed = 28f,
        // Back over the rear axle, near the line of the launch pull: the rider's weight is far forward on this one, and
        // a mass low between the wheels let a full charge tip the bike onto its front wheel.
        CenterOfMass = new(0.1f, 0.7f),
        Note = EngineSounds.FourCylinder,
        RestPitch = 0.9f,
        MaxPitch = 2.3f,
    };

    public static GameObject Build(GameHost host) => MotoKit.Build(host, 8, Design, (kit, frame) =>
    {
        var screen = kit.Shape(frame, "Windscreen", [new(0.5f, 0.5f), new(0.82f, 0.35f), new(0.62f, 0.68f)], Palette.SkyHorizon, 2);
        screen.Highlight = true;
        kit.Line(frame, "Stripe", Vector2.Zero, [new(-0.45f, 0.25f), new(0.75f, 0.18f)], 0.07f, Palette.Cloud, 2);
        kit.Line(frame, "Tail", Vector2.Zero, [new(-0.6f, 0.35f), new(-1.05f, 0.5f)], 0.12f, Palette.HazardRed, 2);
    }).Kit.Root;
}
