using System.Numerics;

namespace Plummora.Engine.Effects;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world units and seconds.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    /// <summary>Degrees, for debris.</summary>
    public float Angle;
    /// <summary>Degrees per second.</summary>
    public float Spin;
    /// <summary>0..1: picks a shade between the start colour and its variation.</summary>
    public float Shade;
}
