/*
 * Checks blood splats, blasts and landing effects in a running game host. Most tests open a
 * `PlayFixture` with `SetUp`, which adds the physics world and registers the effect templates that
 * the effects are then played from. They advance time by single frames or with `RunFor`, and read
 * the results from the splat list, the particle systems and the blast's glow. Timings are built
 * from the effects' own constants where these exist, with a small margin because time moves in
 * whole frames.
 */
using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Content.Effects;
using Plummora.Game.Hazards;
using Plummora.Tests.Play;

namespace Plummora.Tests.Effects;

public class WorldEffectsTests
{
    private static void SetUp(GameHost host)
    {
        PhysicsWorld.AddTo(host, GameLayers.Table);
        EffectTemplates.Register(host);
    }

    /// <summary>
    /// Runs whole frames until the game clock has passed the given time, so it may overshoot by
    /// part of a frame. The frame cap ends the loop even if game time stands still: for 1 second it
    /// is 1 * 240 + 10 = 250 frames.
    /// </summary>
    private static void RunFor(GameHost host, float seconds)
    {
        double end = host.Time.Seconds + seconds;
        for (int cap = (int)(seconds * 60 * 4) + 10; cap > 0 && host.Time.Seconds < end; cap--) host.RunFrame();
    }

    [Fact]
    public void SplatsAreCappedAndTheOldestFadeFirst()
    {
        using var f = new PlayFixture(setUp: SetUp);
        var splats = BloodSplats.Current(f.Host)!;
        // The number of splats that may lie without fading; `FadeRoom` is the space above it for
        // those on their way out.
        int soft = BloodSplats.Capacity - BloodSplats.FadeRoom;
        for (int i = 0; i < soft + 5; i++) splats.Add(new Vector2(i * 0.1f, 0f), Vector2.UnitY, 0.15f, Color.White, moving: false);
        f.Host.RunFrame();
        // Five splats over the soft limit set the five oldest fading. A negative `Fade` means that
        // fading has not begun.
        for (int i = 0; i < splats.Count; i++)
            Assert.True(i < 5 ? splats[i].Fade >= 0f : splats[i].Fade < 0f, $"splat {i} of {splats.Count}: fade {splats[i].Fade}");

        RunFor(f.Host, BloodSplats.FadeSeconds + 0.2f);
        Assert.Equal(soft, splats.Count);
        // Serials count from 1, so once 1 to 5 have gone the list begins with 6.
        Assert.Equal(6u, splats[0].Serial);
        Assert.True(splats[0].Fade < 0f, "a splat within the room faded");

        // A flood of drops never holds more than the cap; the newest is always kept.
        for (int i = 0; i < 3 * BloodSplats.Capacity; i++)
        {
            splats.Add(new Vector2(i * 0.05f, 1f), Vector2.UnitY, 0.15f, Color.White, moving: false);
            Assert.True(splats.Count <= BloodSplats.Capacity);
            Assert.Equal(splats.Made, splats[splats.Count - 1].Serial);
        }
        RunFor(f.Host, BloodSplats.FadeSeconds + 0.2f);
        Assert.Equal(soft, splats.Count);
        Assert.Equal(splats.Made, splats[soft - 1].Serial);
    }

    [Fact]
    public void ANewDollStartsOnCleanGround()
    {
        using var f = new PlayFixture(setUp: SetUp);
        var splats = BloodSplats.Current(f.Host)!;
        f.Ctl._StickManCurrent = new GameObject("First doll", f.Host).AddComponent<Plummora.Game.Doll.StickMan>();
        // This frame lets the splats meet the first doll before one is added, so the later
        // clearing can only come from the change of doll.
        f.Host.RunFrame();
        splats.Add(Vector2.Zero, Vector2.UnitY, 0.15f, Color.White, moving: false);
        f.Host.RunFrame();
        Assert.Equal(1, splats.Count);
        f.Ctl._StickManCurrent = new GameObject("Retry doll", f.Host).AddComponent<Plummora.Game.Doll.StickMan>();
        // Assigning the new doll does not clear the ground by itself; the change is noticed while
        // a frame runs.
        f.Host.RunFrame();
        Assert.Equal(0, splats.Count);
    }

