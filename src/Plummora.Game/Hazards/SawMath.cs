using System.Numerics;
using Plummora.Engine.Physics;

namespace Plummora.Game.Hazards;

/// <summary>The shared geometry of the saws: the direction along the blade's edge at a contact.</summary>
internal static class SawMath
{
    /// <summary>(n.y, −n.x) of the first contact's normal, normalised; zero for a degenerate normal or no contact.</summary>
    public static Vector3 Tangent(Collision collision)
    {
        if (collision.ContactCount == 0) return Vector3.Zero;
        var n = collision.GetContact(0).Normal;
        var t = new Vector3(n.Y, -n.X, 0f);
        float length = t.Length();
        return length <= 1e-5f ? Vector3.Zero : t / length;
    }

    /// <summary>Speed of a placed saw from the saw slider: 0.5 stops it, either end turns it at 1200 °/s one way or the other.</summary>
    public static float SpeedFromSlider(float v)
    {
        if (v > 0.5f) return (v - 0.5f) * -2400f;
        if (v < 0.5f) return (0.5f - v) * 2400f;
        return 0f;
    }
}
