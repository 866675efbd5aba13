using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content;
using Plummora.Game.Hazards;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Vehicles;
using Plummora.Tests.Play;
using Plummora.Tests.Profile;
using Xunit;
using Xunit.Abstractions;

namespace Plummora.Tests.Vehicles;

/// <summary>
/// Each vehicle with the real doll seated on it in the first Falling level, launched from the start ledge along a
/// runway that carries the ledge on to a wall.
/// </summary>
public sealed class VehicleRideTests(ITestOutputHelper output)
{
    /// <summary>The face of the wall at the end of the runway.</summary>
    private const float WallX = 6f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void AtFullForceTheVehicleDrivesIntoTheWallBreaksPartsScoresAndEverythingComesToRest(int id)
    {
        using var ride = new Ride(id, wall: true);
        ride.Launch(fullForce: true);
        Assert.True(ride.Vehicle._IsStart);
        Assert.NotEmpty(ride.Doll._HolderJoint);
        Assert.All(ride.Doll._HolderJoint, j => Assert.Contains(j.ConnectedBody, ride.VehicleBodies));
        // Under its own power: a wheel motor turning forward, or a drive body.
        Assert.True(ride.Vehicle._torquedWheels.Any(w => w._Torque > 0f && w.MotorTargetVelocity < 0f) || ride.Vehicle._MoveBody.IsAlive());

        float startX = ride.Chassis.Position.X, farthest = startX, rest = -1f, stillSince = -1f;
        bool dollSlept = false;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            ride.Host.RunFrame();
            ride.AssertFinite();
            if (ride.Chassis.IsAlive()) farthest = MathF.Max(farthest, ride.Chassis.Position.X);
            float t = (float)ride.Host.Time.Seconds;
            // (a wreck that its own motors keep pressing against the wall still creeps a little)
            if (ride.WreckSpeed() >= 1f) stillSince = -1f;
            else if (stillSince < 0f) stillSince = t;
            // At rest as the game sees it: the wreck has not moved for a second and the doll's hip has been slow
            // enough to start the end countdown meanwhile.
            if (stillSince < 0f) dollSlept = false;
            else if (ride.Doll._IsSleep || ride.Ctl._IsComplete) dollSlept = true;
            if (rest < 0f && stillSince >= 0f && t - stillSince >= 1f && dollSlept) rest = t;
            if (rest > 0f) break;
        }
        output.WriteLine($"vehicle {id}: drove {farthest - startX:0.0} m; broke {ride.Vehicle._TotalBreak} part(s) [{string.Join(", ", ride.BrokenParts())}] for {ride.Ctl.AllScores[ScoreEnum.VehicleBreak]} points; at rest at {rest:0.0} s");

