/*
 * Extends the doll with operations on its parts, searching its children anew on each call, so no
 * part list has to be kept in step.
 */
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Doll;

/// <summary>Stand-in for the doll operations the props call, until the doll branch lands.</summary>
public static class StickManStandIn
{
    public static void NoVelocity(this StickMan doll)
    {
        foreach (var part in doll.GetComponentsInChildren<StickManPart>())
        {
            var body = part.GetComponent<Rigidbody>();
            if (body.IsAlive()) body!.Velocity = default;
        }
    }

    public static StickManPart? getPart(this StickMan doll, string partName)
    {
        // The comparison is case-sensitive, and the first match in search order wins when names
        // repeat.
        foreach (var part in doll.GetComponentsInChildren<StickManPart>())
            if (part.Name == partName) return part;
        return null;
    }
}
