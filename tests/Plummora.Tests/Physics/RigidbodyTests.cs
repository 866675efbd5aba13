/*
 * Covers how a Rigidbody takes forces, torques, bad values, constraints and transform changes, and
 * how it is copied from a template. The tests build bodies through PhysicsFixture and compare
 * velocities and positions with values worked out by hand. Some asserts come straight after a
 * call, for effects that must be immediate; others follow a frame, for effects that need a step.
 * Velocities are in radians per second for turning, while Rotation and Transform.Angle are in
 * degrees.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    // A 4 kg body, no gravity, one step of 1/60 s: push (12, 0) in each mode.
    [InlineData(ForceMode.Force, 12f / 4f / 60f)]
    [InlineData(ForceMode.Acceleration, 12f / 60f)]
    [InlineData(ForceMode.Impulse, 12f / 4f)]
    [InlineData(ForceMode.VelocityChange, 12f)]
    public void EachForceModeChangesTheVelocityAsItShould(ForceMode mode, float expected)
    {
        using var f = new PhysicsFixture();
        // Without gravity the push is the only thing that changes the velocity, so the result can
        // be held to 0.1 %.
        f.World.Gravity = Vector3.Zero;
        var rb = f.Box(new Vector3(0f, 0f, 0f), new Vector2(1f, 1f), mass: 4f);
        rb.AngularDrag = 0f;
        f.Frames(1);
        // For 4 kg the four modes give 0.05, 0.2, 3 and 12 m/s. Force and Acceleration act over
        // the step, and Force and Impulse are divided by the mass.
        rb.AddForce(new Vector3(12f, 0f, 0f), mode);
        f.Frames(1);
        Assert.InRange(rb.Velocity.X, expected * 0.999f, expected * 1.001f);
        Assert.Equal(0f, rb.Velocity.Y, 5);

        // The same in the body's own axes, turned a quarter: x of the body is y of the world.
        rb.Velocity = Vector3.Zero;
        // The angle is set on the transform, so a frame must run before the body has turned and
        // its own x axis points along world y.
        rb.Transform.Angle = 90f;
        f.Frames(1);
        rb.AddRelativeForce(new Vector3(12f, 0f, 0f), mode);
        f.Frames(1);
        Assert.InRange(rb.Velocity.Y, expected * 0.999f, expected * 1.001f);
        Assert.InRange(MathF.Abs(rb.Velocity.X), 0f, 1e-3f);
    }

    [Fact]
    public void AForceAtAPointTurnsTheBodyAndTorqueModesUseRadiansPerSecond()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var rb = f.Box(Vector3.Zero, new Vector2(2f, 2f), mass: 6f);
        rb.AngularDrag = 0f;
        f.Frames(1);
        // I = m (w² + h²) / 12 = 4; an impulse of (0, 3) at (1, 0) gives 3 N·m·s: ω = 0.75 rad/s.
        rb.AddForceAtPosition(new Vector3(0f, 3f, 0f), new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        // No frame has run since the impulse, so it must act at once. The linear part is the same
        // as for a push through the centre: 3 / 6 = 0.5 m/s.
        Assert.InRange(rb.AngularVelocity.Z, 0.749f, 0.751f);
        Assert.InRange(rb.Velocity.Y, 0.499f, 0.501f);
        rb.AngularVelocity = Vector3.Zero;
        // VelocityChange skips the inertia, so 2 gives 2 rad/s. The Impulse below is divided by I
        // = 4, so it takes 8 to reach the same speed.
        rb.AddTorque(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        Assert.InRange(rb.AngularVelocity.Z, 1.999f, 2.001f);
        rb.AngularVelocity = Vector3.Zero;
        rb.AddTorque(new Vector3(0f, 0f, 8f), ForceMode.Impulse);
        Assert.InRange(rb.AngularVelocity.Z, 1.999f, 2.001f);
    }

    [Fact]
    public void NonFiniteInputIsRefusedWithALogLineAndLeavesTheBodyAsItWas()
    {
        using var f = new PhysicsFixture();
        var rb = f.Box(new Vector3(0f, 10f, 0f), new Vector2(1f, 1f), mass: 2f);
        f.Frames(10);
        // Ten frames of falling give a velocity other than zero, so a refusal that reset the body
        // would show.
        var v = rb.Velocity;
        rb.Velocity = new Vector3(float.NaN, 0f, 0f);
        rb.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f), ForceMode.Impulse);
        rb.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0f, 0f));
        rb.AddTorque(new Vector3(0f, 0f, float.NegativeInfinity));
        rb.AngularVelocity = new Vector3(0f, 0f, float.NaN);
        rb.Mass = float.NaN;
        // A negative mass is finite but is refused as well, leaving the 2 kg.
        rb.Mass = -1f;
        // Exact equality is fair here because no frame, and so no gravity, has come between the
        // reading and this check.
        Assert.Equal(v, rb.Velocity);
        Assert.Equal(2f, rb.Mass);
        Assert.True(f.Host.Log.Contains("Physics: refused a non-finite velocity on 'Box'"));
        // A bad force or torque that was stored rather than refused would reach the body only in a
        // later step, so the world runs on before the last check.
        f.Frames(10);
        Assert.True(float.IsFinite(rb.Position.Y) && float.IsFinite(rb.Velocity.Y));
    }

    [Fact]
    public void KinematicBodiesFollowTheirTransformsAndMovingADynamicTransformTeleportsIt()
    {
        using var f = new PhysicsFixture();
        var pusher = f.Box(new Vector3(-2f, 0.5f, 0f), new Vector2(1f, 1f), mass: 1f, name: "Pusher");
        pusher.IsKinematic = true;
        f.Ground();
        var crate = f.Box(new Vector3(0f, 0.5f, 0f), new Vector2(1f, 1f), mass: 1f, name: "Crate");
        f.Frames(10);
        // Sixty moves of 0.05 carry the pusher from x = -2 to 1, at 3 m/s. Its front face ends at
        // 1.5, so a crate one unit wide must have been pushed to about x = 2.
        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            f.Frames(1);
        }
        Assert.InRange(pusher.Position.X, 0.99f, 1.01f);
        Assert.True(crate.Position.X > 1.8f, $"crate at {crate.Position.X}");

        crate.Transform.SetPositionAndAngle(new Vector3(30f, 5f, 0f), 45f);
        f.Frames(1);
        // The tolerance of 0.1 covers one step of leftover sliding: 3 m/s over 1/60 s is 0.05.
        Assert.InRange(crate.Position.X, 29.9f, 30.1f);
        Assert.InRange(crate.Rotation, 44.9f, 45.1f);
        Assert.True(crate.Position.Y < 5f);
    }

    [Fact]
    public void FrozenAxesHoldAndGravityCanBeSwitchedOff()
    {
        using var f = new PhysicsFixture();
        var rail = f.Box(new Vector3(0f, 5f, 0f), new Vector2(1f, 1f));
        rail.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationZ;
        // The impulse acts half a unit above the centre, so it would spin the box if rotation were
        // free. At 1 kg it gives 3 m/s along x, about 3 units in the 60 frames.
        rail.AddForceAtPosition(new Vector3(3f, 0f, 0f), new Vector3(0f, 5.5f, 0f), ForceMode.Impulse);
        var floater = f.Box(new Vector3(5f, 5f, 0f), new Vector2(1f, 1f));
        floater.UseGravity = false;
        f.Frames(60);
        // Gravity is still on for the rail, so only the frozen axis keeps it from falling about
        // 4.9 m.
        Assert.InRange(rail.Position.Y, 4.999f, 5.001f);
        Assert.True(rail.Position.X > 2f);
        Assert.Equal(0f, rail.Rotation, 3);
        Assert.InRange(floater.Position.Y, 4.999f, 5.001f);
    }

    [Fact]
    public void MassAndCentreOfMassAreKeptWhenCollidersChange()
    {
        using var f = new PhysicsFixture();
        var rb = f.Box(new Vector3(0f, 5f, 0f), new Vector2(1f, 1f), mass: 3f);
        rb.CenterOfMass = new Vector3(0.25f, 0f, 0f);
        // The second collider, centred one unit up, would change both mass and centre if they were
        // worked out again from the shapes.
        rb.GameObject.AddComponent<SphereCollider>().Center = new Vector3(0f, 1f, 0f);
        Assert.Equal(3f, rb.Body!.Mass, 4);
        Assert.InRange(rb.CenterOfMass.X, 0.249f, 0.251f);
        rb.ResetCenterOfMass();
        // After the reset the centre comes from the shapes again, and the circle at y = 1 pulls it
        // above the box's own centre at 0.
        Assert.True(rb.CenterOfMass.Y > 0.1f);
    }

    [Fact]
    public void ATemplateCopyGetsItsOwnBodiesAndJointsWhenItComesAlive()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        f.Host.Templates.Register("Prop/Pendulum", h =>
        {
            var root = new GameObject("Pendulum", h);
            var bob = new GameObject("Bob", h);
            bob.Transform.SetParent(root.Transform, worldPositionStays: false);
            bob.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            bob.AddComponent<Rigidbody>().Mass = 2f;
            bob.AddComponent<SphereCollider>().Radius = 0.2f;
            // The bob hangs one unit to the right of the root and its anchor one unit to the left
            // of the bob, so the pivot falls on the root's origin and the arm is 1 long.
            bob.AddComponent<HingeJoint>().Anchor = new Vector3(-1f, 0f, 0f);
            return root;
        });
        var template = f.Host.Templates.Get("Prop/Pendulum")!;
        var a = f.Host.Instantiate(template, new Vector3(0f, 5f, 0f), 0f);
        var b = f.Host.Instantiate(template, new Vector3(10f, 5f, 0f), 0f);
        f.Frames(30);
        var bobA = a.Transform.Find("Bob")!;
        var bobB = b.Transform.Find("Bob")!;
        // Each swings about its own pivot (the copy's pivot moved with the copy).
        Assert.InRange(Vector3.Distance(bobA.Position, new Vector3(0f, 5f, 0f)), 0.97f, 1.03f);
        Assert.InRange(Vector3.Distance(bobB.Position, new Vector3(10f, 5f, 0f)), 0.97f, 1.03f);
        // The arm starts level with the pivot at y = 5, so a lower bob shows that it swings rather
        // than hangs frozen.
        Assert.True(bobA.Position.Y < 4.8f);
        // One joint per copy; the template itself must add none, or the count would be three.
        Assert.Equal(2, f.World.JointCount);
    }
}
