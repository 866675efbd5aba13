using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Vehicles;

namespace Plummora.Game.Content.Vehicles;

/// <summary>
/// Builds a motorbike from a <see cref="MotoBuild"/>: frame, a sprung swing arm carrying the driven rear wheel, a
/// sprung fork carrying the front wheel, and the bars; the frame, which carries the saddle, joins the world last so
/// that the doll's holders take it.
/// </summary>
internal static class MotoKit
{
    public sealed record Parts(VehicleKit Kit, Rigidbody Frame, Rigidbody SwingArm, Rigidbody Fork, Rigidbody Saddle, Rigidbody Bars);

    public static Parts Build(GameHost host, int id, MotoBuild b, Action<VehicleKit, Rigidbody>? decorate = null)
    {
        var kit = new VehicleKit(host, id, "Vehicle" + id, b.Hip);
        kit.Drive(b.MaxTorque, b.Speed);

        var rearAxle = new Vector2(0f, b.RearRadius);
        var frontAxle = new Vector2(b.Wheelbase, b.FrontRadius);
        var frameAt = new Vector2(b.Wheelbase * 0.45f, (b.RearRadius + b.FrontRadius) * 0.5f + 0.45f);
        var frame = kit.Body("Frame", frameAt, b.FrameMass);
        foreach (var piece in b.Hull ?? [b.Frame]) kit.PolyShape(frame, Local(piece, frameAt));
        kit.Shape(frame, "Tank", Local(b.Frame, frameAt), b.Paint, 1);
        kit.Disc(frame, "Engine block", b.SwingPivot - frameAt + new Vector2(0.3f, 0.05f), 0.24f, Palette.MetalDark, 2);
        kit.Line(frame, "Exhaust", Vector2.Zero, [b.SwingPivot - frameAt + new Vector2(0.35f, -0.1f), rearAxle - frameAt + new Vector2(-0.1f, 0.2f)], 0.1f, Palette.Metal, 2);
        decorate?.Invoke(kit, frame);
        // The doll's launch pulls the saddle up and forward at 45°; with the centre of mass near that line the pull
        // moves the bike without flipping it.
        kit.CenterOfMass(frame, (b.CenterOfMass ?? b.Saddle - new Vector2(0.35f, 0.35f)) - frameAt);

        // Swing arm: pivots on the frame and holds the rear axle; its spring is the rear shock.
        var (armAt, armLength, armAngle) = VehicleKit.Between(b.SwingPivot, rearAxle);
        var arm = kit.Body("SwingArm", armAt, 7f);
        arm.Transform.LocalAngle = armAngle;
        kit.BoxShape(arm, new Vector2(armLength, 0.12f));
        kit.Panel(arm, "Arm", Vector2.Zero, new Vector2(armLength + 0.1f, 0.14f), Palette.MetalDark, 2);
        kit.Line(arm, "Shock", new Vector2(armLength * 0.1f, 0f), [new(0f, 0.05f), new(0.1f, 0.55f)], 0.08f, Palette.HazardYellow, 1);
        kit.Hinge(arm, frame, new Vector2(armLength / 2f, 0f), b.SuspensionBreak, -b.SuspensionTravel, b.SuspensionTravel * 0.5f, b.SuspensionSpring, 60f);

        // Fork: a second sprung arm from the steering head down to the front axle.
        var (forkAt, forkLength, forkAngle) = VehicleKit.Between(b.ForkTop, frontAxle);
        var fork = kit.Body("Fork", forkAt, 5f);
        fork.Transform.LocalAngle = forkAngle;
        kit.BoxShape(fork, new Vector2(forkLength, 0.1f));
        kit.Panel(fork, "Fork legs", Vector2.Zero, new Vector2(forkLength, 0.12f), Palette.Metal, 2);
        kit.Panel(fork, "Fork slider", new Vector2(-forkLength * 0.25f, 0f), new Vector2(forkLength * 0.45f, 0.16f), b.Trim, 3);
        kit.Hinge(fork, frame, new Vector2(forkLength / 2f, 0f), b.SuspensionBreak, -b.SuspensionTravel * 0.6f, b.SuspensionTravel * 0.6f, b.SuspensionSpring, 60f);

        kit.Wheel("RearWheel", rearAxle, b.RearRadius, 3f, 1f, arm, b.RearAxleBreak, b.Wheels);
        kit.Wheel("FrontWheel", frontAxle, b.FrontRadius, 2.5f, 0f, fork, b.AxleBreak, b.Wheels);

        // The saddle is part of the frame, the heaviest body, so that the doll tied to it cannot twist it loose.
        var saddle = frame;
        kit.Seat(frame, "Saddle", b.Saddle - frameAt, b.SaddleSize);
        kit.Panel(frame, "Pad", b.Saddle - frameAt, b.SaddleSize + new Vector2(0f, 0.04f), b.Trim, 3, 0f, 0.08f);

        var bars = kit.Body("Handlebar", b.Bars, 1.5f);
        kit.BoxShape(bars, new Vector2(0.3f, 0.1f));
        kit.Line(bars, "Riser", Vector2.Zero, [b.ForkTop - b.Bars, new(0f, 0f), new(-0.22f, 0.02f)], 0.08f, Palette.MetalDark, 4);
        kit.Disc(bars, "Grip", new Vector2(-0.22f, 0.02f), 0.065f, Palette.HazardBlack, 5);
        kit.Weld(bars, fork, b.PartBreak);

        VehicleKit.HoldersTieTo(saddle);
        kit.Engine(b.Note, b.RestPitch, b.MaxPitch, 0.45f);
        return new Parts(kit, frame, arm, fork, saddle, bars);
    }

    private static Vector2[] Local(Vector2[] points, Vector2 origin)
    {
        var r = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = points[i] - origin;
        return r;
    }
}
