using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using WeldJoint = nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint;

namespace Plummora.Engine.Physics;

/// <summary>
/// Holds this object's body rigidly to the connected body (or the world) as they were placed when the joint was
/// built. Can be added at run time: set <see cref="Joint.Anchor"/>, <see cref="Joint.ConnectedBody"/> and the
/// break limits right after adding it.
/// </summary>
public sealed class FixedJoint : Joint
{
    internal override AetherJoint Create(Body connected, Body own, AVector2 worldAnchor) =>
        new WeldJoint(connected, own, worldAnchor, worldAnchor, useWorldCoordinates: true);
}
