using System.Numerics;

namespace Plummora.Engine.Physics;

/// <summary>One collider hit by a ray: where (world units), the surface normal there and the distance from the ray's start.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
