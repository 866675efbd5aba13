/*
 * Checks what contacts do to the doll: score, bone breaks, flash, dust, failure and electric
 * shock. For single hits FrozenDoll hangs a motionless doll in the air with known thresholds, and
 * Shoot fires a small body at its head, its tag and layer deciding how the contact counts. The
 * trap and plate tests drop a released doll on a block instead. Results are read from the score,
 * the store and the parts' own fields once enough frames have run for the contact.
 */
using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Game.Content;
using Plummora.Game.Doll;
using Plummora.Game.Hazards;
using Plummora.Game.Play;

namespace Plummora.Tests.Doll;

public class DollDamageTests
{
    /// <summary>A doll frozen in the air after its launch, its head tuned to the thresholds of the damage table.</summary>
    private static (DollFixture F, StickMan Doll, StickManPart Head) FrozenDoll()
    {
        var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 10f, 0f));
        DollFixture.Release(doll);
        // Kinematic parts are not moved by hits or gravity, so the head stays where Shoot aims.
        doll.SetPartKinematic(true);
        doll.MinDmg = 20;
        doll.BreakDmg = 60;
        var head = doll.getPart("Head")!;
        head.DmgMultiplier = 1.5f;
        f.Frames(1);
        return (f, doll, head);
    }

    /// <summary>A small body flying at the head's centre from the right at <paramref name="speed"/>, without gravity.</summary>
    private static Rigidbody Shoot(DollFixture f, StickManPart head, float speed, string tag = "Untagged", int layer = GameLayers.Default)
    {
        var centre = head.Transform.TransformPoint(new Vector3(0f, 0.24f, 0f));
        var shot = f.Body(centre + new Vector3(0.6f, 0f, 0f), new Vector2(0.1f, 0.1f), 0.5f, tag, layer, "Shot");
        // Without gravity the path stays level, so the shot meets the head at the aimed height.
        shot.UseGravity = false;
        shot.Velocity = new Vector3(-speed, 0f, 0f);
        return shot;
    }

    /// <summary>
    /// With MinDmg 20 and BreakDmg 60 the first case scores 45, under the break limit, and the
    /// second 68, over it, which adds the bone-break score of 180. The third counts as 19, one
    /// short of the minimum, and leaves score, counter and flash untouched.
    /// </summary>
    [Theory]
    // speed, regular score, bone-break score, crash counter, flash
    [InlineData(20f, 45, 0, 1, true)]
    [InlineData(30f, 68, 180, 1, true)]
    [InlineData(13f, 0, 0, 0, false)]
    public void AHitCountsFromTheMinimumAndBreaksTheBoneAboveTheBreakDamage(float speed, int regular, int boneBreak, int crashes, bool flash)
    {
        var (f, doll, head) = FrozenDoll();
        // A deconstructed tuple cannot be declared with using, so this second local disposes the
        // fixture when the test ends.
        using var _ = f;
        Shoot(f, head, speed);
        f.Frames(20);
        Assert.Equal(regular, f.Score(ScoreEnum.Regular));
        Assert.Equal(boneBreak, f.Score(ScoreEnum.BoneBreak));
        Assert.Equal(crashes, f.Host.Store.GetInt("CurrentCrash"));
        Assert.Equal(boneBreak > 0 ? 1 : 0, doll._TotalBoneBreak);
        Assert.Equal(boneBreak > 0 ? 1 : 0, f.Host.Store.GetInt("CurrentBreakBone"));
        Assert.Equal(boneBreak > 0, head._bone!.Enabled);
        Assert.Equal(flash, head._ListTweenColor[0].IsPlaying);
        // Even the uncounted hit of 19 is heard (0.57 of full volume).
        Assert.True(AudioSystem.Of(f.Host).OneShotCount > 0);
    }

    [Fact]
    public void ABallHitsWithoutDamageButStillCountsAsTouchingGround()
    {
        var (f, doll, head) = FrozenDoll();
        using var _ = f;
        var ball = Shoot(f, head, 30f, tag: "Ball");
        ball.AddComponent<Ground>();
        bool touched = false;
        for (int i = 0; i < 10; i++)
        {
            f.Frames(1);
            // Gathered frame by frame, as the flag need not still be set once the shot has bounced
            // off.
            touched |= head._TouchGround;
        }
        Assert.Equal(0, f.Score(ScoreEnum.Regular) + f.Score(ScoreEnum.BoneBreak));
        Assert.False(head._ListTweenColor[0].IsPlaying);
        Assert.True(touched);
    }

    [Fact]
    public void AHardHitOnTheGroundLayerRaisesDustForASecond()
    {
        var (f, doll, head) = FrozenDoll();
        using var _ = f;
        doll.MinDmg = 10;
        Shoot(f, head, 30f, layer: GameLayers.Ground);
        f.Frames(10);
        var dust = f.Host.FindObjectsOfType<Plummora.Engine.Effects.ParticleSystem>().Where(p => p.Name.StartsWith("Impact", StringComparison.Ordinal)).ToList();
        Assert.Single(dust);
        f.Seconds(1.1f);
        Assert.DoesNotContain(f.Host.FindObjectsOfType<Plummora.Engine.Effects.ParticleSystem>(), p => p.Name.StartsWith("Impact", StringComparison.Ordinal));
    }

    [Fact]
    public void ContactsOnTheNoDamageLayerAreIgnoredEntirely()
    {
        var (f, doll, head) = FrozenDoll();
        using var _ = f;
        // Speed 30 breaks a bone on the default layer, so the zero score here comes from the
        // layer; Ground is added to show that the touch is dropped too.
        var pad = Shoot(f, head, 30f, layer: GameLayers.NoDamage);
        pad.AddComponent<Ground>();
        f.Frames(10);
        Assert.Equal(0, f.Score(ScoreEnum.Regular));
        Assert.False(head._TouchGround);
    }

    [Fact]
    public void ATrapFailsTheRunEvenWithoutDamageAndTheDollFallsApart()
    {
        using var f = new DollFixture();
        var trap = f.Block(new Vector3(0f, -0.55f, 0f), new Vector2(4f, 1f), tag: "Trap", name: "Spikes");
        var doll = f.Spawn(at: new Vector3(0f, 0.02f, 0f));
        DollFixture.Release(doll);
        f.Frames(3);
        // Failure hangs on the contact with the trap: the short drop is too weak to score, and the
        // run fails all the same.
        Assert.True(f.Ctl.isFail);
        Assert.Equal(0, f.Score(ScoreEnum.Regular));
        f.Frames(3);
        Assert.Equal(13, doll.TearedParts.Count);
    }

    private sealed class CountingElectric : Electric
    {
        public int Fired;

        public override void Static()
        {
            // The flag is read before the base call, so a call that finds the plate already used
            // is not counted, though it is passed on.
            if (!checkStatic) Fired++;
            base.Static();
        }
    }

    [Fact]
    public void AnElectricPlateFiresOnceFreezesTheDollAndInAFallingRunLetsItGoTwoSecondsLater()
    {
        using var f = new DollFixture(TypeGameplayMode.Falling);
        var plate = f.Block(new Vector3(0f, -0.5f, 0f), new Vector2(6f, 1f), tag: "Electric", name: "Plate");
        var electric = plate.AddComponent<CountingElectric>();
        var doll = f.Spawn(at: new Vector3(0f, 0.6f, 0f), angle: -90f);
        DollFixture.Release(doll);
        f.Frames(30);
        Assert.Equal(1, electric.Fired);
        Assert.True(electric.checkStatic);
        Assert.All(doll._AllPart, p => Assert.True(p._rigi!.IsKinematic));
        Assert.Contains(doll._AllPart, p => p._bone!.Enabled);

        f.Seconds(2f);
        Assert.All(doll._AllPart, p => Assert.False(p._rigi!.IsKinematic));
        // A positive Y is upward speed: the doll is thrown up on release, not merely dropped.
        Assert.True(doll.Hip!._rigi!.Velocity.Y > 5f);
        f.Seconds(3f);
        Assert.Equal(1, electric.Fired);
    }

    [Fact]
    public void InAPuzzleRunTheShockedDollStaysFrozen()
    {
        using var f = new DollFixture(TypeGameplayMode.Puzzle);
        var plate = f.Block(new Vector3(0f, -0.5f, 0f), new Vector2(6f, 1f), tag: "Electric", name: "Plate");
        plate.AddComponent<CountingElectric>();
        var doll = f.Spawn(at: new Vector3(0f, 0.6f, 0f), angle: -90f);
        DollFixture.Release(doll);
        // A second longer than the wait after which a falling run lets the doll go, so a release
        // would have shown.
        f.Seconds(3f);
        Assert.All(doll._AllPart, p => Assert.True(p._rigi!.IsKinematic));
        Assert.True(doll._IsSleep);
    }
}
