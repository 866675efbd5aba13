/*
 * Pins down how a vehicle launches, drives, breaks and sounds by playing it in a small host and
 * reading its bodies, joints and scores afterwards. The played vehicle tests share one path:
 * VehicleFixture builds a chassis, a seat, a driven and a free wheel, one frame runs, AddForce
 * launches, and more frames let the physics act. Tests that need another set-up change break
 * forces, bodies or flags before that launch. The formulas for catapult impulse, break score and
 * engine pitch are static and are checked directly, without a host.
 */
using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Play;
using Plummora.Game.Vehicles;
using Xunit;

namespace Plummora.Tests.Vehicles;

public sealed class VehicleRulesTests
{
    /// <summary>
    /// Length of one physics step in seconds. It turns the forces below into impulses, so the
    /// expected speeds hold only while the host steps at this rate.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The rows fit 0.25 + 0.75 * amount with the amount capped at 1: 0.5 gives 0.625, and 4 gives
    /// no more than 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0.5f, 0.625f)]
    [InlineData(4f, 1f)]
    public void LaunchSetsDrivenWheelMotorsFromAQuarterToFullTorqueAndLeavesFreeWheelsAlone(float amount, float share)
    {
        using var f = new VehicleFixture();
        f.Build();
        f.Frames(1);
        f.Vehicle.AddForce(amount);

        var axle = f.Driven._hingeJoint!;
        Assert.True(axle.UseMotor);
        // The motor force may lie 10% either side of share * 100, so an amount of 0.5 accepts
        // 56.25 to 68.75. The extra 1e-3 only absorbs float rounding.
        Assert.InRange(axle.Motor.Force, 0.9f * share * 100f - 1e-3f, 1.1f * share * 100f + 1e-3f);
        Assert.Equal(-600f, axle.Motor.TargetVelocity);
        Assert.True(axle.Motor.FreeSpin);
        Assert.False(f.Free._hingeJoint!.UseMotor);
        // False sorts before true, so FrontWheel comes last whatever order the vehicle collected
        // its wheels in. The free wheel must be listed too, although its motor stays off.
        Assert.Equal([f.Driven, f.Free], f.Vehicle._torquedWheels.OrderBy(w => w.Name == "FrontWheel"));
        // The launch amount is kept as given; only the motor's share is capped, so 4 stays 4 here.
        Assert.Equal(amount, f.Vehicle._amount);
        Assert.All(f.Vehicle._AllPart, p => Assert.False(p._rigidbody!.IsKinematic));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(4f)]
    public void PushAndDriveForcesScaleWithTheUnclampedLaunchAmount(float amount)
    {
        // For an amount of 1 the push gives 300 * 5.5 / 60 = 27.5 N s and ten steps of drive give
        // 120 * 10 / 60 = 20, so the 16 kg reach 47.5 / 16, about 2.97 m/s. An amount of 4 must
        // give four times that, unlike the motor force, which stops growing at 1.
        using var f = new VehicleFixture();
        f.Build();
        f.Frames(1);
        f.Vehicle.AddForce(amount);
        f.Frames(Vehicle.PushSteps);

        // Ten pushes fading 1, 0.9 … 0.1 and ten steps of drive, on the whole 16 kg assembly.
        float impulse = amount * 300f * 5.5f * Dt + amount * 120f * Vehicle.PushSteps * Dt;
        // The motor's reaction only turns the chassis a little.
        Assert.Equal(impulse / 16f, f.Chassis.Velocity.X, 0.02f * impulse / 16f + 0.01f);
        // The speed is read right at the last push; these frames only give the push routine time
        // to end.
        f.Frames(20);
        Assert.False(f.Vehicle.PushForceecec.IsRunning);
    }

