using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Vehicles;

/// <summary>Vehicle 6 ("Moto"): a tall orange dirt bike with long-travel suspension and a raspy single.</summary>
internal static class DirtBike
{
    public static readonly Vector2 Hip = new(0.5f, 1.66f);

    private static readonly MotoBuild Design = new()
    {
        Hip = Hip,
        RearRadius = 0.5f,
        FrontRadius = 0.52f,
        Wheelbase = 1.95f,
        SwingPivot = new(0.75f, 0.85f),
        ForkTop = new(1.75f, 1.55f),
        Frame = [new(0.55f, 0.75f), new(1.35f, 0.8f), new(1.6f, 1.42f), new(1.0f, 1.38f), new(0.35f, 1.3f)],
        Saddle = new(0.55f, 1.44f),
        SaddleSize = new(0.85f, 0.14f),
        // Where the seated pose puts the doll's hands.
        Bars = new(2.0f, 2.18f),
        Paint = Palette.Accent,
        SuspensionTravel = 18f,
        SuspensionSpring = 2200f,
        // Light bars: with the weight this far back the bike meets a wall square on its front wheel, and the bars are
        // what a full-charge crash should snap.
        PartBreak = 900f,
        // A small charge gives a quarter of this and more: enough to reach the ledge's edge briskly, where a slower
        // bike drops its front wheel over the lip, sits on its frame and the doll counts as at rest.
        MaxTorque = 630f,
        Speed = 18f,
        // A little behind the rear axle, on the line of the launch pull (the seated doll's weight sits ahead of it).
        // Further forward, the pull at a strong charge pitched the bike onto its front wheel: in about one launch in
        // ten it snapped that wheel and stayed nose-down on the ledge (the "ledges" benchmark measures it).
        CenterOfMass = new(-0.2f, 0.8f),
        Note = EngineSounds.Thumper,
        RestPitch = 0.75f,
        MaxPitch = 1.9f,
    };

    public static GameObject Build(GameHost host) => MotoKit.Build(host, 6, Design, (kit, frame) =>
    {
        kit.Panel(frame, "Number plate", new Vector2(0.62f, 0.45f), new Vector2(0.22f, 0.28f), Palette.Cloud, 3, -15f);
        kit.Line(frame, "Rear fender", Vector2.Zero, [new(-0.3f, 0.5f), new(-0.95f, 0.45f)], 0.1f, Palette.Accent, 3);
    }).Kit.Root;
}