    [Fact]
    public void ASplatOnSomethingThatMovesFadesSoonWhileOneOnStillGroundStays()
    {
        using var f = new PlayFixture(setUp: SetUp);
        var splats = BloodSplats.Current(f.Host)!;
        splats.Add(Vector2.Zero, Vector2.UnitY, 0.15f, Color.White, moving: false);
        splats.Add(Vector2.One, Vector2.UnitY, 0.15f, Color.White, moving: true);
        // The moving splat lies for `MovingSeconds` and then fades for `FadeSeconds`; the extra
        // 0.3 s covers frame rounding.
        RunFor(f.Host, BloodSplats.MovingSeconds + BloodSplats.FadeSeconds + 0.3f);
        Assert.True(splats[0].Fade < 0f);
        Assert.True(splats[1].Fade >= BloodSplats.FadeSeconds);
        // Faded in the middle it draws nothing; it leaves once the ones before it have gone.
        Assert.Equal(2, splats.Count);
    }

    [Fact]
    public void BloodDropsEndOnTheGroundAndLeaveSplatsLyingOnItsTop()
    {
        using var f = new PlayFixture(setUp: SetUp);
        var ground = new GameObject("Test ground", f.Host) { Layer = GameLayers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // A box 1 high centred at y -0.5 has its top at y 0, the height the drops and splats are
        // measured against.
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 1f);
        f.Host.RunFrame();

        var blood = f.Host.Templates.Get(EffectTemplates.Blood)!;
        var copy = EffectPools.Play(f.Host, blood, new Vector3(0f, 0.6f, 0f), 0f, null, 1f);
        var drops = copy.GetComponentInChildren<ParticleSystem>()!;
        Assert.True(drops.ParticleCount > 0);
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 60; i++)
        {
            f.Host.RunFrame();
            // The lowest point is tracked over every frame, because a drop that sank into the
            // ground and then vanished would not show at the end.
            foreach (var p in drops.Particles) lowest = MathF.Min(lowest, p.Position.Y);
        }
        var splats = BloodSplats.Current(f.Host)!;
        Assert.True(splats.Count > 0, "no drop landed");
        Assert.True(lowest > -0.02f, $"a drop went into the ground, to y {lowest}");
        for (int i = 0; i < splats.Count; i++)
        {
            // Height 0 and angle 0 mean that the splat lies flat on the top face, not on a side or
            // tilted with the drop's flight.
            Assert.Equal(0f, splats[i].Position.Y, 0.01f);
            Assert.Equal(0f, splats[i].Angle, 0.5f);
        }
    }

    [Fact]
    public void ABlastsFlashRingDebrisAndSmokeEachAppearAndEndAndTheCopyGoesBackToItsPool()
    {
        using var f = new PlayFixture(setUp: SetUp);
        // The second round starts after the first copy has been handed back, so it shows that a
        // blast plays in full again after a return.
        for (int round = 0; round < 2; round++)
        {
            var blast = BlastEffect.Play(f.Host, new Vector3(3f, 20f, 0f))!;
            var glow = blast.GetComponent<BlastGlow>()!;
            var debris = blast.Transform.Find("Debris")!.GameObject.GetComponent<ParticleSystem>()!;
            var smoke = blast.Transform.Find("Smoke")!.GameObject.GetComponent<ParticleSystem>()!;
            f.Host.RunFrame();
            Assert.True(glow.FlashShowing && glow.RingShowing, $"round {round}: flash {glow.FlashShowing}, ring {glow.RingShowing}");
            Assert.True(debris.ParticleCount > 0 && smoke.ParticleCount > 0);

            // The flash ends first and the ring outlasts it, so this wait must land between the
            // two.
            RunFor(f.Host, BlastGlow.FlashSeconds + 0.02f);
            Assert.False(glow.FlashShowing);
            Assert.True(glow.RingShowing);
            RunFor(f.Host, BlastGlow.RingSeconds);
            Assert.False(glow.RingShowing);

            // Debris is gone within its longest life; the smoke hangs on after it.
            RunFor(f.Host, 1.3f * 1.35f - BlastGlow.RingSeconds);
            Assert.Equal(0, debris.ParticleCount);
            Assert.True(smoke.ParticleCount > 0, "the smoke did not linger");
            // Brings the total wait to `BlastEffect.Seconds` plus the flash time and margin from
            // above, just past the moment the copy is handed back.
            RunFor(f.Host, BlastEffect.Seconds - 1.3f * 1.35f);
            Assert.Equal(0, smoke.ParticleCount);
            Assert.False(blast.ActiveSelf, "the copy was not handed back");
        }
    }

    [Fact]
    public void BlastsTakeNothingFromTheRunsRandomSource()
    {
        // Plays the same scene with or without blasts and returns the next number from the host's
        // random source. Both ways run 3 + 30 + 200 frames, so the blasts are the only difference;
        // a single draw by them from that source would shift the result.
        uint Next(bool effects)
        {
            using var f = new PlayFixture(setUp: SetUp);
            var ground = new GameObject("Test ground", f.Host) { Layer = GameLayers.Ground };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 1f);
            f.Host.RunFrames(3);
            if (effects)
                for (int i = 0; i < 3; i++)
                {
                    Assert.NotNull(BlastEffect.Play(f.Host, new Vector3(i, 1f, 0f)));
                    f.Host.RunFrames(10);
                }
            else f.Host.RunFrames(30);
            f.Host.RunFrames(200);
            return f.Host.Random.NextUInt();
        }
        Assert.Equal(Next(effects: false), Next(effects: true));
    }

    [Theory]
    [InlineData("metal", true)]
    [InlineData("spikes", true)]
    [InlineData("wood", false)]
    [InlineData("grass", false)]
    public void AHardLandingSparksOnMetalAndRaisesDustElsewhere(string look, bool sparks)
    {
        using var f = new PlayFixture(setUp: SetUp);
        var floor = new GameObject("Floor", f.Host) { Layer = GameLayers.Ground };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 1f);
        var ground = floor.AddComponent<Ground>();
        // The rock starts at 14 downwards, above this threshold of 12, so the landing is hard
        // enough to raise particles.
        ground.minForceToParticle = 12f;
        ground.Look = look;
        var rock = new GameObject("Rock", f.Host);
        rock.Transform.Position = new Vector3(0f, 3f, 0f);
        rock.AddComponent<SphereCollider>().Radius = 0.3f;
        rock.AddComponent<Rigidbody>().Velocity = new Vector3(0f, -14f, 0f);

        ParticleSystem? dust = null, sparked = null;
        // Stops as soon as the expected effects are found, since short-lived sparks could be gone
        // later; 40 frames bound the wait when one never comes.
        for (int i = 0; i < 40 && (dust is null || (sparks && sparked is null)); i++)
        {
            f.Host.RunFrame();
            dust ??= floor.GetComponentInChildren<ParticleSystem>();
            // Dust is looked up under the floor, but sparks are searched for across the whole host
            // by name prefix. Asking for live particles passes over idle systems.
            sparked ??= f.Host.FindObjectsOfType<ParticleSystem>().FirstOrDefault(p => p.GameObject.Name.StartsWith("MetalSparks") && p.ParticleCount > 0);
        }
        Assert.NotNull(dust);
        Assert.Equal(sparks, sparked is not null);
        // On metal the dust copy is still made (its draw stays) but shows nothing.
        Assert.Equal(sparks, dust!.ParticleCount == 0);
        // The sparks must sit at the point of contact, which is the floor's top at y 0.
        if (sparked is not null) Assert.True(sparked.Transform.Position.Y is > -0.1f and < 0.1f, $"sparks at {sparked.Transform.Position}");
    }
}
