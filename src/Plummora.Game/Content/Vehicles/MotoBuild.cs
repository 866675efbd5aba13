using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;

namespace Plummora.Game.Content.Vehicles;

/// <summary>
/// What makes one motorbike differ from another: wheel sizes and places, the sprung swing arm and fork, saddle
/// and bars, masses, the drive and the engine note. Positions are in the bike's units with the ground at y 0
/// and the rear axle at x 0.
/// </summary>
internal sealed record MotoBuild
{
    public required Vector2 Hip { get; init; }
    public float RearRadius { get; init; } = 0.5f;
    public float FrontRadius { get; init; } = 0.5f;
    public float Wheelbase { get; init; } = 1.9f;
    public required Vector2 SwingPivot { get; init; }
    public required Vector2 ForkTop { get; init; }
    public required Vector2[] Frame { get; init; }

    /// <summary>
    /// The frame's collision pieces (convex), clear of the seated doll's legs, which straddle the tank and would
    /// start the launch inside it; by default the drawn frame.
    /// </summary>
    public Vector2[][]? Hull { get; init; }
    public required Vector2 Saddle { get; init; }
    public Vector2 SaddleSize { get; init; } = new(0.7f, 0.16f);
    public required Vector2 Bars { get; init; }
    public required Color Paint { get; init; }
    public Color Trim { get; init; } = Palette.HazardBlack;
    public WheelLook Wheels { get; init; } = WheelLook.Moto;
    public float FrameMass { get; init; } = 90f;
    public float SuspensionSpring { get; init; } = 2500f;
    public float SuspensionTravel { get; init; } = 14f;
    public float MaxTorque { get; init; } = 220f;
    public float Speed { get; init; } = 18f;
    public required AudioClip Note { get; init; }
    public float RestPitch { get; init; } = 0.8f;
    public float MaxPitch { get; init; } = 1.8f;
    public float AxleBreak { get; init; } = 2600f;
    public float RearAxleBreak { get; init; } = 10000f;
    public float PartBreak { get; init; } = 1300f;

    /// <summary>Where the frame's mass sits; by default on the line of the doll's launch pull, below and behind the saddle.</summary>
    public Vector2? CenterOfMass { get; init; }
    public float SuspensionBreak { get; init; } = 15000f;
}
