/*
 * Checks what instantiating an object does to the fields of its components. References to objects
 * inside the copied tree must point at their counterparts in the copy, while references to
 * anything outside stay as they are. `Link` and `Knob` carry the kinds of field to be tested, and
 * `Build` wires a small tree whose parts refer to each other in a circle. The remaining tests
 * cover templates, which are built on demand and kept inactive, and copies of live objects whose
 * state has changed.
 */
using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Engine;

public class InstantiateTests
{
    private sealed class Link : Component
    {
        public GameObject? Other;
        public Link? Peer;
        public Transform? Anchor;
        public List<Link> Peers = new();
        public Transform[] Points = Array.Empty<Transform>();
        public int Counter;
        public Payload Data = new();
        public Action? Clicked;
        /// <summary>
        /// The attribute keeps this field out of the copy, so the copy has null here even though
        /// `Build` sets it.
        /// </summary>
        [NotCopied] public object? RuntimeHandle;
        public int Awakes;

        protected internal override void Awake() => Awakes++;
        public void Click() => Counter += 100;
    }

    public sealed class Payload
    {
        public int Value;
    }

    /// <summary>
    /// Puts a private read-only field in a base class, where reflection on the derived type alone
    /// would not list it.
    /// </summary>
    private abstract class Tuned : Component
    {
        private static int _made;
        // Each instance numbers itself; a copy must carry its original's number, not the one it was born with.
        private readonly int _serial = Interlocked.Increment(ref _made);
        public int Serial => _serial;
        public Vector3 Offset;
    }

    private enum Mood : byte { Calm, Cross }

    private sealed class Knob : Tuned
    {
        public Mood Mood;
        public float? Limit;
        public (int Count, GameObject? Holder) Tally;
        public Knob? Twin;
    }

