/*
 * Checks the host's frame loop, per-host statics, scene loading, transforms and lookup by name.
 * Each test drives a fresh `TestHost` by hand and reads the effect afterwards, so progress depends
 * only on the frames it runs. `Stepper` counts physics steps, and `Marker` stores itself in a
 * per-host slot when it awakes. Most checks turn on when something happens: how many steps fit a
 * frame, or in which frame a scene takes over.
 */
using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Engine;

public class HostTests
{
    private sealed class Stepper : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    private sealed class Marker : Component
    {
        /// <summary>
        /// Looks like an ordinary static but reads and writes the slot of whichever host is
        /// current, so its value changes when another host takes over.
        /// </summary>
        public static Marker? Instance
        {
            get => HostStatic<Marker, Marker>.Value;
            set => HostStatic<Marker, Marker>.Value = value;
        }

        protected internal override void Awake() => Instance = this;
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.25f, 1f / 240f, 60)]
    [InlineData(1f, 1f / 240f, 240)]
    [InlineData(0f, 1f / 60f, 0)]
    public void PhysicsStepsFollowGameTimeInFixedSteps(float scale, float step, int expectedSteps)
    {
        using var t = new TestHost();
        var s = t.Create().AddComponent<Stepper>();
        t.Host.Time.TimeScale = scale;
        t.Host.Time.FixedDeltaTime = step;
        t.Host.RunFrames(60);
        // Sixty frames are about one second. At scale 0.25 that is 0.25 s of game time, and steps
        // of 1/240 s make 60 of them. One fewer is allowed because rounding can leave the last
        // step just short.
        Assert.InRange(s.Steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void ASlowFrameTakesNoMoreThanTheCappedSteps()
    {
        using var t = new TestHost();
        var s = t.Create().AddComponent<Stepper>();
        t.Host.Time.MaxStepsPerFrame = 5;
        t.Host.RunFrame(1f);
        Assert.Equal(5, s.Steps);
        // Time beyond the five capped steps is dropped, not carried over. A backlog would fill
        // this short frame with five more steps and give 10.
        t.Host.RunFrame(1f / 60f);
        Assert.InRange(s.Steps, 6, 7);
    }

    [Fact]
    public void TwoHostsKeepTheirOwnStatics()
    {
        using var a = new TestHost();
        var ma = a.Create().AddComponent<Marker>();
        using var b = new TestHost();
        var mb = b.Create().AddComponent<Marker>();
        // Host `b` was made last, so `a` has to be made current before its marker can be read.
        a.Host.MakeCurrent();
        Assert.Same(ma, Marker.Instance);
        // Running a frame makes that host current without a separate call.
        b.Host.RunFrame();
        Assert.Same(mb, Marker.Instance);
    }

    [Fact]
    public void ASceneBuildsOverFramesHoldsAtNinetyPercentAndSwitchesWhenAllowed()
    {
        using var t = new TestHost();
        var keeper = t.Create("Keeper");
        t.Host.DontDestroyOnLoad(keeper);
        var old = t.Create("Old");
        t.Host.Scenes.Register("Next", Build);

        var op = t.Host.Scenes.LoadSceneAsync("Next")!;
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            t.Host.RunFrame();
            progress.Add(op.Progress);
        }
        // The builder's own progress is scaled to 90 percent, so 0.5 shows as 0.45. When the
        // builder ends, progress holds at 0.9 for as long as activation is withheld.
        Assert.Equal(new[] { 0f, 0.45f, 0.9f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 2)));
        Assert.True(old.IsAlive());
        // The new objects already exist but cannot be found until the switch.
        Assert.Null(t.Host.Find("New"));

        op.AllowSceneActivation = true;
        t.Host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.False(old.IsAlive());
        Assert.True(keeper.IsAlive());
        Assert.NotNull(t.Host.Find("New"));
        Assert.NotNull(t.Host.Find("New/Child"));
        Assert.Same(t.Host.Find("New/Child"), t.Host.FindFirstObjectOfType<Stepper>()!.GameObject);

        // Each yield ends one frame's share of the building and reports the fraction done so far.
        static IEnumerable<float> Build(GameHost host)
        {
            var root = new GameObject("New", host);
            yield return 0f;
            var child = new GameObject("Child", host);
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Stepper>();
            yield return 0.5f;
        }
    }

    [Fact]
    public void TransformsComposeRotationScaleAndReparenting()
    {
        using var t = new TestHost();
        var parent = t.Create("P");
        parent.Transform.Position = new Vector3(2, 0, 0);
        parent.Transform.LocalAngle = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = t.Create("C");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local point (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and moved by
        // the parent's position to (2, 2).
        AssertNear(new Vector3(2, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Angle, 4);

        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(2, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Angle, 4);
        // Keeping the world pose without a parent means that the child must take over the parent's
        // scale of 2 as its own.
        Assert.Equal(2f, child.Transform.LocalScale.X, 4);

        var back = parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(new Vector3(3, -1, 0.5f)));
        AssertNear(new Vector3(3, -1, 0.5f), back);
    }

    /// <summary>
    /// Compares by distance, since the sine and cosine of a turn leave small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
    [Fact]
    public void FindByNameSkipsInactiveObjectsOfThatNameForTheActiveOne()
    {
        using var t = new TestHost();
        var canvas = t.Create("Canvas");
        // Makes a screen under the canvas with its own `BtnBack` and returns that button, so that
        // two objects share a name.
        GameObject Screen(string name, bool shown)
        {
            var screen = t.Create(name);
            screen.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            var back = t.Create("BtnBack");
            back.Transform.SetParent(screen.Transform, worldPositionStays: false);
            screen.SetActive(shown);
            return back;
        }
        // The hidden screen comes first, so a search that stopped at the first match by name would
        // return the wrong button.
        Screen("Hidden", false);
        var shownBack = Screen("Shown", true);

        Assert.Same(shownBack, t.Host.Find("BtnBack"));
        // Only the parent is switched off; the button's own flag stays on, so the search has to
        // consider the whole chain of parents.
        shownBack.Transform.Parent!.GameObject.SetActive(false);
        Assert.Null(t.Host.Find("BtnBack"));
    }
}
