/*
 * Hangs loaded bodies on hinge and fixed joints in a real physics world and checks when a joint
 * breaks, holds or disappears. Hang builds the common scene, a 10 kg block on a joint plus an
 * EventRecorder on the same object that collects the breaks. The tests then run frames and compare
 * the recorder, the joint's life and the world's joint count with what the load should cause.
 * Break limits are given as multiples of Weight, so the load is known to lie above or below them.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Physics;

public class JointBreakTests
{
    // A 10 kg block hanging at rest pulls on its joint with m·g = 98.1 N.
    private const float Weight = 10f * PhysicsWorld.StandardGravity;

    /// <summary>
    /// Leaves ConnectedBody unset, so the joint ties the block to a fixed point in the world. The
    /// anchor is in the block's own axes: 0.25 above the centre of a 0.5 high box is its top face,
    /// at world y = 5.25.
    /// </summary>
    private static (Joint Joint, EventRecorder Recorder) Hang(PhysicsFixture f, bool hinge, float breakForce)
    {
        var block = f.Box(new Vector3(0f, 5f, 0f), new Vector2(0.5f, 0.5f), mass: 10f, name: "Block");
        Joint joint = hinge ? block.GameObject.AddComponent<HingeJoint>() : block.GameObject.AddComponent<FixedJoint>();
        joint.Anchor = new Vector3(0f, 0.25f, 0f);
        joint.BreakForce = breakForce;
        return (joint, block.GameObject.AddComponent<EventRecorder>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJointBreaksAboveItsBreakForceOnceAndIsGone(bool hinge)
    {
        using var f = new PhysicsFixture();
        // The limit is 78.48 N against a resting load of 98.1 N, so the weight alone must break
        // the joint.
        var (joint, rec) = Hang(f, hinge, breakForce: Weight * 0.8f);
        f.Frames(45);
        Assert.Single(rec.Breaks);
        Assert.True(rec.Breaks[0] > Weight * 0.8f, $"break force {rec.Breaks[0]}");
        Assert.False(joint.IsAlive());
        Assert.Null(joint.GameObject.GetComponent<Joint>());
        // Free fall covers the first metre in about 0.45 s, or 27 frames, so within 45 frames the
        // block is below 4 only if it was really let go.
        Assert.True(joint.GameObject.Transform.Position.Y < 4f);
        Assert.Equal(0, f.World.JointCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJointHoldsBelowItsBreakForce(bool hinge)
    {
        using var f = new PhysicsFixture();
        var (joint, rec) = Hang(f, hinge, breakForce: Weight * 1.3f);
        f.Frames(120);
        Assert.Empty(rec.Breaks);
        Assert.True(joint.IsAlive());
        Assert.InRange(joint.GameObject.Transform.Position.Y, 4.9f, 5.05f);
        // At rest the joint carries exactly the weight; 5 % either way leaves room for solver
        // ripple.
        Assert.InRange(joint.CurrentForce.Length(), Weight * 0.95f, Weight * 1.05f);
    }

    [Fact]
    public void AHitBreaksAJointThatHoldsItsLoad()
    {
        using var f = new PhysicsFixture();
        var (joint, rec) = Hang(f, hinge: true, breakForce: Weight * 3f);
        f.Frames(30);
        Assert.Empty(rec.Breaks);
        // 200 N·s changes the speed of 10 kg by 20 m/s. Stopping that within one 1/60 s step takes
        // about 12000 N, far above the 294.3 N limit.
        joint.GameObject.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, -200f, 0f), ForceMode.Impulse);
        f.Frames(2);
        Assert.Single(rec.Breaks);
        Assert.True(rec.Breaks[0] > Weight * 3f);
    }

    [Fact]
    public void AJointWhoseConnectedBodyIsDestroyedIsRemovedCleanly()
    {
        using var f = new PhysicsFixture();
        var anchor = f.Box(new Vector3(0f, 5.5f, 0f), new Vector2(0.5f, 0.5f), name: "Anchor");
        anchor.IsKinematic = true;
        // An infinite limit rules out a break by force, so the joint can go only because its
        // connected body went.
        var (joint, rec) = Hang(f, hinge: true, breakForce: float.PositiveInfinity);
        joint.ConnectedBody = anchor;
        f.Frames(10);
        Assert.True(joint.IsBuilt);
        anchor.GameObject.Destroy();
        f.Frames(60);
        Assert.False(joint.IsAlive());
        Assert.Empty(rec.Breaks);
        // One second of free fall from y = 5 is about 4.9 m, so the block ends near 0.1 once the
        // joint lets go.
        Assert.True(rec.GameObject.Transform.Position.Y < 1f);
        Assert.Equal(0, f.World.JointCount);
    }

    [Fact]
    public void AFixedJointAddedAtRunTimeHoldsAtItsAnchorToTheConnectedBody()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var cart = f.Box(new Vector3(0f, 0.5f, 0f), new Vector2(2f, 1f), mass: 20f, name: "Cart");
        var rider = f.Box(new Vector3(0f, 1.5f, 0f), new Vector2(0.3f, 1f), mass: 2f, name: "Rider");
        f.Frames(5);
        var joint = rider.GameObject.AddComponent<FixedJoint>();
        // The rider's bottom face and the cart's top face meet at y = 1, and the anchor lies on
        // that seam.
        joint.Anchor = new Vector3(0f, -0.5f, 0f);
        joint.ConnectedBody = cart;
        joint.BreakForce = 4000f;
        joint.BreakTorque = 4000f;
        cart.AddForce(new Vector3(0f, 60f, 0f), ForceMode.Impulse);
        cart.AddTorque(new Vector3(0f, 0f, 10f), ForceMode.Impulse);
        f.Frames(60);
        Assert.True(joint.IsAlive());
        Assert.InRange(joint.AnchorSeparation, 0f, 0.02f);
        float relative = rider.Rotation - cart.Rotation;
        Assert.InRange(relative, -1f, 1f);
    }
}
