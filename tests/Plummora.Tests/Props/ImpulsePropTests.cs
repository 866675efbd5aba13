/*
 * Covers the props that push or drive bodies: bouncer, steam vent, fans, piston and lever. Each
 * helper builds one prop on a PropsFixture; the test then drops a body on it, moves a slider or
 * sets a speed, runs frames and reads velocities, motor values or positions. The placed props take
 * their settings from the sliders of a ComponentControl, and the vent does so only while the
 * ChooseComponent above it is choosing. Contact tests wait for a condition with a time limit, as
 * the exact step of the contact is not fixed.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Hazards;
using Plummora.Game.Placement;
using Xunit;

namespace Plummora.Tests.Props;

public sealed class ImpulsePropTests
{
    /// <summary>
    /// Only the names matter, since the tests read which clip is current and not what it shows.
    /// </summary>
    private static AnimationSet BouncerClips()
    {
        var set = new AnimationSet("Bouncer");
        foreach (var name in new[] { "idle", "impact_left", "impact_right", "left_back", "right_back" }) set.Create(name, 0.5f);
        return set;
    }

    /// <summary>
    /// With trigger true a body passes into the bouncer and is thrown from inside; with false it
    /// strikes a solid box, which takes the collision path instead.
    /// </summary>
    private static Bouncy Bouncer(PropsFixture f, bool trigger)
    {
        var go = f.StaticBox("Bouncer", Vector3.Zero, new Vector2(2f, 0.5f), trigger).GameObject;
        var bouncy = go.AddComponent<Bouncy>();
        var anim = go.AddComponent<SkeletonAnimator>();
        anim.Animations = BouncerClips();
        bouncy.Anim = anim;
        f.Audio(go);
        return bouncy;
    }

    /// <summary>
    /// The clip is named for the side opposite to the throw: a part at 0.4 flies to the right and
    /// plays "impact_left". A part exactly in the middle counts as being on the left and is thrown
    /// left.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, "impact_right")]
    [InlineData(0.4f, 1f, "impact_left")]
    [InlineData(-0.4f, -1f, "impact_right")]
    public void ADollPartInTheBouncerIsThrownUpAndAwayByItsSide(float dx, float side, string animation)
    {
        using var f = new PropsFixture();
        var bouncy = Bouncer(f, trigger: true);
        var part = f.Part("LeftFoot", new Vector3(dx, 1f, 0f));
        var body = part.GetComponent<Rigidbody>()!;
        // A falling part has a negative Y velocity, so passing 10 upwards can only come from the
        // bouncer. Stopping at that moment reads the clip while the impact is still the current
        // one.
        Assert.True(f.Host.RunUntil(() => body.Velocity.Y > 10f, 2f));
        Assert.Equal(side, MathF.Sign(body.Velocity.X));
        Assert.Equal(animation, bouncy.Anim!.GetCurrent(0)!.Name);
        Assert.True(bouncy.Audio!.IsPlaying);
    }

    [Fact]
    public void ABouncerPushesWhatStrikesItButNotABombAndStaysSilentForOne()
    {
        using var f = new PropsFixture();
        var bouncy = Bouncer(f, trigger: false);
        // VelocityChange ignores mass, so the force of 20 acts directly as speed.
        bouncy._ForceMode = (int)ForceMode.VelocityChange;
        bouncy._BounceForce = 20f;
        var bomb = f.Body("Bomb", new Vector3(0.5f, 1.5f, 0f));
        bomb.GameObject.AddComponent<Bomb>()._triggerForce = 1000f;
        f.Frames(40);
        Assert.True(bomb.Velocity.Y < 2f);
        // The silence has to be checked before the crate lands, because that plays the same audio
        // source.
        Assert.False(bouncy.Audio!.IsPlaying);

        var crate = f.Body("Crate", new Vector3(-0.5f, 1.5f, 0f));
        Assert.True(f.Host.RunUntil(() => crate.Velocity.Y > 3f, 1f));
        Assert.True(bouncy.Audio.IsPlaying);
    }

    /// <summary>
    /// Puts the prop under a chooser that is choosing, beside a control with both sliders, which is
    /// what lets a slider set the prop's strength or direction. The prop keeps its world position
    /// when it gets its new parent.
    /// </summary>
    private static (ChooseComponent Chooser, ComponentControl Control) Placement(PropsFixture f, Transform prop)
    {
        var control = f.Create("ComponentControl", Vector3.Zero).AddComponent<ComponentControl>();
        control.ButtonTanglucSteam = f.Create("SteamSlider", Vector3.Zero).AddComponent<Slider>();
        control.ButtonChuyenhuongQuat = f.Create("FanSlider", Vector3.Zero).AddComponent<Slider>();
        var chooser = f.Create("Placed", Vector3.Zero).AddComponent<ChooseComponent>();
        chooser.Choosing = true;
        prop.SetParent(chooser.Transform, worldPositionStays: true);
        return (chooser, control);
    }

    [Fact]
    public void APlacedVentAtSliderPointFourPushesWithFiftyAndShowsItOnItsGauge()
    {
        using var f = new PropsFixture();
        var vent = f.StaticBox("Vent", Vector3.Zero, new Vector2(1f, 4f), trigger: true).GameObject;
        var steam = vent.AddComponent<Steam>();
        steam.CurrentForce = f.Create("Gauge", Vector3.Zero);
        var (chooser, control) = Placement(f, vent.Transform);
        control.ButtonTanglucSteam!.Value = 0.4f;
        f.Frames(1);
        Assert.Equal(50f, steam._SteamForce, 3);
        // The gauge shows the slider's value, not the force: its X scale is 0.4 while the force is
        // 50.
        Assert.Equal(new Vector3(0.4f, 1f, 1f), steam.CurrentForce.Transform.LocalScale);

        // Once the choosing ends, the vent keeps its last force and ignores the slider moving to
        // 1.
        chooser.Choosing = false;
        control.ButtonTanglucSteam.Value = 1f;
        f.Frames(1);
        Assert.Equal(50f, steam._SteamForce, 3);
    }

    [Fact]
    public void PushesOfConsecutiveStepsInThePlumeAddUp()
    {
        using var f = new PropsFixture();
        var vent = f.StaticBox("Vent", new Vector3(0f, 2f, 0f), new Vector2(1f, 4f), trigger: true).GameObject;
        var steam = vent.AddComponent<Steam>();
        steam._ForceMode = (int)ForceMode.VelocityChange;
        steam._SteamForce = 0.01f;
        steam.Steamingame = false;
        var body = f.Body("Ball", new Vector3(0f, 1f, 0f), gravity: false);
        f.Frames(10);
        // Ten overlapping pushes of 0.01 × (1 − i/5): the sum of the started shares.
        float expected = 0f;
        // In step s a push started i steps earlier adds its share i, and i ≤ s leaves out pushes
        // from before the start. In units of 0.01 the steps add 1, 1.8, 2.4, 2.8 and then six
        // times 3, which makes 26, or 0.26 in all.
        for (int s = 0; s < 10; s++)
            for (int i = 0; i < 5 && i <= s; i++) expected += 0.01f * (1f - i / 5f);
        // The lower bound of 0.208 allows one step without a contact, which gives 0.23, but not
        // two, which give 0.20.
        Assert.InRange(body.Velocity.Y, expected * 0.8f, expected * 1.01f);
    }

    /// <summary>
    /// The direction is 150 × (1 − 2 × slider): the middle stands still, and 0.75 gives 150 × −0.5
    /// = −75.
    /// </summary>
    [Theory]
    [InlineData(1f, -150f)]
    [InlineData(0f, 150f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, -75f)]
    public void APlacedFanFollowsItsDirectionSlider(float slider, float expected)
    {
        using var f = new PropsFixture();
        var blades = f.Body("Blades", Vector3.Zero, gravity: false);
        // Drag would slow the blades below the speed the fan gives them and spoil the exact
        // comparison.
        blades.AngularDrag = 0f;
        var fan = blades.GameObject.AddComponent<VelocityAngle>();
        var (_, control) = Placement(f, blades.Transform);
        control.ButtonChuyenhuongQuat!.Value = slider;
        f.Frames(2);
        Assert.Equal(expected, fan._velocity, 3);
        // The fan holds degrees per second and the body radians: −150 becomes about −2.618.
        Assert.Equal(expected * VelocityAngle.DegToRad, blades.AngularVelocity.Z, 3);
    }

    [Fact]
    public void TheEditorFanDrivesItsAxleMotorAtSpeedOverThreeTimesMinusThreeHundred()
    {
        using var f = new PropsFixture();
        var blades = f.Body("Blades", Vector3.Zero, gravity: false);
        var joint = blades.GameObject.AddComponent<HingeJoint>();
        // Force and free spin start at values that can be told apart from defaults, so the test
        // sees that SetSpeed changes the target velocity alone.
        joint.Motor = new JointMotor(0f, 500f, true);
        var fan = blades.GameObject.AddComponent<Fan>();
        fan.joint = joint;
        fan.SetSpeed(6f);
        Assert.Equal(6f, fan.GetSpeed());
        // 6 / 3 × −300 = −600.
        Assert.Equal(-600f, joint.Motor.TargetVelocity, 3);
        Assert.Equal(500f, joint.Motor.Force);
        Assert.True(joint.Motor.FreeSpin);
    }

    /// <summary>
    /// The piston sits on the root and moves a kinematic child, so the head's local position is its
    /// stroke: 0 at rest and −3 when fully out, from the amount of 3.
    /// </summary>
    private static PistonVer2 Piston(PropsFixture f, float speed)
    {
        var root = f.Create("Piston", Vector3.Zero);
        var head = f.Create("Head", Vector3.Zero, root.Transform);
        head.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.3f, 1f);
        var body = head.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var piston = root.AddComponent<PistonVer2>();
        piston.mover = body;
        piston._time = 0.4f;
        piston.amount = 3f;
        piston.delay = 0f;
        piston.SetSpeed(speed);
        return piston;
    }

    [Theory]
    [InlineData(1f, 15)]
    [InlineData(10f, 5)]
    public void PistonStrokeTimeIsAWholeNumberOfSteps(float speed, int steps)
    {
        using var f = new PropsFixture();
        // Set before the stroke time is asked for, since that is rounded to whole steps of this
        // length: 15 × 0.02 = 0.3 s at speed 1 and 5 × 0.02 = 0.1 s at speed 10.
        f.Host.Time.FixedDeltaTime = 0.02f;
        var piston = Piston(f, speed);
        Assert.Equal(steps * 0.02f, piston.StrokeTime(), 5);

        // The head reaches the full stroke after exactly that many steps of travel.
        var head = piston.mover!.Transform;
        // Waits for the first visible movement. That step is already part of the travel, so the
        // count from here to the full stroke is one less: 14 or 4. The small margins absorb float
        // rounding.
        f.Host.RunUntil(() => head.LocalPosition.Y < -1e-4f, 2f);
        long start = f.Host.Time.StepCount;
        f.Host.RunUntil(() => head.LocalPosition.Y <= -3f + 1e-3f, 2f);
        Assert.Equal(steps - 1, f.Host.Time.StepCount - start);
    }

    [Theory]
    [InlineData(20f, 10f)]
    [InlineData(0f, 1f)]
    [InlineData(4f, 4f)]
    public void PistonSpeedIsClampedToOneToTen(float asked, float stored)
    {
        using var f = new PropsFixture();
        var piston = Piston(f, 1f);
        piston.SetSpeed(asked);
        Assert.Equal(stored, piston.GetSpeed());
    }

    [Fact]
    public void APausedPistonHoldsItsHeadAndAStoppedOneRests()
    {
        using var f = new PropsFixture();
        var piston = Piston(f, 1f);
        var head = piston.mover!.Transform;
        // Eight frames end inside the first stroke, so the head is held part of the way out and
        // not at a resting point.
        f.Frames(8);
        piston.Pause();
        var held = head.LocalPosition;
        f.Frames(10);
        Assert.Equal(held, head.LocalPosition);
        piston.Continue();
        f.Frames(3);
        Assert.NotEqual(held, head.LocalPosition);
        piston.StopSimulation();
        f.Frames(10);
        // Stopping differs from pausing: the head goes back to its start and the coroutine ends,
        // so there is nothing left to continue.
        Assert.Equal(Vector3.Zero, head.LocalPosition);
        Assert.False(piston.corouMove.IsRunning);
    }

    /// <summary>
    /// The plate is 0.4 thick, so its top lies at 0.2. A marker at 0.1 is below that surface and a
    /// body landing on it strikes above the marker; a marker at 0.5 is higher than the contact, and
    /// the lever stays still.
    /// </summary>
    private static Lever Lever(PropsFixture f, float markerY)
    {
        var plate = f.StaticBox("Lever", Vector3.Zero, new Vector2(3f, 0.4f)).GameObject;
        var lever = plate.AddComponent<Lever>();
        lever._1 = f.Create("Marker", new Vector3(0f, markerY, 0f), plate.Transform).Transform;
        lever._ForceMode = (int)ForceMode.VelocityChange;
        lever._Force = 3f;
        return lever;
    }

    [Fact]
    public void ALeverStruckAboveItsMarkerFlingsOnceAndIsSpentForItsDelay()
    {
        using var f = new PropsFixture();
        var lever = Lever(f, 0.1f);
        var first = f.Body("First", new Vector3(0.5f, 0.6f, 0f));
        Assert.True(f.Host.RunUntil(() => lever._Ishit, 1f));
        f.Frames(6);
        float flung = first.Velocity.Length();
        Assert.True(flung > 2f, $"flung at {flung}");

        // Lands while the lever is still spent, so it must stay slow where the first body was
        // flung.
        var second = f.Body("Second", new Vector3(-1f, 0.6f, 0f));
        f.Frames(30);
        Assert.True(second.Velocity.Length() < 2f);
        // After the delay _Ishit falls back to false, which makes the lever ready for another
        // strike.
        f.Host.RunSeconds(2f);
        Assert.False(lever._Ishit);
    }

    [Fact]
    public void ALeverTouchedBelowItsMarkerDoesNothing()
    {
        using var f = new PropsFixture();
        var lever = Lever(f, 0.5f);
        var ball = f.Body("Ball", new Vector3(0.5f, 0.6f, 0f));
        f.Frames(40);
        Assert.False(lever._Ishit);
        Assert.True(ball.Velocity.Length() < 1f);
    }

    [Fact]
    public void LeverDirectionIsPReflectedAboutQAndMirroredForALeftLever()
    {
        var p = new Vector3(1f, 1f, 0f);
        var q = new Vector3(0f, 1f, 0f);
        // p − 2 (p·q) q = (1, −1), normalised.
        Assert.Equal(new Vector3(0.7071f, -0.7071f, 0f), PropsFixture.Round(Game.Hazards.Lever.Direction(p, q, false)));
        Assert.Equal(new Vector3(-0.7071f, -0.7071f, 0f), PropsFixture.Round(Game.Hazards.Lever.Direction(p, q, true)));
        // A zero vector has no direction and normalising it would give NaN, so the result has to
        // be zero.
        Assert.Equal(Vector3.Zero, Game.Hazards.Lever.Direction(Vector3.Zero, q, false));
    }
}
