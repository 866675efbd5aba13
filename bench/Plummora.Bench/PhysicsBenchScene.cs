using System.Numerics;

namespace Plummora.Bench;

/// <summary>
/// The physics benchmark's scene as plain data, so the engine layer and raw Aether build exactly the same
/// bodies: 10 ragdolls of 14 parts (hinges with limits and springs) and 5 four-body vehicles (chassis, welded
/// seat, two motor-driven wheels) on 120 tilted ground slabs.
/// </summary>
public static class PhysicsBenchScene
{
    public readonly record struct Part(string Name, int Parent, Vector2 Center, Vector2 Size, float Mass, Vector2 Pivot, float Min, float Max, bool Circle);

    public const int Ragdolls = 10;
    public const int Vehicles = 5;
    public const int Slabs = 120;
    public const float Spring = 350f, Damper = 5f;
    public const float WheelRadius = 0.4f, WheelSpeedDegrees = -600f, WheelTorque = 400f;

    public static readonly Part[] Doll = BuildDoll();

    public static Vector2 DollOrigin(int i) => new(-60f + i * 9f, 6f + (i % 3) * 2f);
    public static Vector2 VehicleOrigin(int i) => new(-50f + i * 20f, 3f);

    /// <summary>Slab i: centre, size and angle (degrees) of a static box of the uneven ground.</summary>
    public static (Vector2 Center, Vector2 Size, float Angle) Slab(int i)
    {
        float x = -120f + i * 2f;
        float y = MathF.Sin(i * 0.7f) * 0.6f + MathF.Sin(i * 0.23f) * 1.2f;
        float angle = MathF.Sin(i * 1.3f) * 8f;
        return (new Vector2(x, y - 0.5f), new Vector2(2.1f, 1f), angle);
    }

    private static Part[] BuildDoll()
    {
        var parts = new List<Part>
        {
            new("Hip", -1, new(0f, 0f), new(0.4f, 0.3f), 3f, default, 0f, 0f, false),
            new("Spine", 0, new(0f, 0.35f), new(0.3f, 0.4f), 2.5f, new(0f, 0.15f), -40f, 40f, false),
            new("Chest", 1, new(0f, 0.75f), new(0.45f, 0.4f), 3f, new(0f, 0.55f), -30f, 30f, false),
            new("Head", 2, new(0f, 1.15f), new(0.36f, 0.36f), 1.5f, new(0f, 0.95f), -45f, 45f, true),
        };
        foreach (var (side, sx) in new[] { ("Right", 1f), ("Left", -1f) })
        {
            int arm = parts.Count;
            parts.Add(new(side + "Arm", 2, new(0.3f * sx, 0.72f), new(0.12f, 0.35f), 1f, new(0.3f * sx, 0.9f), -160f, 160f, false));
            parts.Add(new(side + "Hand", arm, new(0.3f * sx, 0.36f), new(0.1f, 0.35f), 0.8f, new(0.3f * sx, 0.54f), -140f, 0f, false));
            int leg = parts.Count;
            parts.Add(new(side + "Leg", 0, new(0.12f * sx, -0.33f), new(0.15f, 0.45f), 2f, new(0.12f * sx, -0.1f), -90f, 120f, false));
            parts.Add(new(side + "Knee", leg, new(0.12f * sx, -0.8f), new(0.13f, 0.45f), 1.5f, new(0.12f * sx, -0.56f), -150f, 0f, false));
            parts.Add(new(side + "Foot", leg + 1, new(0.12f * sx + 0.06f, -1.07f), new(0.25f, 0.08f), 0.5f, new(0.12f * sx, -1.03f), -30f, 30f, false));
        }
        return parts.ToArray();
    }
}
