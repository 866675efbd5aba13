namespace Plummora.Engine.Physics;

/// <summary>
/// A hinge spring: a torque toward <see cref="TargetPosition"/> proportional to the angle error, minus damping.
/// <see cref="Spring"/> is in N·m per radian of error and <see cref="Damper"/> in N·m·s per radian, the game's
/// numbers as they stand; <see cref="TargetPosition"/> is in degrees relative to the pose the joint was built in.
/// The torque is integrated implicitly, so very stiff values (10000) hold a pose firmly instead of exploding.
/// </summary>
public record struct JointSpring(float Spring, float Damper, float TargetPosition);
