/*
 * Checks which component of a type becomes its host's shared instance when two compete, when one
 * is asked for early and when none is usable. Keeper does extra work after registering, so its
 * flag shows which copy won, while Plain relies on the inherited behaviour alone. Four tests add
 * components directly to live objects; the one about early access loads a scene, where objects are
 * built first and come alive afterwards.
 */
using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Tests.Profile;

public class MonoSingletonTests
{
    private sealed class Keeper : MonoSingleton<Keeper>
    {
        public bool Extended;

        protected override void Awake()
        {
            // False means another Keeper already holds the place, so the return keeps the rest of
            // the setup from running on the loser; Extended marks only an accepted copy.
            if (!RegisterOrDestroy()) return;
            Extended = true;
        }
    }

    private sealed class Plain : MonoSingleton<Plain>;

    /// <summary>Asks for the instance while the scene comes alive, before the singletons after it have run.</summary>
    private sealed class EarlyAsker : Component
    {
        public Keeper? Found;

        protected internal override void Awake() => Found = Keeper.Instance;
    }

    [Fact]
    public void OfTwoCreatedOneAfterTheOtherTheFirstStaysAndTheSecondsObjectIsDestroyedAtOnce()
    {
        using var t = new TestHost();
        var first = t.Create("First").AddComponent<Keeper>();
        var secondObject = t.Create("Second");
        secondObject.AddComponent<Keeper>();

        Assert.True(secondObject.IsDestroyed);
        Assert.True(first.IsAlive());
        Assert.Same(first, Keeper.Instance);
        Assert.True(first.Extended);
    }

    [Fact]
    public void AnInstanceFoundBeforeItsCreationStepStaysAndTheOtherIsDestroyed()
    {
        using var t = new TestHost();
        GameObject? a = null, b = null;
        t.Host.Scenes.Register("Two", host => Build());
        IEnumerable<float> Build()
        {
            // Asker comes first so that its Awake asks for the instance before either Keeper has
            // registered. A is then found by search, and its own Awake must later accept it as the
            // holder instead of destroying it.
            new GameObject("Asker", t.Host).AddComponent<EarlyAsker>();
            a = new GameObject("A", t.Host);
            a.AddComponent<Keeper>();
            b = new GameObject("B", t.Host);
            b.AddComponent<Keeper>();
            yield break;
        }

        t.Host.Scenes.LoadSceneNow("Two");

        var asker = t.Host.FindFirstObjectOfType<EarlyAsker>()!;
        Assert.Same(a!.GetComponent<Keeper>(), asker.Found);
        Assert.True(a.IsAlive());
        Assert.True(a.GetComponent<Keeper>()!.Extended);
        Assert.True(b!.IsDestroyed);
        Assert.Same(asker.Found, Keeper.Instance);
    }

    [Fact]
    public void InstanceIsEmptyWithNoneAndSearchesAgainOnTheNextCall()
    {
        using var t = new TestHost();
        Assert.Null(Plain.Instance);

        var hidden = t.Create("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Plain>();
        // A component on an inactive object is not found, so the answer is still null until a live
        // one exists.
        Assert.Null(Plain.Instance);

        var live = t.Create("Live").AddComponent<Plain>();
        Assert.Same(live, Plain.Instance);
    }

    [Fact]
    public void ADestroyedRegisteredInstanceCountsAsNone()
    {
        using var t = new TestHost();
        var first = t.Create("First").AddComponent<Plain>();
        t.Host.DestroyImmediate(first.GameObject);

        var second = t.Create("Second").AddComponent<Plain>();

        Assert.True(second.IsAlive());
        Assert.Same(second, Plain.Instance);
    }

    [Fact]
    public void EachHostHasItsOwnInstance()
    {
        using var one = new TestHost();
        var inOne = one.Create().AddComponent<Plain>();
        using var two = new TestHost();
        var inTwo = two.Create().AddComponent<Plain>();

        Assert.True(inTwo.IsAlive());
        Assert.Same(inTwo, Plain.Instance);
        // Instance follows the current host: creating the second host made it current, and
        // switching back must bring back the first host's component.
        one.Host.MakeCurrent();
        Assert.Same(inOne, Plain.Instance);
    }
}
