namespace Plummora.Engine.Physics;

/// <summary>
/// How a force, torque or push acts on a body. The numbers are the ones level data stores.
/// </summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (N·m for torque), acting over the next physics step; mass matters.</summary>
    Force = 0,
    /// <summary>An instant impulse in N·s: the velocity changes at once by impulse / mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity in m/s (rad/s for torque), whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>A continuous acceleration in m/s² (rad/s² for torque) over the next physics step, whatever the mass.</summary>
    Acceleration = 5,
}
