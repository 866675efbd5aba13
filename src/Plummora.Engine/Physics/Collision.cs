using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Physics;

/// <summary>
/// What a contact callback receives: the other collider and how the two met. Reused between callbacks:
/// copy what you need, never keep it.
/// </summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to this one at the first contact point, in units per second.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
