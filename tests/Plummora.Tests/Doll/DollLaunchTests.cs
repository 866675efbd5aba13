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
        doll._ArrowStart!.Transform.Position = head - new Vector3(1f, 1f, 0f);
        f.Block(head, new Vector2(0.05f, 0.05f), name: "Foreign");
        f.World.SyncTransforms();
        var before = doll._AllPart.ToDictionary(p => p, p => p._rigi!.Velocity);

        doll._AddArowForce(1.4f);
        float Impulse(StickManPart p) => p._rigi!.Mass * (p._rigi.Velocity - before[p]).Length();

        var spine = doll.getPart("Spine")!;
        float length = MathF.Sqrt(2f);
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
        var cart = f.Body(new Vector3(0.3f, 0.5f, 0f), new Vector2(2.4f, 0.5f), 40f, layer: GameLayers.Vehicle, name: "Cart");
        var seat = new Plummora.Engine.Scene.GameObject("Seat", f.Host) { Layer = GameLayers.Vehicle };
        seat.Transform.SetParent(cart.Transform, worldPositionStays: false);
        seat.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.2f, 1f);
        cart.AddComponent<VehiclePart>();
        f.Frames(30);
        var doll = f.Spawn(at: new Vector3(0f, 0.1f, 0f));
        doll.SetPose("SitTruck");
        f.Frames(1);
        DollFixture.Release(doll);
        Assert.True(doll.onVehicle);
        Assert.True(doll._IsHolderVehicle);
        Assert.NotEmpty(doll._HolderJoint);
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
        var cart = f.Body(new Vector3(0.3f, 0.5f, 0f), new Vector2(2.4f, 0.5f), 40f, layer: GameLayers.Vehicle, name: "Cart");
        f.Frames(30);
        var doll = f.Spawn(at: new Vector3(0f, 0.1f, 0f));
        doll.SetPose("SitTruck");
        f.Frames(1);
        DollFixture.Release(doll);
        Assert.True(doll.onVehicle);
        f.Frames(5);
        doll.Eject();
        Assert.False(doll.onVehicle);
        f.Frames(1);
        Assert.False(doll._IsHolderVehicle);
        f.Frames(20);
        Assert.True(doll.Hip!._rigi!.Position.Y > 2f, $"hip at {doll.Hip._rigi.Position}");
    }
}
