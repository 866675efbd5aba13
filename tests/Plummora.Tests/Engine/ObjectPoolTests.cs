/*
 * Checks that a pool hands a returned copy out again, active and at the new position, and that a
 * copy destroyed while it lay in the pool is passed over for a new one.
 */
using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Engine;

public class ObjectPoolTests
{
    [Fact]
    public void AReturnedCopyIsHandedOutAgainAndDestroyedOnesAreSkipped()
    {
        using var t = new TestHost();
        var template = t.Host.Templates.BuildDetached(h => new GameObject("Arrow", h));
        var pool = new ObjectPool(t.Host, template);

        var a = pool.Get(new Vector3(1, 2, 0), 0f);
        pool.Return(a);
        Assert.False(a.ActiveInHierarchy);
        var again = pool.Get(new Vector3(3, 4, 0), 45f);
        Assert.Same(a, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(3, 4, 0), again.Transform.Position);

        pool.Return(again);
        t.Host.Destroy(again);
        // The frame lets the destruction take effect before the pool is asked again.
        t.Host.RunFrame();
        var fresh = pool.Get(Vector3.Zero, 0f);
        Assert.NotSame(again, fresh);
        Assert.True(fresh.IsAlive());
    }
}
