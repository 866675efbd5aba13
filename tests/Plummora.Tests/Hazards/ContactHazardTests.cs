/*
 * Calls the contact and trigger handlers of the ground, gong, finish flag and electric plate
 * directly, so that speeds are exact numbers and not whatever the simulation yields. Each test
 * builds a LevelFixture, places its hazard with Prop and lets a frame or two pass before it acts.
 * Results are read from what the handlers leave behind: new children of the ground, voices noted
 * by RecordingAudioDevice, or the state of the flags, the plate and f.Ctl.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Hazards;
using Plummora.Game.Hazards;
using Plummora.Tests.Levels;

namespace Plummora.Tests.Hazards;

public class ContactHazardTests
{
    /// <summary>
    /// Instantiates a registered template unrotated; the name must be registered, since the lookup
    /// result is used without a null check.
    /// </summary>
    private static GameObject Prop(LevelFixture f, string template, Vector3 at) =>
        f.Host.Instantiate(f.Host.Templates.Get(template)!, at, 0f);

    // The combined speed is |relative velocity| + |the body's velocity|; the body moves at 0.2 m/s.
    [Theory]
    [InlineData(99.7f, 0)]
    [InlineData(100f, 1)]
    public void AHardLandingRaisesImpactDustFromTheThresholdOn(float relative, int puffs)
    {
        using var f = new LevelFixture();
        var ground = Prop(f, HazardTemplates.Ground, Vector3.Zero).GetComponent<Ground>()!;
        ground.minForceToParticle = 100f;
        var body = HazardFixture.FreeBody(f.Host, new Vector3(0f, 1f, 0f));
        // This adds 0.2 to the relative speed: 99.7 becomes 99.9 and stays under the threshold of
        // 100, while 100 becomes 100.2 and passes it.
        body.Velocity = new Vector3(0f, 0.2f, 0f);
        f.Host.RunFrame();
        // Counted beforehand because the test looks at the children added by the contact, not at
        // those the ground already has.
        int before = ground.Transform.ChildCount;

        ground.OnCollisionEnter(HazardFixture.Contact(ground.GetComponent<Collider>()!, body.GetComponent<Collider>()!, new Vector2(0f, -relative), Vector2.UnitY, new Vector2(0.5f, 0.25f)));

        // The combined speed is a whole number with the fraction cut off: 99.9 gives 99, not 100,
        // which is why the lower case raises no dust.
        Assert.Equal(relative + 0.2f >= 100f ? 100 : 99, Ground.CombinedSpeed(HazardFixture.Contact(ground.GetComponent<Collider>()!, body.GetComponent<Collider>()!, new Vector2(0f, -relative), Vector2.UnitY, Vector2.Zero)));
        Assert.Equal(puffs, ground.Transform.ChildCount - before);
        // The puff is the ground's newest child and sits at the contact point.
        if (puffs == 1) Assert.Equal(new Vector3(0.5f, 0.25f, 0f), ground.Transform.GetChild(ground.Transform.ChildCount - 1).Position);
    }

    /// <summary>
    /// With the threshold at 100 the limit is 1.25 × 100 = 125, and the limit itself already
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(124.5f, 0)]
    [InlineData(125f, 1)]
    public void FastRollingRaisesWheelDustFromOneAndAQuarterTimesTheThreshold(float relative, int puffs)
    {
        using var f = new LevelFixture();
        var ground = Prop(f, HazardTemplates.Ground, Vector3.Zero).GetComponent<Ground>()!;
        ground.minForceToParticle = 100f;
        // The body is left at rest, so the relative speed handed to the contact is the only speed
        // in play.
        var body = HazardFixture.FreeBody(f.Host, new Vector3(0f, 1f, 0f));
        f.Host.RunFrame();
        int before = ground.Transform.ChildCount;

        ground.OnCollisionStay(HazardFixture.Contact(ground.GetComponent<Collider>()!, body.GetComponent<Collider>()!, new Vector2(relative, 0f), Vector2.UnitY, Vector2.Zero));

        Assert.Equal(puffs, ground.Transform.ChildCount - before);
    }

    /// <summary>
    /// Volume is the speed divided by 30: 15 gives 0.5 and 30 gives 1. At 9.9 the same division
    /// would give 0.33, but the hit is too slow to sound.
    /// </summary>
    [Theory]
    [InlineData(15f, 1, 0.5f)]
    [InlineData(30f, 1, 1f)]
    [InlineData(9.9f, 0, 0f)]
    public void AGongSoundsInProportionToTheSpeedItIsStruckAt(float speed, int played, float volume)
    {
        var device = new RecordingAudioDevice();
        using var f = new LevelFixture(sound: device);
        var gongObject = Prop(f, HazardTemplates.Gong, Vector3.Zero);
        var gong = gongObject.GetComponent<SoundHit>()!;
        var part = HazardFixture.DollPart(f, new Vector3(0f, 2f, 0f));
        f.Host.RunFrame();
        // Forgets voices started while the level came up, so that the count below covers the
        // strike alone.
        device.Played.Clear();

        gong.OnCollisionEnter(HazardFixture.Contact(gongObject.GetComponent<Collider>()!, part.GetComponent<Collider>()!, new Vector2(speed, 0f), Vector2.UnitX, Vector2.Zero));

        Assert.Equal(played, device.Played.Count);
        if (played == 1)
        {
            Assert.Equal(volume, device.Played[0].Volume, 4);
            // Which of the gong's clips is played is left open; any of them will do.
            Assert.Contains(device.Played[0].Clip, gong._AudioClip);
        }
    }

    [Fact]
    public void AGongStaysQuietForAnythingButTheDollAndDuringTheShowcase()
    {
        var device = new RecordingAudioDevice();
        using var f = new LevelFixture(sound: device);
        var gongObject = Prop(f, HazardTemplates.Gong, Vector3.Zero);
        var gong = gongObject.GetComponent<SoundHit>()!;
        var stone = HazardFixture.FreeBody(f.Host, new Vector3(0f, 2f, 0f));
        var part = HazardFixture.DollPart(f, new Vector3(0f, 2f, 0f));
        f.Host.RunFrame();
        device.Played.Clear();

        // At 20 m/s a doll part would be heard, so the silence here comes from the stone not
        // belonging to the doll.
        gong.OnCollisionEnter(HazardFixture.Contact(gongObject.GetComponent<Collider>()!, stone.GetComponent<Collider>()!, new Vector2(20f, 0f), Vector2.UnitX, Vector2.Zero));
        // Set only after the stone's contact, so that each reason for silence is tested by itself:
        // the next contact does come from a doll part.
        f.Ctl._IsAnimMainMenuIsPlay = true;
        gong.OnCollisionEnter(HazardFixture.Contact(gongObject.GetComponent<Collider>()!, part.GetComponent<Collider>()!, new Vector2(20f, 0f), Vector2.UnitX, Vector2.Zero));

        Assert.Empty(device.Played);
    }

    [Fact]
    public void AChainOfFlagsHandsOverWithoutWinningAndTheLastOneWins()
    {
        using var f = new LevelFixture();
        var first = Prop(f, HazardTemplates.FlagFinish, new Vector3(20f, 0f, 0f)).GetComponent<FlagFinish>()!;
        var last = Prop(f, HazardTemplates.FlagFinish, new Vector3(30f, 0f, 0f)).GetComponent<FlagFinish>()!;
        // The first flag points to the last, which starts out inactive and must be switched on by
        // the handover.
        first.NextObject = last.GameObject;
        last.GameObject.SetActive(false);
        // DollPart also makes its doll the current one on f.Ctl, besides returning the body that
        // touches the flags.
        var part = HazardFixture.DollPart(f, new Vector3(0f, 1f, 0f));
        f.Host.RunFrame();

        first.OnTriggerEnter(part.GetComponent<Collider>()!);

        Assert.Single(f.Host.FindObjectsOfType<Game.Content.Effects.EffectLifetime>(), e => e.Name == "EfXHeart");
        Assert.True(first.Checkin);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(last.GameObject.ActiveSelf);
        Assert.False(f.Ctl.isWin);

        last.OnTriggerEnter(part.GetComponent<Collider>()!);
        // The second touch must change nothing: "Win" may appear only once in the log, as checked
        // below.
        last.OnTriggerEnter(part.GetComponent<Collider>()!);

        Assert.True(f.Ctl.isWin);
        Assert.True(last.Complete);
        Assert.True(last.GetComponent<SkeletonAnimator>()!.IsPlaying(0, "impact"));
        Assert.Single(f.Host.Log.RecentLines, l => l == "Win");
    }

    [Fact]
    public void TheLastFlagDoesNotWinARunATrapFailedAndIgnoresWhatIsNotTheDoll()
    {
        using var f = new LevelFixture();
        var flag = Prop(f, HazardTemplates.FlagFinish, new Vector3(20f, 0f, 0f)).GetComponent<FlagFinish>()!;
        var stone = HazardFixture.FreeBody(f.Host, new Vector3(0f, 1f, 0f));
        var part = HazardFixture.DollPart(f, new Vector3(0f, 1f, 0f));
        f.Host.RunFrame();

        // The stone goes first, while the flag is still untouched, so Complete staying false is
        // due to the stone alone.
        flag.OnTriggerEnter(stone.GetComponent<Collider>()!);
        Assert.False(flag.Complete);

        f.Ctl.isFail = true;
        flag.OnTriggerEnter(part.GetComponent<Collider>()!);
        // The doll's touch is still registered after a failure; only the win is withheld.
        Assert.True(flag.Checkin);
        Assert.False(f.Ctl.isWin);
    }

    [Fact]
    public void AnElectricPlateFiresOnceUntilItIsReset()
    {
        using var f = new LevelFixture();
        var plate = Prop(f, HazardTemplates.Electric, Vector3.Zero).GetComponent<Electric>()!;
        // Called for its side effect: it makes a doll with one part and sets it as the current
        // doll on f.Ctl. The returned body is not needed.
        HazardFixture.DollPart(f, new Vector3(0f, 1f, 0f));
        f.Host.RunFrames(2);

        plate.Static();
        var bone = plate.Bone!;
        Assert.True(plate.checkStatic);
        // While the plate is set off, its bone is released from the animation; Reset gives it back
        // and clears checkStatic, so both are checked in pairs.
        Assert.False(bone.FollowsAnimation);
        plate.Static();
        Assert.True(plate.checkStatic);

        plate.Reset();
        Assert.False(plate.checkStatic);
        Assert.True(bone.FollowsAnimation);
    }
}