        Assert.True(farthest - startX > WallX - startX - 4f, $"drove only {farthest - startX} m");
        Assert.True(ride.Vehicle._TotalBreak >= 1, "nothing broke");
        Assert.Equal(ride.Vehicle._TotalBreak, ride.BrokenParts().Count);
        Assert.True(ride.Ctl.AllScores[ScoreEnum.VehicleBreak] >= 25 * ride.Vehicle._TotalBreak / 2);
        Assert.True(rest > 0f, "still moving after 30 s of game time");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void AGentleRideOnTheFlatBreaksNothing(int id)
    {
        using var ride = new Ride(id, wall: false);
        ride.Launch(fullForce: false);
        ride.Host.RunFrames(60 * 4);
        ride.AssertFinite();
        Assert.True(ride.BrokenParts().Count == 0, $"vehicle {id} broke " + string.Join(", ", ride.BrokenParts()));
        Assert.Equal(0, ride.Ctl.AllScores[ScoreEnum.VehicleBreak]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ADollTiedToAVehicleOnTheGroundIsOnTheGroundWithoutTouchingIt(int id)
    {
        using var ride = new Ride(id, wall: false);
        ride.Launch(fullForce: false);
        var seat = ride.Doll._HolderJoint.First(j => j.IsAlive()).ConnectedBody!.GetComponent<VehiclePart>()!;
        int grounded = 0, dollInAir = 0;
        for (int frame = 0; frame < 60 * 2; frame++)
        {
            ride.Host.RunFrame();
            if (!seat.CheckForGround()) continue;
            grounded++;
            if (!ride.Doll.Hip!.CheckForGround()) dollInAir++;
        }
        Assert.True(grounded > 10, $"the vehicle was on the ground in only {grounded} frames");
        Assert.Equal(0, dollInAir);
    }

    [Fact]
    public void TheEjectButtonThrowsTheDollOffDuringTheRide()
    {
        using var ride = new Ride(6, wall: false);
        ride.Launch(fullForce: false);
        ride.Host.RunFrames(20);
        Assert.True(ride.Doll._IsHolderVehicle);
        Assert.True(PlayFixture.Shown(ride.Ctl._ButtonEject));
        var hip = ride.Doll.GetComponentsInChildren<Rigidbody>()[0];

        ride.Ctl.Eject();
        ride.Host.RunFrames(10);

        Assert.False(ride.Doll._IsHolderVehicle);
        Assert.False(PlayFixture.Shown(ride.Ctl._ButtonEject));
        Assert.True(hip.Velocity.Y > 3f, $"hip rises at {hip.Velocity.Y} m/s");
        Assert.All(ride.VehicleBodies, b => Assert.Equal(GameLayers.VehicleSitOrHanlder, b.GameObject.Layer));
        Assert.Equal(GameLayers.Vehicle, ride.Vehicle.GameObject.Layer);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void TheSeatedDollTouchesNothingOfItsVehicleUntilItIsThrownOff(int id)
    {
        using var ride = new Ride(id, wall: true);
        var doll = ride.Doll.GetComponentsInChildren<Rigidbody>();
        var touches = new List<string>();
        var vehicleBodies = new HashSet<Rigidbody>(ride.VehicleBodies);
        foreach (var part in doll) part.GameObject.AddComponent<Physics.EventRecorder>().OnEnter = c =>
        {
            if (c.Rigidbody is { } other && vehicleBodies.Contains(other)) touches.Add($"{(ride.Doll._IsHolderVehicle ? "seated" : "free")} {other.Name}");
        };
        ride.Launch(fullForce: true);
        ride.Host.RunFrames(2);
        int group = doll[0].NoCollisionGroup;
        Assert.NotEqual(0, group);
        Assert.All(doll.Concat(ride.VehicleBodies), b => Assert.Equal(group, b.NoCollisionGroup));
        // Swept only when fast, as every other guarded body: what it may meet now is the world.
        Assert.All(doll, b => Assert.False(b.SweepsEveryStep));

        Assert.True(ride.Host.RunUntil(() => !ride.Doll._IsHolderVehicle, 20f), "the crash left the doll tied on");
        ride.Host.RunFrames(120);
        Assert.All(doll.Concat(ride.VehicleBodies), b => Assert.Equal(0, b.NoCollisionGroup));
        Assert.DoesNotContain(touches, t => t.StartsWith("seated"));
        output.WriteLine($"vehicle {id}: after the holders let go the doll met {string.Join(", ", touches.Distinct())}");
    }

    /// <summary>The game set up as the executable does, started into the first Falling level on vehicle <c>id</c>.</summary>
    private sealed class Ride : IDisposable
    {
        private readonly ProfileHost _p = new();

        public Ride(int id, bool wall)
        {
            GameSetup.Configure(Host, new LaunchOptions { Level = new LevelChoice("falling", 1), Vehicle = id });
            Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
            Host.RunFrame();
            ComponentControl.instance!.BtnPlay();
            // Laid over the whole start ledge, a hair above it, so that no wheel meets the seam between the two.
            Block("Runway", new Vector2(-16f, -1.04f), new Vector2(WallX + 60f, -0.04f));
            if (wall) Block("Wall", new Vector2(WallX, -0.05f), new Vector2(WallX + 1f, 4f));
            // A fresh doll and vehicle, made after the runway as the play makes them after the level: the doll's
            // holders tie to the last body within reach.
            Ctl.InstantiateStick();
            Host.RunFrame();
            Vehicle = Ctl._CurrentVehicle!;
            Assert.Equal(id, Vehicle.ID);
            Assert.StartsWith("Sit", Ctl._StickManCurrent!._Animator!.CurrentPose);
            VehicleBodies = Vehicle.GetComponentsInChildren<Rigidbody>();
            Host.RunFrames(2);
        }

        public GameHost Host => _p.Host;
        public GamePlayCTL Ctl => GamePlayCTL._instance!;
        public Game.Doll.StickMan Doll => Ctl._StickManCurrent!;
        public Vehicle Vehicle { get; }
        public Rigidbody[] VehicleBodies { get; }
        public Rigidbody Chassis => VehicleBodies[0];

        /// <summary>Holds the launch button until the bar is full, or releases it at once.</summary>
        public void Launch(bool fullForce)
        {
            Ctl.ClickForce();
            if (fullForce) Assert.True(Host.RunUntil(() => Ctl._forceBar!.Value >= 1f, 3f));
            Ctl.UnClick();
        }

        public float WreckSpeed()
        {
            float fastest = 0f;
            foreach (var b in VehicleBodies)
                if (b.IsAlive() && b.IsActiveAndEnabled) fastest = MathF.Max(fastest, b.Velocity.Length());
            return fastest;
        }

        public List<string> BrokenParts() => Vehicle.GetComponentsInChildren<VehiclePart>(includeInactive: true).Where(p => p._IsBroken).Select(p => p.Name).ToList();

        public void AssertFinite()
        {
            foreach (var b in VehicleBodies.Concat(Doll.GetComponentsInChildren<Rigidbody>()))
                if (b.IsAlive())
                    Assert.True(float.IsFinite(b.Position.X) && float.IsFinite(b.Position.Y) && float.IsFinite(b.Velocity.X) && float.IsFinite(b.Velocity.Y), $"{b.Name} is not finite");
        }

        private void Block(string name, Vector2 min, Vector2 max)
        {
            var go = new GameObject(name, Host) { Layer = GameLayers.Ground };
            go.Transform.Position = new Vector3((min + max) / 2f, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(max - min, 1f);
            go.AddComponent<Ground>();
        }

        public void Dispose() => _p.Dispose();
    }
}