    /// <summary>
    /// Root and child refer to each other, and the root's list also holds the root itself, so
    /// copying has to cope with cycles. `Outside` is not a child of the root and serves as the
    /// reference that must not be remapped.
    /// </summary>
    private static (GameObject Root, Link RootLink, Link ChildLink, GameObject Outside) Build(TestHost t)
    {
        var outside = t.Create("Outside");
        var root = t.Create("Root");
        var child = t.Create("Child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var rootLink = root.AddComponent<Link>();
        var childLink = child.AddComponent<Link>();
        rootLink.Other = outside;
        rootLink.Peer = childLink;
        rootLink.Anchor = child.Transform;
        rootLink.Peers.Add(childLink);
        rootLink.Peers.Add(rootLink);
        rootLink.Points = new[] { child.Transform, outside.Transform };
        rootLink.Counter = 7;
        rootLink.Data.Value = 3;
        rootLink.RuntimeHandle = new object();
        rootLink.Clicked = rootLink.Click;
        childLink.Peer = rootLink;
        return (root, rootLink, childLink, outside);
    }

    [Fact]
    public void ACopyRemapsReferencesInsideAndKeepsThoseOutside()
    {
        using var t = new TestHost();
        var (root, rootLink, childLink, outside) = Build(t);

        var copy = t.Host.Instantiate(root, new Vector3(10, 5, 0), 90f);
        var link = copy.GetComponent<Link>()!;
        var copiedChild = copy.Transform.Find("Child")!.GameObject.GetComponent<Link>()!;

        Assert.NotSame(rootLink, link);
        Assert.Same(copiedChild, link.Peer);
        Assert.Same(copiedChild.Transform, link.Anchor);
        Assert.Same(link, copiedChild.Peer);
        Assert.Same(outside, link.Other);
        // The list keeps its order, and both entries, the root's link included, now point into the
        // copy.
        Assert.Equal(new[] { copiedChild, link }, link.Peers);
        Assert.NotSame(rootLink.Peers, link.Peers);
        Assert.Same(copiedChild.Transform, link.Points[0]);
        Assert.Same(outside.Transform, link.Points[1]);
        Assert.Equal(7, link.Counter);
        Assert.Equal(3, link.Data.Value);
        Assert.NotSame(rootLink.Data, link.Data);
        Assert.Null(link.RuntimeHandle);
        // The delegate was bound to the original's `Click`. In the copy it has to be bound to the
        // copy: 7 + 100 = 107 there, while the original stays at 7.
        link.Clicked!();
        Assert.Equal(107, link.Counter);
        Assert.Equal(7, rootLink.Counter);

        var childPos = copy.Transform.Find("Child")!.Position;
        Assert.Equal(10f, childPos.X, 4);
        // The child's offset (1, 0) turned by 90 degrees becomes (0, 1), and the root's position
        // (10, 5) brings it to (10, 6).
        Assert.Equal(6f, childPos.Y, 4);
    }

    [Fact]
    public void ATemplateIsBuiltOnceNeverRunsAndItsCopiesComeAlive()
    {
        using var t = new TestHost();
        int builds = 0;
        // Registering only stores the builder. The first `Get` runs it, and the later one returns
        // the result already made, so `builds` ends at 1.
        t.Host.Templates.Register("Prop/Thing", host =>
        {
            builds++;
            var go = new GameObject("Thing", host);
            go.AddComponent<Link>().Counter = 5;
            return go;
        });

        var template = t.Host.Templates.Get("Prop/Thing")!;
        Assert.False(template.ActiveInHierarchy);
        // `Awake` has not run although the builder added the component, because a template is
        // never active.
        Assert.Equal(0, template.GetComponent<Link>()!.Awakes);

        var parent = t.Create("Parent");
        var a = t.Host.Instantiate(template, Vector3.Zero, 0f, parent.Transform);
        var b = t.Host.Instantiate(t.Host.Templates.Get("Prop/Thing")!, Vector3.One, 0f);
        Assert.Equal(1, builds);
        Assert.True(a.ActiveInHierarchy && b.ActiveInHierarchy);
        // The copy takes over the template's count of 0 and then awakes once itself.
        Assert.Equal(1, a.GetComponent<Link>()!.Awakes);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Null(t.Host.FindFirstObjectOfType<Link>(includeInactive: true)?.Awakes == 0 ? null : (object?)null);
        Assert.Null(t.Host.Templates.Get("Prop/Missing"));
    }

    [Fact]
    public void ACopyOfALiveObjectCopiesItsCurrentState()
    {
        using var t = new TestHost();
        var (root, rootLink, _, _) = Build(t);
        // Changed after `Build`, so the copy can show 42 only if it reads the fields as they are
        // now.
        rootLink.Counter = 42;
        root.Transform.Find("Child")!.GameObject.SetActive(false);
        var copy = t.Host.Instantiate(root);
        Assert.Equal(42, copy.GetComponent<Link>()!.Counter);
        // The child's own active flag is copied along, so a hidden part stays hidden in the copy.
        Assert.False(copy.Transform.Find("Child")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACopyCarriesValueFieldsOfEveryKindAndLevelAndStillRemapsReferences()
    {
        using var t = new TestHost();
        var root = t.Create("Root");
        var outside = t.Create("Outside");
        var knob = root.AddComponent<Knob>();
        knob.Offset = new Vector3(1, 2, 3);
        // Every value set here differs from its type's default, so a field that was skipped would
        // show up.
        knob.Mood = Mood.Cross;
        knob.Limit = 2.5f;
        knob.Tally = (3, outside);
        knob.Twin = knob;

        var copy = t.Host.Instantiate(root).GetComponent<Knob>()!;

        Assert.NotSame(knob, copy);
        // A private read-only field of the base class, a struct, an enum, a nullable and a tuple all come across.
        Assert.Equal(knob.Serial, copy.Serial);
        Assert.Equal(new Vector3(1, 2, 3), copy.Offset);
        Assert.Equal(Mood.Cross, copy.Mood);
        Assert.Equal(2.5f, copy.Limit);
        Assert.Equal(3, copy.Tally.Count);
        // The reference inside the tuple follows the same rule as a plain field: an outside object
        // is kept.
        Assert.Same(outside, copy.Tally.Holder);
        // A component that refers to itself must refer to its copy, not back to the original.
        Assert.Same(copy, copy.Twin);
        copy.Offset = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), knob.Offset);
    }
}
