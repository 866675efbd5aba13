/*
 * Tests hazards that push bodies or move by themselves, building each one by hand with round
 * numbers so the expected result can be worked out on paper. A test opens its own PropsFixture,
 * sets the component's fields, runs frames or seconds and then reads velocities, positions or
 * flags. Nothing is shared between tests, because the fixture is disposed at the end of each. The
 * sums rest on 60 physics steps a second, except in the steam test, which shortens the step
 * itself.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using Plummora.Game.Vehicles;
using Xunit;

namespace Plummora.Tests.Props;

public sealed class MoverTests
{
    /// <summary>
    /// The belt sets a speed of force × step: 240 × 1/60 = 4 along X. It does not add up over the
    /// 40 frames, so a belt that accelerated its load would fail here.
    /// </summary>
    [Fact]
    public void ABeltSetsWhatLiesOnItToItsDirectionTimesForceTimesTheStep()
    {
        using var f = new PropsFixture();
        var belt = f.StaticBox("Belt", Vector3.Zero, new Vector2(20f, 0.5f)).GameObject.AddComponent<Conveyor>();
        belt._Dir = Vector3.UnitX;
        belt._Force = 240f;
        var crate = f.Body("Crate", new Vector3(0f, 0.6f, 0f));
        f.Frames(40);
        Assert.Equal(4f, crate.Velocity.X, 1);
    }

    /// <summary>
    /// The glove starts at height 0, so its final Y is the rise itself. The plain ball in the
    /// second case touches it in the same place but is no doll part, so the glove must stay
    /// unchecked and unmoved.
    /// </summary>
    [Theory]
    [InlineData(true, 14f)]
    [InlineData(false, 0f)]
    public void AGloveTouchedByTheDollShootsFourteenUpAndStops(bool byDoll, float rise)
    {
        using var f = new PropsFixture();
        var glove = f.StaticBox("Glove", Vector3.Zero, new Vector2(1f, 1f)).GameObject;
        var body = f.Host.Instantiate(glove, Vector3.Zero, 0f);
        f.Host.DestroyImmediate(glove);
        var kinematic = body.AddComponent<Rigidbody>();
        // Kinematic, so neither gravity nor the impact moves the glove and any rise comes from
        // Boxing.
        kinematic.IsKinematic = true;
        var boxing = body.AddComponent<Boxing>();
        if (byDoll) f.Part("Hand", new Vector3(0f, 1f, 0f));
        else f.Body("Ball", new Vector3(0f, 1f, 0f));
        f.Frames(60);
        Assert.Equal(byDoll, boxing.Checked);
        Assert.Equal(rise, body.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The chassis coasts at 5 from x = -3 into a pad whose edge is at x = -1, well within the 60
    /// frames. With gravity off, the pad's push is the one thing that can change its speed: 5 + 55
    /// = 60 when intact, still 5 when the part is broken.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ABoosterPushesAnIntactVehiclesPushBody(bool broken, bool pushed)
    {
        using var f = new PropsFixture();
        f.World.Gravity = Vector3.Zero;
        var pad = f.StaticBox("Pad", Vector3.Zero, new Vector2(2f, 2f), trigger: true).GameObject.AddComponent<SpeedBost>();
        pad._force = 600f;
        var vehicle = f.Create("Vehicle", new Vector3(-3f, 0f, 0f)).AddComponent<Vehicle>();
        var chassis = f.Body("Chassis", new Vector3(-3f, 0f, 0f), gravity: false);
        chassis.Transform.SetParent(vehicle.Transform, worldPositionStays: true);
        vehicle._pushBody = chassis;
        var part = chassis.GameObject.AddComponent<VehiclePart>();
        part._vehicle = vehicle;
        part._IsBroken = broken;
        chassis.Velocity = new Vector3(5f, 0f, 0f);
        f.Frames(60);
        // Ten steps of 600 N × (1 − i/10) on 1 kg: 5.5 × 600 / 60 = 55 m/s more.
        Assert.Equal(pushed ? 60f : 5f, chassis.Velocity.X, 0);
    }

    /// <summary>
    /// With points at 0, 2 and 4, the legs end at 2, then 4, then at 2 again because the path
    /// restarts from 0 instead of running backwards. Legs of 0.5 s put three ends inside 1.6 s.
    /// </summary>
    [Fact]
    public void ABoosterPadTravelsItsPathAndStartsAgainFromTheFirstPoint()
    {
        using var f = new PropsFixture();
        var root = f.Create("Boost", Vector3.Zero);
        var pad = f.Create("Pad", Vector3.Zero, root.Transform);
        var tween = pad.AddComponent<Plummora.Engine.Animation.TweenPosition>();
        tween.Duration = 0.5f;
        tween.Enabled = false;
        var boost = root.AddComponent<SpeedBost>();
        boost._TransMove = tween;
        foreach (var x in new[] { 0f, 2f, 4f }) boost.transforms.Add(f.Create("P", new Vector3(x, 0f, 0f), root.Transform).Transform);
        var legEnds = new List<float>();
        // Subscribed before LoopMove, so the position is read before the next leg begins.
        tween.Finished += () => legEnds.Add(pad.Transform.LocalPosition.X);
        tween.Finished += boost.LoopMove;
        boost.LoopMove();
        f.Host.RunSeconds(1.6f);
        Assert.Equal(new[] { 2f, 4f, 2f }, legEnds.Select(x => MathF.Round(x, 3)));
        Assert.Equal(2, boost.i);
    }

    [Fact]
    public void ASteamCycleBlowsThreeRealSecondsAndRestsThreeEvenInSlowMotion()
    {
        using var f = new PropsFixture();
        var vent = f.StaticBox("Vent", Vector3.Zero, new Vector2(1f, 4f), trigger: true).GameObject;
        f.Create("Plume", Vector3.Zero, vent.Transform);
        var steam = vent.AddComponent<Steam>();
        steam.steamdelay = true;
        // Slow motion as the game makes it: the step shortens with the time scale, so the rhythm counted in steps keeps its real seconds.
        f.Host.Time.TimeScale = 0.25f;
        // A quarter of the time scale with a step of 1/240 still gives 60 steps per real second,
        // so a three-second phase stays 180 steps long.
        f.Host.Time.FixedDeltaTime = 1f / 240f;
        f.Host.RunSeconds(1f);
        Assert.Equal(Vector3.One, vent.Transform.LocalScale);
        Assert.Equal(steam.ChildScale, steam.Child!.LocalScale);
        // Now 3.2 s in, just past the end of the first blow; the later 3 s lead to 6.2 s, just
        // inside the second.
        f.Host.RunSeconds(2.2f);
        Assert.Equal(Vector3.Zero, vent.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, steam.Child.LocalScale);
        Assert.False(vent.GetComponent<Collider>()!.Enabled);
        f.Host.RunSeconds(3f);
        Assert.Equal(Vector3.One, vent.Transform.LocalScale);
        Assert.True(vent.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void ALevelPistonStrokesItsAmountOutAndComesBack()
    {
        using var f = new PropsFixture();
        var root = f.Create("Piston", new Vector3(0f, 5f, 0f));
        var cylinder = f.Create("Cylinder", new Vector3(0f, 5f, 0f), root.Transform);
        var head = f.Create("Head", new Vector3(0f, 5f, 0f), root.Transform);
        head.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        var body = head.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var piston = cylinder.AddComponent<PistonNew>();
        piston.mover = body;
        piston.amount = 2f;
        piston.time = 0.5f;
        piston.delay = 0.2f;
        float lowest = 5f;
        for (int k = 0; k < 45; k++)
        {
            // The minimum is taken frame by frame, because the head may already be on its way back
            // when the loop ends.
            f.Frames(1);
            lowest = MathF.Min(lowest, head.Transform.Position.Y);
        }
        // The stroke runs downwards from 5 by the amount of 2, and the speed is amount over time:
        // 2 / 0.5 = 4.
        Assert.Equal(3f, lowest, 1);
        Assert.Equal(4f, piston.speed, 3);
        f.Host.RunSeconds(0.5f);
        Assert.True(head.Transform.Position.Y > 4.5f);
    }
}