    [Fact]
    public void ASecondLaunchReplacesTheFirstInsteadOfAddingToIt()
    {
        using var f = new VehicleFixture();
        f.Build();
        f.Frames(1);
        f.Vehicle.AddForce(4f);
        f.Frames(2);
        // An amount of 0 is still a launch: it replaces the running push and resets the motors,
        // but brings no force of its own.
        f.Vehicle.AddForce(0f);

        Assert.Equal([f.Driven, f.Free], f.Vehicle._torquedWheels.OrderBy(w => w.Name == "FrontWheel"));
        // The motor is back at the quarter share, 25 of 100, instead of keeping the first launch's
        // full force.
        Assert.InRange(f.Driven._hingeJoint!.Motor.Force, 0.9f * 25f - 1e-3f, 1.1f * 25f + 1e-3f);
        // The first push's force for the coming step is already on the body; after that it adds nothing more,
        // and the second launch's own push and drive are nil.
        f.Frames(1);
        // The baseline is taken one frame after the second launch, once the force already on the
        // body has been spent. Taken earlier, it would count that force as a failure.
        float after = f.Chassis.Velocity.X;
        f.Frames(Vehicle.PushSteps);
        Assert.Equal(after, f.Chassis.Velocity.X, 0.02f);
        Assert.False(f.Vehicle.PushForceecec.IsRunning);
    }

    /// <summary>
    /// Below 0.5 the factor is 10000 and from 0.5 on it is 300000, so 0.49 gives 4900 while 0.5
    /// jumps to 150000. The tolerance is relative because the results span more than two orders of
    /// magnitude.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 4900f)]
    [InlineData(0.5f, 150000f)]
    [InlineData(1f, 300000f)]
    [InlineData(4f, 1200000f)]
    public void CatapultImpulseIsWeakBelowHalfAndStrongFromHalf(float amount, float impulse) =>
        Assert.Equal(impulse, Vehicle.CatapultImpulse(amount), impulse * 1e-6f);

    [Fact]
    public void CatapultArmTakesTheImpulseOnceAndStaysOnItsPivot()
    {
        using var f = new VehicleFixture();
        f.Build();
        var arm = new GameObject("Arm", f.Host);
        arm.Layer = GameLayers.Vehicle;
        arm.Transform.SetParent(f.Chassis.Transform, worldPositionStays: false);
        // High above the chassis, so that the spinning arm sweeps past nothing.
        arm.Transform.LocalPosition = new Vector3(-1f, 4f, 0f);
        var body = arm.AddComponent<Rigidbody>();
        arm.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.3f, 1f);
        body.Mass = 100f;
        // Without gravity the upward speed comes from the impulse alone and can be compared with
        // impulse / mass.
        body.UseGravity = false;
        body.IsKinematic = true;
        arm.AddComponent<VehiclePart>();
        var tip = new GameObject("Tip", f.Host);
        tip.Transform.SetParent(arm.Transform, worldPositionStays: false);
        // The impulse acts one unit to the right of the arm's centre, so an upward hit also turns
        // the arm towards positive Z.
        tip.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        f.Vehicle.maybanda = true;
        f.Vehicle.Coc = arm;
        f.Vehicle.addforcePosEnd = tip.Transform;
        // With no body to push or drive, the launch reaches only the arm.
        f.Vehicle._MoveBody = null;
        f.Vehicle._pushBody = null;
        f.Frames(1);

