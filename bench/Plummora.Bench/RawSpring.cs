using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Plummora.Bench;

/// <summary>
/// The engine's hinge spring done by hand on a raw Aether joint: the same backward-Euler torque, so a raw world
/// with it costs what Aether alone costs for the same dolls.
/// </summary>
internal static class RawSpring
{
    /// <summary>Pulls <paramref name="j"/> towards <paramref name="target"/> radians with stiffness k and damping c.</summary>
    public static void Apply(RevoluteJoint j, float k, float c, float target, float dt)
    {
        Body a = j.BodyA, b = j.BodyB;
        if (!a.Awake && !b.Awake) return;
        float invI = InvI(a) + InvI(b);
        if (invI <= 0f) return;
        float inertia = 1f / invI;
        float e = target - j.JointAngle, w0 = j.JointSpeed;
        float w1 = (w0 + dt * k * e / inertia) / (1f + dt * c / inertia + dt * dt * k / inertia);
        float torque = inertia * (w1 - w0) / dt;
        b.ApplyTorque(torque);
        a.ApplyTorque(-torque);
    }

    // Rotational inverse inertia about the centre of mass (Aether's Inertia is about the body origin).
    private static float InvI(Body b)
    {
        if (b.BodyType != BodyType.Dynamic) return 0f;
        var c = b.LocalCenter;
        float i = b.Inertia - b.Mass * (c.X * c.X + c.Y * c.Y);
        return i > 0f ? 1f / i : 0f;
    }
}
