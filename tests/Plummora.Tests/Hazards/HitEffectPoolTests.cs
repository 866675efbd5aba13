/*
 * Checks that EffectPools.Play reuses effect copies without a visible difference from fresh ones,
 * and what becomes of a copy whose parent is destroyed. Setup gives a seeded host, the blood
 * template and a part to hang effects on; Run advances the host in fixed frames. The last argument
 * of Play is the time in seconds after which a copy goes back to the pool, so running 1.1 s
 * carries a copy with a time of 1 past its return.
 */
using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Effects;
using Plummora.Game.Hazards;

namespace Plummora.Tests.Hazards;

public class HitEffectPoolTests
{
    private const float Frame = 1f / 60f;

    private static (TestHost T, GameObject Template, GameObject Part) Setup(int seed)
    {
        var t = new TestHost(seed);
        EffectTemplates.Register(t.Host);
        var part = t.Create("Part");
        part.Transform.Position = new Vector3(3f, 1f, 0f);
        return (t, t.Host.Templates.Get(EffectTemplates.Blood)!, part);
    }

    /// <summary>
    /// Covers at least the time asked for, in whole frames: 0.02 s takes two frames of 1/60 s.
    /// </summary>
    private static void Run(TestHost t, float seconds)
    {
        for (float s = 0f; s < seconds; s += Frame) t.Host.RunFrame(Frame);
    }

    [Fact]
    public void AReusedEffectBurstsAgainWhereAskedAndDrawsFromTheRunsRandomSourceAsAFreshCopy()
    {
        // Host A draws its effects from the pool; host B copies the template each time, as the game did.
        var (a, templateA, partA) = Setup(seed: 5);
        // The same seed as host A, so the two random sources stay in step as long as both hosts
        // draw equally often.
        var (b, templateB, partB) = Setup(seed: 5);
        using var _a = a;
        using var _b = b;
        var first = EffectPools.Play(a.Host, templateA, new Vector3(1f, 2f, 0f), 0f, partA.Transform, 1f);
        var freshB = b.Host.Instantiate(templateB, new Vector3(1f, 2f, 0f), 0f, partB.Transform);
        // Summed over the whole effect, since its particles may be spread over several systems;
        // the second burst is measured against this number.
        int burst = first.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount);
        Assert.True(burst > 0);
        Run(a, 1.1f);
        // Host B runs just as long as host A, so that draws made during frames count on both
        // sides.
        Run(b, 1.1f);
        // Handed back, not destroyed: parked out of sight.
        Assert.True(first.IsAlive());
        Assert.False(first.ActiveInHierarchy);

        var again = EffectPools.Play(a.Host, templateA, new Vector3(4f, 0f, 0f), 30f, partA.Transform, 1f);
        // The copy is not looked at; it is made so that host B draws the random numbers a fresh
        // effect takes.
        b.Host.Instantiate(templateB, new Vector3(4f, 0f, 0f), 30f, partB.Transform);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(partA.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(4f, 0f, 0f), again.Transform.Position);
        Assert.Equal(30f, again.Transform.Angle, 3);
        // A full burst again, from the new place, not what was left of the first.
        var systems = again.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(burst, systems.Sum(p => p.ParticleCount));
        // The first burst was at (1, 2), about 3.6 away from (4, 0), so any particle left over
        // from it would fail the limit of 0.5.
        Assert.All(systems, p => Assert.All(p.Particles.ToArray(), q => Assert.True(Vector2.Distance(q.Position, new Vector2(4f, 0f)) < 0.5f)));
        // The run's random source stood at the same place after both ways.
        Assert.Equal(b.Host.Random.NextUInt(), a.Host.Random.NextUInt());
        Assert.True(freshB.IsAlive());
    }

    [Fact]
    public void AnEffectThatDiedWithItsParentIsMadeAgain()
    {
        var (t, template, part) = Setup(seed: 1);
        using var _ = t;
        var first = EffectPools.Play(t.Host, template, Vector3.Zero, 0f, part.Transform, 1f);
        // The copy hangs under this plain part and is destroyed along with it, before its time is
        // up.
        t.Host.Destroy(part);
        t.Host.RunFrame(Frame);
        Assert.False(first.IsAlive());

        var other = t.Create("Other");
        var next = EffectPools.Play(t.Host, template, Vector3.Zero, 0f, other.Transform, 1f);
        Assert.NotSame(first, next);
        Assert.True(next.ActiveInHierarchy);
        // The replacement goes through a full round, back to the pool and out again, to show that
        // the dead copy did not upset the pool.
        Run(t, 1.1f);
        Assert.False(next.ActiveInHierarchy);
        Assert.Same(next, EffectPools.Play(t.Host, template, Vector3.Zero, 0f, other.Transform, 1f));
    }

    [Fact]
    public void ADestroyedDollHandsTheCopiesItCarriesBackForTheNextDoll()
    {
        var (t, template, _) = Setup(seed: 1);
        using var _t = t;
        // The doll's templates and the physics world are set up here because Setup registers only
        // the effects.
        Plummora.Engine.Physics.PhysicsWorld.AddTo(t.Host, Plummora.Game.Content.GameLayers.Table);
        Plummora.Game.Content.Dolls.DollTemplates.Register(t.Host);
        var dollTemplate = t.Host.Templates.Get(Plummora.Game.Content.Dolls.DollTemplates.PathOf(1))!;
        var doll = t.Host.Instantiate(dollTemplate, Vector3.Zero, 0f);
        t.Host.RunFrame(Frame);
        // One on a part deep in the doll, one right under its root, as a wound and a torn part's blood sit.
        var part = doll.GetComponentInChildren<Plummora.Game.Doll.StickManPart>()!.Transform;
        // With an infinite time the copies never go back by themselves, so their return below can
        // only come from the doll's destruction.
        var onPart = EffectPools.Play(t.Host, template, Vector3.Zero, 0f, part, float.PositiveInfinity);
        var onRoot = EffectPools.Play(t.Host, template, Vector3.Zero, 0f, doll.Transform, float.PositiveInfinity);
        // Makes sure that the two copies really hang at different depths and that both cases are
        // covered.
        Assert.NotSame(part, doll.Transform);

        t.Host.Destroy(doll);
        t.Host.RunFrame(Frame);
        Assert.False(doll.IsAlive());
        // Unlike the copy under a plain part, these outlive their parent: they are alive but
        // switched off, ready for the next doll.
        Assert.True(onPart.IsAlive() && onRoot.IsAlive());
        Assert.False(onPart.ActiveInHierarchy || onRoot.ActiveInHierarchy);

        var next = t.Host.Instantiate(dollTemplate, Vector3.Zero, 0f);
        t.Host.RunFrame(Frame);
        var again = new[]
        {
            EffectPools.Play(t.Host, template, Vector3.Zero, 0f, next.Transform, float.PositiveInfinity),
            EffectPools.Play(t.Host, template, Vector3.Zero, 0f, next.Transform, float.PositiveInfinity),
        };
        // The order in which the pool hands the two out does not matter, so both sides are sorted
        // by hash code before they are compared.
        Assert.Equal(new[] { onPart, onRoot }.OrderBy(g => g.GetHashCode()), again.OrderBy(g => g.GetHashCode()));
        Assert.All(again, g => Assert.True(g.ActiveInHierarchy));
    }
}
