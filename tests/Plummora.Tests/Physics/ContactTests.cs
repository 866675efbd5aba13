/*
 * Checks the contact callbacks of the physics world: what an impact reports, which objects hear of
 * it, and what happens when bodies vanish during or after a contact. PhysicsFixture supplies the
 * ground and bodies, and an EventRecorder added to an object notes its callbacks. Recorders are
 * attached before the world runs, because a contact that has already begun would not be entered
 * again.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void ABoxDroppedFromTwoPointSevenFiveMetresReportsItsImpactSpeed()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // The box's bottom starts 2.75 m above the ground: it meets it at √(2 g h) ≈ 7.35 m/s.
        var box = f.Box(new Vector3(0f, 3.25f, 0f), new Vector2(1f, 1f));
        var rec = box.GameObject.AddComponent<EventRecorder>();
        // The fall takes about √(2 × 2.75 / 9.81) ≈ 0.75 s, so 3 s is only a bound on a box that
        // never lands.
        f.Host.RunUntil(() => rec.EnterRelativeVelocities.Count > 0, 3f);

        Assert.Single(rec.EnterRelativeVelocities);
        // The value is the other body's velocity minus the box's own: 0 - (-7.35) gives about
        // +7.35. The range leaves room for the discrete time steps.
        var rel = rec.EnterRelativeVelocities[0];
        // Seen from the box, the ground comes up at it.
        Assert.InRange(rel.Y, 6.9f, 7.6f);
        Assert.InRange(MathF.Abs(rel.X), 0f, 1e-3f);
        Assert.InRange(rec.EnterNormals[0].Y, 0.99f, 1.01f);
        Assert.InRange(rec.EnterPoints[0].Y, -0.1f, 0.1f);
    }

    [Fact]
    public void ContactsReachTheColliderObjectAndTheBodyObjectAndStayEveryStep()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundRec = ground.GameObject.AddComponent<EventRecorder>();
        var root = f.Box(new Vector3(0f, 1f, 0f), new Vector2(0.2f, 0.2f), name: "Cart");
        var rootRec = root.GameObject.AddComponent<EventRecorder>();
        var wheel = new GameObject("Wheel", f.Host);
        wheel.Transform.SetParent(root.Transform, worldPositionStays: false);
        // With the cart at 1 m the wheel's lowest point is at 1 - 0.5 - 0.3 = 0.2 m and the cart's
        // own box ends at 0.9 m. The wheel therefore lands alone, and the cart hears of it only
        // through its child.
        wheel.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        wheel.AddComponent<SphereCollider>().Radius = 0.3f;
        var wheelRec = wheel.AddComponent<EventRecorder>();

        f.Host.RunUntil(() => wheelRec.Journal.Count > 0, 3f);
        Assert.Equal(new[] { "enter Ground" }, wheelRec.Journal);
        Assert.Equal(new[] { "enter Ground" }, rootRec.Journal);
        // The ground is told the name of the collider's object, not of the body that carries it.
        Assert.Equal(new[] { "enter Wheel" }, groundRec.Journal);
        // The child collider joined the cart's body: it moved with it instead of staying a static collider.
        Assert.Same(root, wheel.GetComponent<SphereCollider>()!.AttachedRigidbody);

        int before = wheelRec.Stays;
        f.Frames(10);
        // One stay for each physics step, and each of these frames makes one step.
        Assert.Equal(before + 10, wheelRec.Stays);
        Assert.DoesNotContain(wheelRec.Journal, l => l.StartsWith("exit", StringComparison.Ordinal));
    }

    [Fact]
    public void ABouncingBallExitsOnceAndADestroyedBodyIsNotReportedAfterwards()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundRec = ground.GameObject.AddComponent<EventRecorder>();
        var ball = f.Ball(new Vector3(0f, 2f, 0f), 0.25f);
        // Bouncy enough to leave the ground again, without which there would be no exit to count.
        ball.GetComponent<SphereCollider>()!.Bounciness = 0.8f;
        var ballRec = ball.GameObject.AddComponent<EventRecorder>();
        f.Host.RunUntil(() => ballRec.Count("exit Ground") == 1, 3f);
        Assert.Equal(1, ballRec.Count("enter Ground"));
        Assert.Equal(1, groundRec.Count("exit Ball"));

        f.Host.RunUntil(() => ballRec.Count("enter Ground") == 2, 3f);
        // Destroyed just as the second contact begins, so a live pair has to be cleaned up.
        ball.GameObject.Destroy();
        f.Frames(1);
        Assert.False(ball.IsAlive());
        // Counted after the frame that carries out the destruction; from then on nothing more may
        // arrive, and no pair may remain.
        int groundEvents = groundRec.Journal.Count;
        int groundStays = groundRec.Stays;
        f.Frames(30);
        Assert.Equal(groundEvents, groundRec.Journal.Count);
        Assert.Equal(groundStays, groundRec.Stays);
        Assert.Equal(0, f.World.TouchingPairCount);
    }

    [Fact]
    public void ACallbackThatDestroysAndCreatesBodiesLeavesTheStepSound()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var boxes = new List<Rigidbody>();
        // The boxes stand 0.5 m apart and each starts 0.3 m higher than the last, so they land at
        // different times without touching one another.
        for (int i = 0; i < 5; i++) boxes.Add(f.Box(new Vector3(i * 1.5f, 1f + i * 0.3f, 0f), new Vector2(1f, 1f), name: $"B{i}"));
        int spawned = 0;
        foreach (var b in boxes)
        {
            var rec = b.GameObject.AddComponent<EventRecorder>();
            var self = b;
            rec.OnEnter = _ =>
            {
                // Destroy at once, mid-dispatch, and spawn a replacement body in the same callback.
                f.Host.DestroyImmediate(self.GameObject);
                // Spawned far from the boxes and 2 m apart, so that the new balls do not set off a
                // box's callback.
                f.Ball(new Vector3(20f + spawned++ * 2f, 1f, 0f), 0.3f, name: "Spawned");
            };
        }
        f.Frames(120);
        Assert.Equal(5, spawned);
        Assert.All(boxes, b => Assert.False(b.IsAlive()));
        // Just the five balls are left; the ground does not count as a body.
        Assert.Equal(5, f.World.BodyCount);
        foreach (var rb in f.Host.FindObjectsOfType<Rigidbody>())
            Assert.True(float.IsFinite(rb.Position.X) && float.IsFinite(rb.Position.Y));
    }
}
