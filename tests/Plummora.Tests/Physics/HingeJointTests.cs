/*
 * Tests the hinge joint's spring, limits, motor and axis on a single limb hanging from a fixed
 * body. Limb builds that pair with the angle at 0 and the limb level; each test then sets a drive,
 * runs a number of frames and reads the hinge's angle in degrees or its velocity. Negative angles
 * point downwards here, the way gravity pulls the limb.
 */
using System.Numerics;
using Plummora.Engine.Physics;

namespace Plummora.Tests.Physics;

public class HingeJointTests
{
    /// <summary>A limb of 1 × 0.2 m and 1.5 kg hinged at its left end to a body pinned to the world.</summary>
    private static (Rigidbody Parent, HingeJoint Hinge) Limb(PhysicsFixture f, float limbMass = 1.5f)
    {
        var parent = f.Box(new Vector3(0f, 5f, 0f), new Vector2(0.4f, 0.4f), mass: 5f, name: "Torso");
        // A kinematic parent is not moved by gravity or by the joint, so every change of angle
        // comes from the limb.
        parent.IsKinematic = true;
        var limb = f.Box(new Vector3(0.7f, 5f, 0f), new Vector2(1f, 0.2f), mass: limbMass, name: "Arm");
        var hinge = limb.GameObject.AddComponent<HingeJoint>();
        // The limb's centre is at x = 0.7 and it is 1 m long, so this anchor lies at x = 0.2, on
        // the torso's right edge.
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.ConnectedBody = parent;
        return (parent, hinge);
    }

    [Theory]
    [InlineData(350f, 5f, 40f)]
    [InlineData(350f, 0f, -60f)]
    [InlineData(10000f, 0f, 90f)]
    public void ASpringPullsTheLimbToItsTargetAngleAndHoldsIt(float spring, float damper, float target)
    {
        using var f = new PhysicsFixture();
        var (_, hinge) = Limb(f);
        hinge.Spring = new JointSpring(spring, damper, target);
        hinge.UseSpring = true;
        f.Frames(90);
        // Gravity sags the limb a little: the implicit spring holds within a few degrees.
        Assert.InRange(hinge.Angle, target - 6f, target + 6f);
        // Arriving is not enough: over 60 more frames the angle may drift by no more than 1
        // degree, which rules out a swing that merely passes the target.
        float settled = hinge.Angle;
        f.Frames(60);
        Assert.InRange(hinge.Angle, settled - 1f, settled + 1f);
        Assert.InRange(MathF.Abs(hinge.Velocity), 0f, 10f);
    }

    [Fact]
    public void TheStiffHoldSpringKeepsTheCurrentAngleAgainstGravity()
    {
        using var f = new PhysicsFixture();
        var (_, hinge) = Limb(f);
        // The limb falls first, so the angle to hold differs from the starting 0 and a spring that
        // ignored its target would be noticed.
        f.Frames(20);
        float held = hinge.Angle;
        Assert.True(held < -20f, $"the limb should have fallen first, at {held}");
        hinge.Spring = new JointSpring(10000f, 0f, hinge.Angle);
        hinge.UseSpring = true;
        f.Frames(120);
        Assert.InRange(hinge.Angle, held - 5f, held + 5f);
    }

    [Fact]
    public void LimitsStopTheLimbWhereTheySay()
    {
        using var f = new PhysicsFixture();
        var (_, hinge) = Limb(f);
        hinge.Limits = new JointLimits(-30f, 45f);
        hinge.UseLimits = true;
        f.Frames(120);
        // Hanging under gravity it rests on the lower limit (Aether overshoots about 2° under load).
        Assert.InRange(hinge.Angle, -33f, -27f);

        // The target of 120 lies beyond the upper limit, so the spring keeps pressing and the limb
        // must stop near 45.
        hinge.Spring = new JointSpring(350f, 5f, 120f);
        hinge.UseSpring = true;
        f.Frames(120);
        Assert.InRange(hinge.Angle, 42f, 48f);
    }

    [Fact]
    public void AMotorReachesItsTargetSpeed()
    {
        using var f = new PhysicsFixture();
        // Without gravity the motor meets no load that changes with the angle, so the speed can
        // settle close to -360.
        f.World.Gravity = Vector3.Zero;
        var (_, hinge) = Limb(f);
        hinge.Motor = new JointMotor(-360f, 100f, FreeSpin: false);
        hinge.UseMotor = true;
        f.Frames(60);
        Assert.InRange(hinge.Velocity, -365f, -355f);

        // Free spin never brakes: pushed beyond the target by hand, the joint keeps its extra speed.
        hinge.Motor = new JointMotor(-90f, 100f, FreeSpin: true);
        f.Frames(30);
        // The first motor left the joint at about -360, already faster than the new target of -90.
        // A braking motor would have pulled it back towards -90.
        Assert.True(hinge.Velocity < -300f, $"free spin braked to {hinge.Velocity}");
    }

    [Fact]
    public void AnAxisAlongMinusZMirrorsTheAngle()
    {
        using var f = new PhysicsFixture();
        var (_, hinge) = Limb(f);
        hinge.Axis = -Vector3.UnitZ;
        hinge.Spring = new JointSpring(350f, 5f, 40f);
        hinge.UseSpring = true;
        f.Frames(90);
        Assert.InRange(hinge.Angle, 34f, 46f);
        // The hinge reads about +40 around the flipped axis, while the limb itself has turned to
        // about -40 in the world.
        Assert.True(hinge.GameObject.Transform.Angle < -30f);
    }
}
