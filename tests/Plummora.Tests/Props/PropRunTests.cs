/*
 * Puts registered prop templates and a spawned doll into one scene and checks the outcome loosely,
 * since contacts and joints decide the exact numbers. Stage holds the scene: it owns the
 * DollFixture, registers the templates, lays the ground at height 0 and offers helpers to place
 * props, release dolls and watch them. A test usually places a prop and a doll, lets Watch run the
 * simulation, writes a line with Report and then asserts on height, speed, score or the prop's own
 * state. The limits are lower bounds with some slack, not exact results.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Props;
using Plummora.Game.Doll;
using Plummora.Game.Hazards;
using Plummora.Game.Play;
using Plummora.Tests.Doll;
using Xunit;
using Xunit.Abstractions;

namespace Plummora.Tests.Props;

/// <summary>
/// Each prop from its real template meets a real doll in a small scene through real physics: what it does to the
/// doll, and the score that follows.
/// </summary>
public sealed class PropRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// The scene for one test. It must be disposed, as that releases the fixture and its host.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        private readonly ITestOutputHelper _output;

        public Stage(ITestOutputHelper output)
        {
            _output = output;
            F = new DollFixture();
            // The templates have to be registered before Prop is called, which looks them up by
            // name.
            PropTemplates.Register(F.Host);
            F.Ground(0f);
        }

        public DollFixture F { get; }
        public GameHost Host => F.Host;
        public int Score => F.Ctl.Score;

        /// <summary>
        /// The name is the part after "Prop/" and must be a registered one. The copy is switched on
        /// explicitly, so it runs whatever active state it was copied with.
        /// </summary>
        public GameObject Prop(string name, Vector3 at, float angle = 0f)
        {
            var copy = Host.Instantiate(Host.Templates.Get("Prop/" + name)!, at, angle);
            copy.SetActive(true);
            return copy;
        }

        /// <summary>A doll standing at <paramref name="at"/>, let go without a push.</summary>
        public StickMan Doll(Vector3 at)
        {
            var doll = F.Spawn(1, at);
            DollFixture.Release(doll);
            return doll;
        }

        public static Rigidbody Hip(StickMan doll) => doll.Hip!.GetComponent<Rigidbody>()!;

        /// <summary>Runs <paramref name="seconds"/> and returns the hip's highest point and greatest speed.</summary>
        public (float Top, float Speed) Watch(StickMan doll, float seconds)
        {
            float top = float.MinValue, speed = 0f;
            // Game time: a slow-motion moment on the way takes more frames, not less simulation.
            double end = F.Host.Time.Seconds + (int)(seconds * 60f) / 60.0;
            // The cap stops the loop should game time hardly advance: 3 s allow 180 × 8 + 10 =
            // 1450 frames. The small tolerance avoids one frame too many when the summed time
            // lands just short of the end.
            for (int cap = (int)(seconds * 60f * 8f) + 10; cap > 0 && F.Host.Time.Seconds + 1e-6 < end; cap--)
            {
                F.Frames(1);
                // A destroyed hip is no longer measured, but the frames go on, so the rest of the
                // scene still gets its full time. If the hip was gone from the start, Top stays at
                // float.MinValue.
                if (!doll.Hip.IsAlive()) continue;
                var hip = Hip(doll);
                top = MathF.Max(top, hip.Position.Y);
                speed = MathF.Max(speed, hip.Velocity.Length());
            }
            return (top, speed);
        }

        /// <summary>
        /// Lists the nonzero score entries and the torn parts, so a failed limit can be understood
        /// from the test output.
        /// </summary>
        public void Report(string what, StickMan doll)
        {
            var parts = string.Join(", ", F.Ctl.AllScores.Where(p => p.Value != 0).Select(p => p.Key + " " + p.Value));
            var hip = doll.Hip.IsAlive() ? Hip(doll).Position : default;
            _output.WriteLine($"{what}: score {Score} ({parts}); hip at {hip}; torn {string.Join(" ", doll.TearedParts)}");
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void ABouncerThrowsTheDollHigh()
    {
        using var s = new Stage(output);
        s.Prop("Bouncy", Vector3.Zero);
        var doll = s.Doll(new Vector3(0.4f, 2.5f, 0f));
        var (top, _) = s.Watch(doll, 3f);
        s.Report("bouncer", doll);
        Assert.True(top > 5f, $"the hip rose to {top}");
        Assert.True(s.Score > 0);
    }

    /// <summary>
    /// The range has two ends: below 4 the steam is too weak to lift the doll, above 20 it has shot
    /// the doll away.
    /// </summary>
    [Fact]
    public void SteamLiftsTheDollOffItsFeet()
    {
        using var s = new Stage(output);
        s.Prop("Steam", Vector3.Zero);
        var doll = s.Doll(new Vector3(0f, 1f, 0f));
        var (top, _) = s.Watch(doll, 3f);
        s.Report("steam", doll);
        Assert.InRange(top, 4f, 20f);
    }

    /// <summary>
    /// The doll comes down 2 units to the side of the lever's centre, so its weight has an arm to
    /// turn the lever with. The greatest speed on the way counts, not the speed at the end.
    /// </summary>
    [Fact]
    public void ALeverFlingsTheDollThatLandsOnIt()
    {
        using var s = new Stage(output);
        s.Prop("Lever", new Vector3(0f, 1.2f, 0f));
        var doll = s.Doll(new Vector3(2f, 3f, 0f));
        var (_, speed) = s.Watch(doll, 3f);
        s.Report("lever", doll);
        Assert.True(speed > 8f, $"hip speed {speed}");
        Assert.True(s.Score > 0);
    }

    /// <summary>
    /// Starting at -1.5 and ending beyond 2.5, the hip must travel about 4 units in 2 s.
    /// </summary>
    [Fact]
    public void ABeltCarriesTheDollAlong()
    {
        using var s = new Stage(output);
        s.Prop("Conveyor", new Vector3(0f, 0.3f, 0f));
        var doll = s.Doll(new Vector3(-1.5f, 0.7f, 0f));
        s.Watch(doll, 2f);
        s.Report("belt", doll);
        Assert.True(Stage.Hip(doll).Position.X > 2.5f, $"hip at {Stage.Hip(doll).Position}");
    }

    /// <summary>
    /// The doll drops 0.8 to the side of the fan's centre, so it meets the blades off the hub.
    /// </summary>
    [Fact]
    public void FanBladesBatTheDollAway()
    {
        using var s = new Stage(output);
        s.Prop("Fan", new Vector3(0f, 2.4f, 0f));
        var doll = s.Doll(new Vector3(0.8f, 5f, 0f));
        var (_, speed) = s.Watch(doll, 3f);
        s.Report("fan", doll);
        Assert.True(s.Score > 0);
        Assert.True(speed > 6f, $"hip speed {speed}");
    }

    /// <summary>
    /// The piston hangs at 3.2 above a doll standing on the ground; any score proves that it
    /// struck.
    /// </summary>
    [Fact]
    public void APistonHammersTheDollUnderIt()
    {
        using var s = new Stage(output);
        s.Prop("PistonVer2", new Vector3(0f, 3.2f, 0f));
        var doll = s.Doll(new Vector3(0f, 0f, 0f));
        s.Watch(doll, 3f);
        s.Report("piston", doll);
        Assert.True(s.Score > 0);
    }

    [Fact]
    public void TheGlovePunchesTheDollSkyHigh()
    {
        using var s = new Stage(output);
        // The glove component is looked for among the children too, as the template's root need
        // not carry it.
        var glove = s.Prop("Boxing", Vector3.Zero).GetComponentInChildren<Boxing>()!;
        var doll = s.Doll(new Vector3(0.3f, 5f, 0f));
        var (top, _) = s.Watch(doll, 3f);
        s.Report("glove", doll);
        Assert.True(glove.Checked);
        Assert.True(top > 8f, $"the hip rose to {top}");
        Assert.True(s.Score > 0);
    }

    /// <summary>
    /// Half a second lets the doll come to rest first, and the score reached by then is subtracted,
    /// so the 100 points must come from the blast. Blow gets a delay of 0, so no extra wait is
    /// asked for before the bomb's own fuse.
    /// </summary>
    [Fact]
    public void TntBlowsTheDollUpAndApart()
    {
        using var s = new Stage(output);
        var crate = s.Prop("Bomb", new Vector3(1.6f, 0.76f, 0f)).GetComponent<Bomb>()!;
        var doll = s.Doll(new Vector3(0f, 0f, 0f));
        s.F.Frames(30);
        int before = s.Score;
        crate.Blow(0f);
        var (_, speed) = s.Watch(doll, 3f);
        s.Report("tnt", doll);
        Assert.True(crate._IsBum);
        Assert.True(speed > 5f, $"hip speed {speed}");
        Assert.True(s.Score - before >= 100);
    }

    /// <summary>
    /// The arrow starts at x = 6 and flies towards negative X, to the doll at the origin. Its
    /// parent must then be a body part, which tells a hit on the doll from one on the ground.
    /// </summary>
    [Fact]
    public void AnArrowPinsAndHurtsThePartItStrikes()
    {
        using var s = new Stage(output);
        var doll = s.Doll(new Vector3(0f, 0f, 0f));
        s.F.Frames(20);
        var arrow = s.Prop("Arrow", new Vector3(6f, 1.6f, 0f)).GetComponent<Arrow>()!;
        arrow.Shot();
        s.Watch(doll, 1.5f);
        s.Report("arrow", doll);
        Assert.False(arrow._isFlying);
        Assert.NotNull(arrow.Transform.Parent!.GameObject.GetComponent<StickManPart>());
        Assert.True(arrow.IsStuck);
        Assert.True(s.Score >= 50);
    }

    /// <summary>
    /// Nothing is fired by hand: the turret has to find the doll through the running game. A count
    /// below the full load proves a shot, and the score proves that the doll was hurt.
    /// </summary>
    [Fact]
    public void ATurretShootsTheDollInRange()
    {
        using var s = new Stage(output);
        var turret = s.Prop("BowTurret", new Vector3(10f, 1.75f, 0f)).GetComponent<BowTurret>()!;
        var doll = s.Doll(new Vector3(0f, 0f, 0f));
        s.Watch(doll, 4f);
        s.Report("turret", doll);
        Assert.True(turret._NumArrowCanShot < BowTurret.FullLoad);
        Assert.True(s.Score > 0);
    }

    /// <summary>
    /// The doll is set down inside the zone, so its presence is what triggers the ambush. The bombs
    /// get a second longer than the arrows.
    /// </summary>
    [Theory]
    [InlineData("ArrowShotZone", 3f)]
    [InlineData("BombZone", 4f)]
    public void AZoneAmbushesTheDollInIt(string zone, float seconds)
    {
        using var s = new Stage(output);
        s.Prop(zone, Vector3.Zero);
        var doll = s.Doll(new Vector3(0f, 0.5f, 0f));
        s.Watch(doll, seconds);
        s.Report(zone, doll);
        Assert.True(s.Score > 0);
    }

    [Fact]
    public void ASpawnersBarrelsBatterTheDoll()
    {
        using var s = new Stage(output);
        var spawner = s.Prop("Spawner", new Vector3(0f, 8f, 0f)).GetComponent<Spawner>()!;
        // The zone is narrowed so that the barrels come down close to the doll 8 units below.
        spawner._zone = new Vector2(0.6f, 0.2f);
        var doll = s.Doll(new Vector3(0f, 0f, 0f));
        // Spawning is started by hand once the doll is in place; the 8 s that follow must be
        // enough for the full amount to appear.
        spawner.Spawn();
        s.Watch(doll, 8f);
        s.Report("spawner", doll);
        Assert.Equal(spawner._amount, spawner._ListSpawn.Count);
        Assert.True(s.Score > 0);
    }

    [Fact]
    public void ADollThrownIntoABrickWallKnocksBricksLoose()
    {
        using var s = new Stage(output);
        var wall = s.Prop("BrickWall", new Vector3(4f, 0f, 0f));
        var doll = s.Doll(new Vector3(0f, 0f, 0f));
        s.F.Frames(10);
        // The parts get the same velocity, so the doll flies at the wall as a whole and its joints
        // are not pulled apart at the start.
        foreach (var part in doll._AllPart) part.GetComponent<Rigidbody>()!.Velocity = new Vector3(14f, 3f, 0f);
        s.Watch(doll, 2f);
        s.Report("wall", doll);
        // A brick counts as loose once its body is no longer kinematic, so one such body is
        // enough.
        Assert.Contains(wall.GetComponentsInChildren<Rigidbody>(), b => !b.IsKinematic);
        Assert.True(s.Score > 0);
    }

    /// <summary>
    /// The bomb is not set off by code: with gravity on it falls from a height of 6 and has to
    /// explode on contact.
    /// </summary>
    [Theory]
    [InlineData("Rocket")]
    [InlineData("Meteor")]
    public void ARocketOrMeteorThatStrikesBlowsTheDollAwayAndIsGone(string prop)
    {
        using var s = new Stage(output);
        var doll = s.Doll(new Vector3(0f, 0f, 0f));
        s.F.Frames(30);
        var bomb = s.Prop(prop, new Vector3(1.2f, 6f, 0f)).GetComponent<Bomb>()!;
        bomb._rigi!.UseGravity = true;
        var (_, speed) = s.Watch(doll, 2.5f);
        s.Report(prop.ToLowerInvariant(), doll);
        // The flag is still readable on the destroyed bomb, so both checks hold together: it went
        // off and was then removed.
        Assert.True(bomb._IsBum);
        Assert.False(bomb.IsAlive());
        Assert.True(speed > 5f, $"hip speed {speed}");
        Assert.True(s.Score > 0);
    }

    [Fact]
    public void AMeteorShowerRainsOnTheDoll()
    {
        using var s = new Stage(output);
        var shower = s.Prop("MeteorShower", new Vector3(0f, 12f, 0f)).GetComponent<MeteorShower>()!;
        // The bounds are pulled in to one unit on either side of the doll, so the meteors fall
        // near it and not across a wide field.
        shower.boundLeft = -1f;
        shower.boundRight = 1f;
        var doll = s.Doll(new Vector3(0f, 0f, 0f));
        s.Watch(doll, 6f);
        s.Report("meteor shower", doll);
        Assert.True(s.Score > 0);
    }

    /// <summary>
    /// Same scene as for the other hanging piston, but with the PistonNew template.
    /// </summary>
    [Fact]
    public void ALevelPistonPoundsTheDoll()
    {
        using var s = new Stage(output);
        s.Prop("PistonNew", new Vector3(0f, 3.2f, 0f));
        var doll = s.Doll(new Vector3(0f, 0f, 0f));
        s.Watch(doll, 3f);
        s.Report("level piston", doll);
        Assert.True(s.Score > 0);
    }

    /// <summary>
    /// The doll is let go 4 units above the block's base, drops onto it and is carried by its
    /// stroke; the hip's highest point is what counts.
    /// </summary>
    [Fact]
    public void ARisingBlockLiftsTheDollStandingOnIt()
    {
        using var s = new Stage(output);
        s.Prop("Piston", Vector3.Zero);
        var doll = s.Doll(new Vector3(0f, 4f, 0f));
        var (top, _) = s.Watch(doll, 3f);
        s.Report("rising block", doll);
        Assert.True(top > 4.5f, $"the hip rose to {top}");
    }

    [Fact]
    public void TheEditorFanOnItsMotorBatsTheDollToo()
    {
        using var s = new Stage(output);
        var fan = s.Prop("EditorFan", new Vector3(0f, 2.4f, 0f)).GetComponentInChildren<Fan>()!;
        // The speed is set by the test, so the result does not hang on the template's own setting.
        fan.SetSpeed(6f);
        var doll = s.Doll(new Vector3(0.8f, 5.5f, 0f));
        var (_, speed) = s.Watch(doll, 3f);
        s.Report("editor fan", doll);
        Assert.True(speed > 6f, $"hip speed {speed}");
        Assert.True(s.Score > 0);
    }
}
