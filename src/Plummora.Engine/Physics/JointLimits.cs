namespace Plummora.Engine.Physics;

/// <summary>Hinge limits in degrees relative to the pose the joint was built in; <see cref="Min"/> ≤ <see cref="Max"/>.</summary>
public record struct JointLimits(float Min, float Max);
