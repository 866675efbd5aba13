namespace Plummora.Engine.Physics;

/// <summary>
/// A hinge motor: drives the joint's speed toward <see cref="TargetVelocity"/> (degrees per second) with at most
/// <see cref="Force"/> N·m. With <see cref="FreeSpin"/> it only speeds the joint up and never brakes it.
/// </summary>
public record struct JointMotor(float TargetVelocity, float Force, bool FreeSpin);
