using System.Numerics;

namespace Plummora.Engine.Physics;

/// <summary>
/// One point of a contact, in world units. <see cref="Normal"/> is a unit vector pointing from the other collider
/// toward this one (the way this body is pushed out).
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);
