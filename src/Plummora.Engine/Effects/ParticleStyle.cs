namespace Plummora.Engine.Effects;

/// <summary>How a particle system draws its particles.</summary>
public enum ParticleStyle
{
    /// <summary>Round dots with a soft halo: dust, smoke, sparks, blood drops.</summary>
    SoftDot,
    /// <summary>Short lines along the direction of travel: sparks, rain, speed lines.</summary>
    Streak,
    /// <summary>Tumbling outlined chips: wood, glass, bone and metal fragments.</summary>
    Debris,
}
