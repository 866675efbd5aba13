using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Physics;

/// <summary>
/// What a contact callback receives: the other collider and how the two met, seen from the receiving side.
/// One instance is reused for every callback of a world: copy what you need, never keep it.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[2];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>This side's collider (the one on the receiving object or on its body's children).</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider's body, or null when it is a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>
    /// Velocity of the other body relative to this one (other − this) at the first contact point, in m/s. At
    /// contact begin it is the velocity before the solver separated them, so |RelativeVelocity| is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Number of contact points: 1 or 2 while touching, 0 on exit.</summary>
    public int ContactCount { get; private set; }

    /// <summary>The contact points in world units; normals point from the other collider toward this one.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {ContactCount} points.");
        return _contacts[index];
    }

    internal void Set(Collider self, Collider other, Vector2 relativeVelocity, int pointCount, Vector2 normalTowardSelf, Vector2 p0, Vector2 p1)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = new Vector3(relativeVelocity, 0f);
        ContactCount = pointCount;
        var n = new Vector3(normalTowardSelf, 0f);
        if (pointCount > 0) _contacts[0] = new ContactPoint(new Vector3(p0, 0f), n, self, other);
        if (pointCount > 1) _contacts[1] = new ContactPoint(new Vector3(p1, 0f), n, self, other);
    }
}
