/*
 * Builds a jointed doll for physics tests and hands back its bodies and hinges. Build makes a root
 * object without a body, then calls its local function Part for the hip and works outward, so a
 * parent exists before the parts that hang from it. Centres and pivots are given relative to the
 * doll's origin, and Part turns them into world positions and hinge anchors. The lists fill in
 * build order as Part runs.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Physics;

/// <summary>
/// A 14-part doll the way the game builds one: each part a child object of its parent part, with a box or
/// circle collider, a rigid body and a hinge to the parent with limits and a spring toward 0.
/// </summary>
public sealed class TestRagdoll
{
    private TestRagdoll(Rigidbody hip, List<Rigidbody> parts, List<HingeJoint> joints)
    {
        Hip = hip;
        Parts = parts;
        Joints = joints;
    }

    public Rigidbody Hip { get; }
    public List<Rigidbody> Parts { get; }
    public List<HingeJoint> Joints { get; }

    public static TestRagdoll Build(GameHost host, Vector3 at)
    {
        var parts = new List<Rigidbody>();
        var joints = new List<HingeJoint>();
        var root = new GameObject("Doll", host);
        root.Transform.Position = at;

        // Pivot, min and max matter only when there is a parent. The hip has none, so it gets no
        // hinge, and the 14 parts have 13 joints.
        Rigidbody Part(string name, Rigidbody? parent, Vector2 center, Vector2 size, float mass, Vector2 pivot, float min, float max, bool circle = false)
        {
            var go = new GameObject(name, host);
            go.Transform.SetParent(parent?.Transform ?? root.Transform, worldPositionStays: false);
            // The world position is written after parenting, so center counts from the doll's
            // origin and not from the parent part.
            go.Transform.Position = at + new Vector3(center, 0f);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            // A circle takes its diameter from size.X and ignores size.Y.
            if (circle) go.AddComponent<SphereCollider>().Radius = size.X / 2f;
            else go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f);
            parts.Add(rb);
            if (parent is not null)
            {
                var hinge = go.AddComponent<HingeJoint>();
                // The parts are built unrotated and unscaled, so pivot minus center is the pivot
                // in the part's own axes. For the spine, 0.15 - 0.35 = -0.2, the bottom edge of
                // its 0.4 high box, which is also the hip's top edge.
                hinge.Anchor = new Vector3(pivot - center, 0f);
                hinge.ConnectedBody = parent;
                hinge.Limits = new JointLimits(min, max);
                hinge.UseLimits = true;
                hinge.Spring = new JointSpring(350f, 5f, 0f);
                hinge.UseSpring = true;
                joints.Add(hinge);
            }
            return rb;
        }

        var hip = Part("Hip", null, new(0f, 0f), new(0.4f, 0.3f), 3f, default, 0f, 0f);
        var spine = Part("Spine", hip, new(0f, 0.35f), new(0.3f, 0.4f), 2.5f, new(0f, 0.15f), -40f, 40f);
        var chest = Part("Chest", spine, new(0f, 0.75f), new(0.45f, 0.4f), 3f, new(0f, 0.55f), -30f, 30f);
        Part("Head", chest, new(0f, 1.15f), new(0.36f, 0.36f), 1.5f, new(0f, 0.95f), -45f, 45f, circle: true);
        // sx mirrors the x offsets between the sides, but the angle limits are not mirrored, so
        // both knees and both hands bend the same way.
        foreach (var (side, sx) in new[] { ("Right", 1f), ("Left", -1f) })
        {
            var arm = Part(side + "Arm", chest, new(0.3f * sx, 0.72f), new(0.12f, 0.35f), 1f, new(0.3f * sx, 0.9f), -160f, 160f);
            Part(side + "Hand", arm, new(0.3f * sx, 0.36f), new(0.1f, 0.35f), 0.8f, new(0.3f * sx, 0.54f), -140f, 0f);
            var leg = Part(side + "Leg", hip, new(0.12f * sx, -0.33f), new(0.15f, 0.45f), 2f, new(0.12f * sx, -0.1f), -90f, 120f);
            var knee = Part(side + "Knee", leg, new(0.12f * sx, -0.8f), new(0.13f, 0.45f), 1.5f, new(0.12f * sx, -0.56f), -150f, 0f);
            // The 0.06 is not multiplied by sx, so both feet stick out toward +x, as on a doll
            // seen from the side.
            Part(side + "Foot", knee, new(0.12f * sx + 0.06f, -1.07f), new(0.25f, 0.08f), 0.5f, new(0.12f * sx, -1.03f), -30f, 30f);
        }
        return new TestRagdoll(hip, parts, joints);
    }
}
