/*
 * Checks the moment of launch: how the arrow's impulse is shared out, where the arrow head sits in
 * each pose, and how a seated doll takes hold of a cart, rides it and comes free by a hit to the
 * head or by ejecting. The vehicle tests let the cart settle first, then spawn the doll, set its
 * seated pose, run a frame and only then release, because the release is what ties the doll to
 * whatever it sits on. SeatedCart builds the cart for two of them.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Game.Content;
using Plummora.Game.Doll;
using Plummora.Game.Vehicles;

namespace Plummora.Tests.Doll;

public class DollLaunchTests
{
    [Fact]
    public void TheArrowImpulseIsSharedByEveryColliderAtItsHeadAndOnlyDollPartsTakeIt()
    {
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 10f, 0f));
        doll.SetPose("SitTruck");
        f.Frames(5);
        // The head between the hip and the spine, with a third, foreign collider there too.
        var hip = doll.getPart("Hip")!;
        var head = hip.Transform.Position + new Vector3(0f, 0.15f, 0f);
        doll._ArrowEnd!.Transform.Position = head;
        // The arrow runs one metre across and one up, so its length is the square root of 2, the
        // factor used in the expected impulse below.
        doll._ArrowStart!.Transform.Position = head - new Vector3(1f, 1f, 0f);
        f.Block(head, new Vector2(0.05f, 0.05f), name: "Foreign");
        // The arrow and the block were moved with no frame run since; this brings the physics
        // world up to date before the launch looks for colliders at the head.
        f.World.SyncTransforms();
        var before = doll._AllPart.ToDictionary(p => p, p => p._rigi!.Velocity);

        // No frame runs between the velocity snapshot and the checks, so gravity and joints change
        // nothing and a part that was not hit must show an impulse of exactly zero.
        doll._AddArowForce(1.4f);
        float Impulse(StickManPart p) => p._rigi!.Mass * (p._rigi.Velocity - before[p]).Length();

        var spine = doll.getPart("Spine")!;
        float length = MathF.Sqrt(2f);
        // Hip, spine and the foreign block make three shares, and the block's share is lost rather
        // than passed on. Split between the two doll parts alone, each would get 1.5 times this
        // value, outside the 0.9 to 1.1 allowed.
        float third = doll._MaxForce / 3f * 2.2f * length;
        float hipImpulse = Impulse(hip);
        float spineImpulse = Impulse(spine);
        Assert.Equal(hipImpulse, spineImpulse, hipImpulse * 0.01f);
        Assert.InRange(hipImpulse / third, 0.9f, 1.1f);
        foreach (var part in doll._AllPart)
            if (part != hip && part != spine) Assert.True(Impulse(part) == 0f, $"{part.Name} {before[part]} -> {part._rigi!.Velocity}");
        Assert.False(doll._ArrowEnd.ActiveSelf);
        Assert.True(doll._IsStart);
        Assert.False(doll._Animator!.Enabled);
        Assert.All(doll._AllPart, p => Assert.False(p._rigi!.IsKinematic));
    }

    /// <summary>
    /// One case per pose name, so a pose added to the list is tested without a change here.
    /// </summary>
    public static TheoryData<string> Poses => new(Plummora.Game.Content.Dolls.DollPoses.Names);

    [Theory]
    [MemberData(nameof(Poses))]
    public void InEveryPoseTheArrowHeadTouchesOnlyTheHipAtItsCentre(string pose)
    {
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 10f, 0f));
        doll.SetPose(pose);
        f.Frames(3);
        f.World.SyncTransforms();
        var hits = f.World.OverlapSphere(doll._ArrowEnd!.Transform.Position, 0.1f);
        // Colliders at the arrow head share the impulse, so a second one this close could take
        // part of the push away from the hip.
        Assert.Equal(["Hip"], hits.Select(h => h.GameObject.Name));
        DollFixture.Release(doll);
        // The release hides the arrow head but leaves its transform readable; it must lie within 1
        // cm of the hip's centre of mass, where a push does not set the hip spinning.
        Assert.InRange(Vector3.Distance(doll.Hip!._rigi!.WorldCenterOfMass, doll._ArrowEnd.Transform.Position), 0f, 0.01f);
    }

    [Fact]
    public void ASeatedDollRidesItsCartHeldAtItsHoldersWithoutSpinningUp()
    {
        using var f = new DollFixture();
        f.Ground(0f);
        // A flat cart under the feet and a seat block just under the hip of a doll seated at the origin.
        var cart = SeatedCart(f, new Vector3(0.3f, 0.2f, 0f), new Vector2(2.4f, 0.4f), new Vector3(-0.3f, 0.42f, 0f), new Vector3(0.5f, 0.45f, 1f));
        // Half a second for the cart to settle on the ground before anyone sits on it.
        f.Frames(30);
        var doll = f.Spawn(at: new Vector3(0f, 0.1f, 0f));
        doll.SetPose("SitTruck");
        f.Frames(1);
        DollFixture.Release(doll);
        float worst = 0f;
        string who = "";
        int seated = 0, spinning = 0;
        for (int i = 0; i < 180; i++)
        {
            // The cart is pushed for the first 60 of the 180 frames and then left to roll, so the
            // hold is tested both under acceleration and without it.
            if (i < 60) cart.AddForce(new Vector3(500f, 0f, 0f));
            f.Frames(1);
            if (doll.state == StickMan.Type.ON_VEHICLE) seated++;
            // Counts frames, not parts, and only from frame 20 on; the worst spin below is taken
            // over all frames, the first jerk included.
            if (i >= 20 && doll._AllPart.Any(p => MathF.Abs(p._rigi!.AngularVelocity.Z) > 40f)) spinning++;
            foreach (var part in doll._AllPart)
            {
                float w = MathF.Abs(part._rigi!.AngularVelocity.Z);
                if (w > worst) (worst, who) = (w, $"{part.Name} at frame {i} in {doll.state}");
            }
        }
        Assert.True(seated > 170, $"seated for {seated} frames");
        // Shows that the ride took place: a doll sitting calmly on a cart that never moved would
        // meet the other limits too.
        Assert.True(cart.Position.X > 3f);
        // Taking hold and the cart's first jerk flick a light foot or two (the first third of a second, once near
        // 95 rad/s for a frame); then nothing spins.
        Assert.True(spinning == 0, $"{spinning} frames with a part spinning after taking hold, worst {who} at {worst:0} rad/s");
        Assert.True(worst < 100f, $"{who} spun at {worst:0} rad/s");
    }

    [Fact]
    public void ThePushActsOnlyOnce()
    {
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 50f, 0f));
        DollFixture.Release(doll);
        f.Frames(1);
        var hip = doll.Hip!._rigi!;
        float before = hip.Velocity.X;
        doll.PushForce();
        // The hip's speed jumps by 350 divided by its mass, within the call and along X only; a 10
        // kg hip would gain 35 m/s. With no frame in between, the second call can be held to the
        // very same speed.
        Assert.Equal(before + 350f / hip.Mass, hip.Velocity.X, 3);
        doll.PushForce();
        Assert.Equal(before + 350f / hip.Mass, hip.Velocity.X, 3);
        Assert.True(doll.Push);
    }

    [Fact]
    public void TheLaunchTiesTheDollToWhatItSitsOnAndAHitToTheHeadSetsItFree()
    {
        using var f = new DollFixture();
        f.Ground(0f);
        var cart = SeatedCart(f, new Vector3(0.3f, 0.5f, 0f), new Vector2(2.4f, 0.5f), Vector3.Zero, new Vector3(0.8f, 0.2f, 1f));
        f.Frames(30);
        var doll = f.Spawn(at: new Vector3(0f, 0.1f, 0f));
        doll.SetPose("SitTruck");
        f.Frames(1);
        DollFixture.Release(doll);
        Assert.True(doll.onVehicle);
        Assert.True(doll._IsHolderVehicle);
        Assert.NotEmpty(doll._HolderJoint);
        // The seat is a child without a body of its own, yet the joints must connect to the cart's
        // body.
        Assert.All(doll._HolderJoint, j => Assert.Same(cart, j.ConnectedBody));

        f.Frames(2);
        Assert.Equal(StickMan.Type.ON_VEHICLE, doll.state);
        Assert.True(f.Ctl._ButtonEject!.ActiveSelf);
        // Dragging the cart drags the doll with it.
        cart.Velocity = new Vector3(6f, 0f, 0f);
        f.Frames(10);
        Assert.InRange(doll.Hip!._rigi!.Velocity.X, 3f, 9f);

        doll.getPart("Head")!._TakeDamage(doll.MinDmg, 0f);
        f.Frames(1);
        // The hit undoes the hold in steps: the holders are gone after one frame while onVehicle
        // stays set, and the eject button is hidden a frame later.
        Assert.False(doll._IsHolderVehicle);
        Assert.True(doll.onVehicle);
        f.Frames(1);
        Assert.False(f.Ctl._ButtonEject.ActiveSelf);
        // Stop both, then snatch the cart away: a held doll would be yanked after it, a free one drops where it was.
        cart.Velocity = Vector3.Zero;
        doll.NoVelocity();
        var where = doll.Hip._rigi.Position;
        cart.Transform.Position += new Vector3(12f, 4f, 0f);
        f.Frames(30);
        Assert.True(Vector3.Distance(where, doll.Hip._rigi.Position) < 2f, $"the doll followed the cart to {doll.Hip._rigi.Position}");
    }

    [Fact]
    public void EjectDropsTheHoldersAndThrowsTheHipUpForOneStep()
    {
        using var f = new DollFixture();
        f.Ground(0f);
        // A bare body on the vehicle layer, with no seat block and no VehiclePart, is enough for
        // the doll to count as on a vehicle.
        var cart = f.Body(new Vector3(0.3f, 0.5f, 0f), new Vector2(2.4f, 0.5f), 40f, layer: GameLayers.Vehicle, name: "Cart");
        f.Frames(30);
        var doll = f.Spawn(at: new Vector3(0f, 0.1f, 0f));
        doll.SetPose("SitTruck");
        f.Frames(1);
        DollFixture.Release(doll);
        Assert.True(doll.onVehicle);
        f.Frames(5);
        doll.Eject();
        // Eject clears onVehicle at once, but the holders are let go only in the next frame.
        Assert.False(doll.onVehicle);
        f.Frames(1);
        Assert.False(doll._IsHolderVehicle);
        f.Frames(20);
        Assert.True(doll.Hip!._rigi!.Position.Y > 2f, $"hip at {doll.Hip._rigi.Position}");
    }

    // A vehicle-layer cart with a seat block on it: a doll seated over the seat takes hold of the cart.
    private static Rigidbody SeatedCart(DollFixture f, Vector3 center, Vector2 size, Vector3 seatAt, Vector3 seatSize)
    {
        var cart = f.Body(center, size, 40f, layer: GameLayers.Vehicle, name: "Cart");
        var seat = new Plummora.Engine.Scene.GameObject("Seat", f.Host) { Layer = GameLayers.Vehicle };
        seat.Transform.SetParent(cart.Transform, worldPositionStays: false);
        // Measured from the cart's centre. In the riding test the cart is centred at 0.2 with its
        // top at 0.4; a seat 0.45 high at 0.42 spans 0.395 to 0.845, so it stands on the cart with
        // no gap.
        seat.Transform.LocalPosition = seatAt;
        seat.AddComponent<BoxCollider>().Size = seatSize;
        cart.AddComponent<VehiclePart>();
        return cart;
    }
}
