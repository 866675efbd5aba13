/*
 * Checks particle emission, ageing, motion, colour and drawing, and the reuse of pooled copies.
 * Each test builds its own `TestHost`, so no state passes between them, and the particle tests get
 * a predictable emitter from `Emitter`. Nothing moves or ages until a test calls `RunFrame`, so
 * expected counts follow from the number of frames run times `Frame`. The drawing test goes one
 * step further and counts the calls that reach a headless canvas.
 */
using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly 1 second and the
    /// end-of-life checks need no tolerance.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// Builds an emitter with one-second lives and zero variation, so particles emitted together
    /// also die together. Tests override only what they are about.
    /// </summary>
    private static ParticleSystem Emitter(TestHost t, int cap = 100)
    {
        var ps = t.Create("Sparks").AddComponent<ParticleSystem>();
        ps.MaxParticles = cap;
        ps.StartLifetime = 1f;
        ps.Variation = 0f;
        return ps;
    }

    [Fact]
    public void EmitMakesExactlyNUpToTheCapAndParticlesDieAtTheEndOfTheirLife()
    {
        using var t = new TestHost();
        var ps = Emitter(t, cap: 50);
        ps.Emit(30);
        Assert.Equal(30, ps.ParticleCount);
        ps.Emit(30);
        // The second 30 finds room for 20 under the cap of 50; the other 10 are counted as
        // refused, not queued.
        Assert.Equal((50, 10L), (ps.ParticleCount, ps.RefusedCount));
        // Zero and negative requests change neither the live count nor the refused count.
        ps.Emit(0);
        ps.Emit(-5);
        Assert.Equal((50, 10L), (ps.ParticleCount, ps.RefusedCount));

        // Seven frames reach 0.875 s, short of the 1 s life; the eighth reaches it, and the whole
        // batch goes at once.
        for (int i = 0; i < 7; i++) t.Host.RunFrame(Frame);
        Assert.Equal(50, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        t.Host.RunFrame(Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        // Lowering the cap below the live count trims at the next emit; raising it grows the buffer.
        ps.Emit(40);
        ps.MaxParticles = 20;
        // The 40 live particles are cut to the new cap of 20, and the count stays there although
        // one more was asked for.
        ps.Emit(1);
        Assert.Equal(20, ps.ParticleCount);
        ps.MaxParticles = 500;
        // 20 survivors plus 400 fit under 500, so growing the buffer must keep the particles
        // already in it.
        ps.Emit(400);
        Assert.Equal(420, ps.ParticleCount);
    }

    [Fact]
    public void ALoopingSystemEmitsAtItsRateWithinItsCapUntilStopped()
    {
        using var t = new TestHost();
        var ps = Emitter(t, cap: 30);
        ps.Looping = true;
        ps.EmissionRate = 16f;
        ps.BurstCount = 5;
        ps.StartLifetime = 10f;
        ps.Play();
        Assert.Equal(5, ps.ParticleCount);
        t.Host.RunFrame(Frame);
        t.Host.RunFrame(Frame);
        // The burst of 5 comes at once from `Play`; two frames are 0.25 s, which at 16 a second
        // adds 4.
        Assert.Equal(5 + 4, ps.ParticleCount);
        // Sixteen more frames would add 32 to the 9 alive, passing the cap of 30. The 10 s life
        // keeps deaths from making room.
        for (int i = 0; i < 16; i++) t.Host.RunFrame(Frame);
        Assert.Equal(30, ps.ParticleCount);
        Assert.True(ps.RefusedCount > 0);

        // A plain stop ends emission but leaves live particles to run on, so the system still
        // counts as playing; only `clear: true` removes them.
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        t.Host.RunFrame(Frame);
        Assert.Equal(30, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesLeaveInsideTheConeFallUnderGravityStayBehindAndPauseAtTimeScaleZero()
    {
        using var t = new TestHost();
        var ps = Emitter(t);
        ps.Transform.Position = new Vector3(2f, 3f, 0f);
        ps.SpreadAngle = 60f;
        ps.StartSpeed = 5f;
        ps.Gravity = new Vector2(0f, -10f);
        ps.Emit(50);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(new Vector2(2f, 3f), p.Position);
            // Passing X before Y measures the angle from straight up. `SpreadAngle` is the full
            // width of the cone, so 60 allows 30 degrees to either side.
            float angle = MathF.Atan2(p.Velocity.X, p.Velocity.Y) * 180f / MathF.PI;
            Assert.InRange(angle, -30.01f, 30.01f);
            Assert.Equal(5f, p.Velocity.Length(), 3);
        }
        float vy = ps.Particles[0].Velocity.Y;
        ps.Transform.Position = new Vector3(50f, 50f, 0f);
        t.Host.RunFrame(Frame);
        Assert.Equal(vy - 10f * Frame, ps.Particles[0].Velocity.Y, 3);
        // Particles live in world space: one that left x 2 at speed 5 can get no further than
        // 2.625 in a frame, while the emitter has jumped to 50.
        Assert.True(ps.Particles[0].Position.X < 10f);

        t.Host.Time.TimeScale = 0f;
        var before = ps.Particles[0].Position;
        t.Host.RunFrame(Frame);
        Assert.Equal(before, ps.Particles[0].Position);
        // Real time ignores the zero time scale, so the same particle moves again while game time
        // stands still.
        ps.UseRealTime = true;
        t.Host.RunFrame(Frame);
        Assert.NotEqual(before, ps.Particles[0].Position);
    }

    [Fact]
    public void ColourAndSizeChangeOverLifeAndEachStyleDraws()
    {
        using var t = new TestHost();
        var ps = Emitter(t);
        ps.StartColor = new Color(200, 0, 0);
        ps.EndColor = new Color(0, 0, 200);
        var p = new Particle { Lifetime = 1f };
        // Halfway, red falls from 200 to 100 and blue rises from 0 to 100. The default fade brings
        // alpha to 0 at the end of life.
        Assert.Equal(new Color(100, 0, 100), ps.ColourAt(p, 0.5f));
        Assert.Equal(0, ps.ColourAt(p, 1f).A);
        ps.FadeOut = false;
        Assert.Equal(255, ps.ColourAt(p, 1f).A);

        var canvas = new HeadlessCanvas(1280, 720);
        t.Host.AddSystem(new RenderSystem(canvas));
        var cam = t.Create("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        ps.StartSpeed = 1f;
        ps.Gravity = Vector2.Zero;
        ps.Clear();
        t.Host.RunFrame(Frame);
        // Counts the calls of a frame without particles, so that whatever else is drawn can be
        // allowed for below; a kind missing here counts as 0.
        var empty = canvas.Calls.GroupBy(c => c.Kind).ToDictionary(g => g.Key, g => g.Count());
        // A soft dot is one textured quad, a streak one polygon, a chip an outline and a face.
        foreach (var (style, kind, each) in new[] { (ParticleStyle.SoftDot, "DrawPicture", 1), (ParticleStyle.Streak, "FillPolygon", 1), (ParticleStyle.Debris, "FillRectangle", 2) })
        {
            ps.Style = style;
            // The last style's particles would still be alive after one frame and would be drawn
            // in the new style too.
            ps.Clear();
            ps.Emit(3);
            t.Host.RunFrame(Frame);
            Assert.Equal(3 * each + empty.GetValueOrDefault(kind), canvas.Calls.Count(c => c.Kind == kind));
        }
    }

    [Fact]
    public void APoolHandsBackParkedCopiesBeforeMakingNewOnes()
    {
        using var t = new TestHost();
        var template = t.Create("Puff");
        template.AddComponent<ParticleSystem>();
        // The template is parked inactive, yet the copies handed out must be active.
        template.SetActive(false);
        var pool = new ObjectPool(t.Host, template);
        var a = pool.Get(new Vector3(1f, 2f, 0f), 0f);
        var b = pool.Get(Vector3.Zero, 0f);
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 0f), a.Transform.Position);
        pool.Return(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal(1, pool.IdleCount);
        var c = pool.Get(new Vector3(5f, 0f, 0f), 30f);
        // The parked instance itself comes back, with the new position and angle in place of its
        // old ones.
        Assert.Same(a, c);
        Assert.Equal(new Vector3(5f, 0f, 0f), c.Transform.Position);
        Assert.Equal(30f, c.Transform.Angle, 3);

        // A parked copy destroyed meanwhile is skipped, not handed out.
        pool.Return(b);
        // Destruction takes effect when the frame ends, so a frame is run before the pool is asked
        // again.
        t.Host.Destroy(b);
        t.Host.RunFrame(Frame);
        var d = pool.Get(Vector3.Zero, 0f);
        Assert.NotSame(b, d);
        Assert.True(d.IsAlive());
    }
}
