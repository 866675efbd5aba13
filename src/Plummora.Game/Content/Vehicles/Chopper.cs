using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Vehicles;

/// <summary>Vehicle 5 ("Moto 3"): a long, low gold chopper with a raked fork, tall bars and a loping V-twin.</summary>
internal static class Chopper
{
    public static readonly Vector2 Hip = new(0.45f, 1.24f);

    private static readonly MotoBuild Design = new()
    {
        Hip = Hip,
        RearRadius = 0.52f,
        FrontRadius = 0.42f,
        Wheelbase = 2.5f,
        SwingPivot = new(0.8f, 0.7f),
        ForkTop = new(1.9f, 1.45f),
        Frame = [new(0.62f, 0.6f), new(1.8f, 0.85f), new(1.92f, 1.32f), new(1.25f, 1.3f), new(0.6f, 1.0f)],
        // Ahead of the doll's shins and under its thighs: the doll's legs straddle the tank.
        Hull = [[new(1.45f, 0.7f), new(1.8f, 0.85f), new(1.92f, 1.32f), new(1.3f, 1.3f)], [new(0.86f, 0.62f), new(1.05f, 0.66f), new(0.8f, 0.97f), new(0.6f, 0.97f)]],
        // Short and forward of the rear tyre: loaded, the swing arm lets the tyre up into a longer saddle, which braked
        // it to a stall on the ledge.
        Saddle = new(0.6f, 1.1f),
        SaddleSize = new(0.5f, 0.1f),
        Bars = new(1.22f, 2.52f),
        Paint = Palette.Coin,
        Trim = Palette.HazardBlack,
        Wheels = WheelLook.Chrome,
        FrameMass = 110f,
        SuspensionTravel = 6f,
        SuspensionSpring = 4000f,
        MaxTorque = 720f,
        // Well forward of the rear axle: with the doll sitting low over it, a mass on the launch-pull line reared the
        // chopper onto its tail at a small or medium charge, where it stalled and the run ended on the ledge.
        CenterOfMass = new(1.0f, 0.6f),
        Speed = 15f,
        Note = EngineSounds.VTwin,
        RestPitch = 0.7f,
        MaxPitch = 1.5f,
    };

    public static GameObject Build(GameHost host)
    {
        var parts = MotoKit.Build(host, 5, Design, Decorate);
        var kit = parts.Kit;
        // A big chrome headlamp on the fork, out ahead of everything.
        var lamp = kit.Body("Headlamp", new Vector2(2.25f, 1.25f), 1.5f);
        kit.BoxShape(lamp, new Vector2(0.3f, 0.3f));
        kit.Disc(lamp, "Lamp", Vector2.Zero, 0.17f, Palette.Metal, 4);
        kit.Disc(lamp, "Glass", new Vector2(0.06f, 0f), 0.1f, Palette.Coin, 5);
        kit.Weld(lamp, parts.Fork, 1200f);
        VehicleKit.HoldersTieTo(parts.Saddle);
        return kit.Root;
    }

    private static void Decorate(VehicleKit kit, Engine.Physics.Rigidbody frame)
    {
        kit.Line(frame, "Sissy bar", Vector2.Zero, [new(-0.95f, 0.05f), new(-1.05f, 0.75f)], 0.08f, Palette.Metal, 0);
        kit.Line(frame, "Flames", Vector2.Zero, [new(0.15f, 0.3f), new(0.45f, 0.38f), new(0.6f, 0.3f)], 0.06f, Palette.HazardRed, 2);
    }
}
