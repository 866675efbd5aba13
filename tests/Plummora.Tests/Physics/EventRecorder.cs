/*
 * Turns physics callbacks into lists and counters a test can read after the world has run. Enter,
 * exit and trigger events go into Journal as text in the order they arrive, with the name of the
 * other object, while stays are only counted.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Physics;

/// <summary>Records the contact, trigger and break callbacks its object gets.</summary>
public sealed class EventRecorder : Component
{
    public readonly List<string> Journal = new();
    public readonly List<Vector3> EnterRelativeVelocities = new();
    public readonly List<Vector3> EnterNormals = new();
    public readonly List<Vector3> EnterPoints = new();
    public readonly List<float> Breaks = new();
    /// <summary>
    /// Collision and trigger stays share this count, so an object that has both cannot tell them
    /// apart.
    /// </summary>
    public int Stays;
    public Action<Collision>? OnEnter;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Journal.Add($"enter {collision.GameObject.Name}");
        EnterRelativeVelocities.Add(collision.RelativeVelocity);
        // A collision without contact points adds a velocity but no normal or point, so the lists
        // need not line up by index.
        if (collision.ContactCount > 0)
        {
            EnterNormals.Add(collision.GetContact(0).Normal);
            EnterPoints.Add(collision.GetContact(0).Point);
        }
        // Called last, so the event is already recorded even if the handler destroys this object.
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Stays++;
    protected internal override void OnCollisionExit(Collision collision) => Journal.Add($"exit {collision.GameObject.Name}");
    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"trigger enter {other.GameObject.Name}");
    protected internal override void OnTriggerStay(Collider other) => Stays++;
    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"trigger exit {other.GameObject.Name}");
    protected internal override void OnJointBreak(float breakForce) => Breaks.Add(breakForce);

    /// <summary>
    /// Compares the whole entry, so "enter Ground" does not match "trigger enter Ground".
    /// </summary>
    public int Count(string entry) => Journal.Count(l => l == entry);
}