        f.Vehicle.AddForce(0.49f);
        // The flag is raised by the launch and lowered by the next frame, which is what limits the
        // impulse to a single use.
        Assert.True(f.Vehicle.rotate);
        f.Frames(1);
        Assert.False(f.Vehicle.rotate);
        // 0.49 lies on the weak side: 4900 N s on 100 kg is 49 m/s.
        Assert.Equal(4900f / 100f, body.Velocity.Y, 0.5f);
        Assert.True(body.AngularVelocity.Z > 0f);
        f.Frames(30);
        // Held each step before the world moves it, so it strays at most one step of its own motion.
        float stray = Vector3.Distance(f.Chassis.Transform.TransformPoint(new Vector3(-1f, 4f, 0f)), body.Position);
        Assert.True(stray <= body.Velocity.Length() * Dt + 0.05f, $"arm strayed {stray}");
        Assert.True(body.Rotation > 10f);
    }

    /// <summary>
    /// Mass counts 25 points per kg, so 4 kg give 100, and a force of exactly 1.1e9 adds nothing
    /// while 1.2e9 adds 2000. Halves go to the even number: 12.5 becomes 12 and 37.5 becomes 38.
    /// </summary>
    [Theory]
    [InlineData(1.2e9f, 4f, 2100)]
    [InlineData(5e8f, 4f, 100)]
    [InlineData(1.1e9f, 4f, 100)]
    [InlineData(3000f, 0.5f, 12)]
    [InlineData(3000f, 1.5f, 38)]
    public void BreakScoreCountsForceAboveTheThresholdAndMassHalvesToEven(float force, float mass, int score) =>
        Assert.Equal(score, VehiclePart.BreakScore(force, mass));

    [Fact]
    public void BrokenPartScoresMovesTheVehicleToTheWreckLayersAndShowsTheCrash()
    {
        using var f = new VehicleFixture();
        f.Build();
        var crash = f.Host.Templates.BuildDetached(h => new GameObject("Crash", h));
        f.Ctl.EFXCrash = crash;
        var weld = f.Seat.GetComponent<FixedJoint>()!;
        // Low enough for the 20000 N below to snap the seat's weld within one frame.
        weld.BreakForce = 50f;
        f.Frames(1);
        f.Vehicle.AddForce(1f);
        var audio = AudioSystem.Of(f.Host);
        // Counted after the launch, so that only the break's own sound makes the difference.
        int sounds = audio.OneShotCount;
        f.Seat._rigidbody!.AddForce(new Vector3(0f, 20000f, 0f));
        f.Frames(1);
        Assert.Equal(sounds + 1, audio.OneShotCount);

        Assert.True(f.Seat._IsBroken);
        Assert.Equal(1, f.Vehicle._TotalBreak);
        int score = f.Ctl.AllScores[ScoreEnum.VehicleBreak];
        Assert.Equal(100, score); // 4 kg, and a force far below 1.1e9 N
        // The vehicle's own object keeps its layer; the parts still attached go to one wreck layer
        // and the broken seat to another.
        Assert.Equal(GameLayers.Vehicle, f.Vehicle.GameObject.Layer);
        Assert.Equal(GameLayers.VehickePart, f.Chassis.GameObject.Layer);
        Assert.Equal(GameLayers.VehickePart, f.Driven.GameObject.Layer);
        Assert.Equal(GameLayers.VehicleBroken, f.Seat.GameObject.Layer);
        var copy = f.Host.Find("Crash");
        Assert.NotNull(copy);
        Assert.Equal(f.Seat.Transform.Position.X, copy!.Transform.Position.X, 0.5f);
        // The crash copy is short-lived: it must be gone after 1.1 seconds of game time.
        f.Play.RunGameSeconds(1.1);
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void ABreakDuringTheMenuShowcaseAsksForSlowMotionScoresNothingAndIsSilent()
    {
        using var f = new VehicleFixture();
        f.Build();
        f.Seat.GetComponent<FixedJoint>()!.BreakForce = 50f;
        f.Frames(1);
        // Set before the launch and the break. The same pull on the seat still counts as a break,
        // but gives no points and no sound.
        f.Ctl._IsAnimMainMenuIsPlay = true;
        f.Vehicle.AddForce(4f);
        var audio = AudioSystem.Of(f.Host);
        int sounds = audio.OneShotCount;
        f.Seat._rigidbody!.AddForce(new Vector3(0f, 20000f, 0f));
        f.Frames(1);

        Assert.True(f.Seat._IsBroken);
        Assert.Equal(1, f.Vehicle._TotalBreak);
        Assert.Equal(0, f.Ctl.AllScores[ScoreEnum.VehicleBreak]);
        Assert.True(f.Ctl._CoroSlowTime.IsRunning);
        Assert.Equal(sounds, audio.OneShotCount);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void DriveForceStopsOnceEveryWheelBrokeUnlessItIsMeantToGoOn(bool useMoveForce, float expectedShare)
    {
        using var f = new VehicleFixture();
        // An axle limit of 1 N makes both wheels come off almost at once, which the test confirms
        // before it measures the drive.
        f.Build(axleBreakForce: 1f, wheelsFeelGravity: true);
        // Without the push, the drive force is the only thing left to speed the chassis up.
        f.Vehicle._pushBody = null;
        f.Vehicle._isUseMoveForce = useMoveForce;
        // Kept level, so that the force in the chassis' own axes stays along x.
        f.Chassis.Constraints = RigidbodyConstraints.FreezeRotationZ;
        f.Frames(1);
        f.Vehicle.AddForce(1f);
        f.Frames(2);
        Assert.True(f.Driven._IsBroken && f.Free._IsBroken);
        Assert.False(f.Vehicle.CheckHaveWheel());

        float before = f.Chassis.Velocity.X;
        // Steps are counted rather than taken as one per frame, since the drive acts per step.
        // Thirty steps give 120 * 30 / 60 / 14, about 4.29 m/s, when the drive goes on, and 0 when
        // it stops.
        long steps = f.Host.Time.StepCount;
        f.Frames(30);
        steps = f.Host.Time.StepCount - steps;
        // Chassis and seat (14 kg) go on alone.
        float expected = expectedShare * 120f * steps * Dt / 14f;
        Assert.Equal(expected, f.Chassis.Velocity.X - before, 0.02f * expected + 1e-3f);
    }

    [Fact]
    public void CheckHaveWheelHoldsWithoutWheelsAndWhileAllAreIntact()
    {
        using var f = new VehicleFixture();
        f.Build();
        // Asked before the first frame and the launch, the answer is already true.
        Assert.True(f.Vehicle.CheckHaveWheel());
        f.Frames(1);
        f.Vehicle.AddForce(1f);
        Assert.True(f.Vehicle.CheckHaveWheel());
        // One broken wheel of the two is enough to turn the answer to false, even with the driven
        // wheel intact.
        f.Free._IsBroken = true;
        Assert.False(f.Vehicle.CheckHaveWheel());
    }

    /// <summary>
    /// Speed is held to 0 to 20 and mapped onto the pitch range 1 to 2: 10 gives 1.5, while -5 and
    /// 45 stay at the ends.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(10f, 1.5f)]
    [InlineData(20f, 2f)]
    [InlineData(45f, 2f)]
    public void EnginePitchRisesWithSpeedUpTo20(float speed, float pitch) => Assert.Equal(pitch, EngineAudio.PitchFor(1f, 2f, speed), 1e-5f);

    [Fact]
    public void EnginePitchHalvesAtHalfTimeScale()
    {
        using var f = new VehicleFixture();
        var go = new GameObject("Engine", f.Host);
        var source = go.AddComponent<AudioSource>();
        source.Clip = new AudioClip("hum", new short[3200], 32000);
        var engine = go.AddComponent<EngineAudio>();
        engine._AudioSource = source;
        engine._Pitch = 0.8f;
        engine._MaxPitch = 1.6f;
        // Half of the full speed of 20, so the pitch lies midway between 0.8 and 1.6, at 1.2; half
        // time scale then multiplies it down to 0.6.
        engine.Value = 10f;
        f.Frames(1);
        Assert.Equal(1.2f, source.Pitch, 1e-4f);
        f.Host.Time.TimeScale = 0.5f;
        f.Frames(1);
        Assert.Equal(0.6f, source.Pitch, 1e-4f);
    }

    [Fact]
    public void EngineFollowsTheSlowestIntactWheelThenFallsSilentWhenAllBroke()
    {
        using var f = new VehicleFixture();
        f.Build();
        var go = new GameObject("Engine", f.Host);
        var engine = go.AddComponent<EngineAudio>();
        f.Vehicle._engineAudio = engine;
        f.Frames(1);
        f.Vehicle.AddForce(1f);
        f.Frames(20);
        Assert.Equal(f.Driven._rigidbody!.Velocity.X, f.Vehicle._engineAudioSound, 1e-3f);

        // The flags are set by hand, so the wheels stay on their axles and only the engine's view
        // of them changes.
        f.Driven._IsBroken = true;
        f.Free._IsBroken = true;
        f.Frames(1);
        Assert.True(f.Vehicle._engineBroken);
        Assert.Equal(-1f, f.Vehicle._engineAudioSound);
        // The vehicle marks the engine as broken in one frame; the test allows one more before it
        // expects the engine's value at its base pitch.
        f.Frames(1);
        Assert.Equal(engine._Pitch, engine.Value);
    }
}
