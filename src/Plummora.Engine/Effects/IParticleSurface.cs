using System.Numerics;

namespace Plummora.Engine.Effects;

/// <summary>
/// What a <see cref="ParticleSystem"/>'s particles can land on (the level's solid shapes, for blood). It is asked
/// about each step a particle moves and only looks: it must never touch the physics it tests against.
/// </summary>
public interface IParticleSurface
{
    /// <summary>
    /// True when the particle, moving from <paramref name="from"/> to its current position this step, met a surface
    /// and ends there (whatever it leaves behind is the surface's business).
    /// </summary>
    bool Land(ParticleSystem system, in Particle particle, Vector2 from);
}
