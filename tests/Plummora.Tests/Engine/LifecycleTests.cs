/*
 * Checks the order in which components get their callbacks, and when creating, disabling and
 * destroying take effect. `Recorder` writes each callback to a journal, and its hooks let a test
 * act from inside `Awake`, `Start` or `Update`. The tests run a few frames and compare the journal
 * with the exact sequence expected. A component awakes and is enabled at once when its object is
 * active, starts in the next frame that runs, and normally goes at the end of the frame in which
 * it is destroyed.
 */
using System.Collections;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Tests.Engine;

public class LifecycleTests
{
    /// <summary>Writes every callback it gets, and what its sequences resume on, to a shared journal.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Journal = new();
        public string Label = "R";
        public Action<Recorder>? OnStart;
        public Action<Recorder>? OnUpdate;
        public Action<Recorder>? OnAwake;

        private void Note(string what) => Journal.Add($"{Label}.{what}");
        /// <summary>
        /// The note comes before the hook, so the journal shows the callback ahead of whatever the
        /// hook sets off. The same holds for `Start` and `Update`.
        /// </summary>
        protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() { Note("Start"); OnStart?.Invoke(this); }
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");

        /// <summary>
        /// Waits in turn for a physics step, the next frame and the end of a frame, noting each
        /// return, so the journal shows where in the frame each kind resumes.
        /// </summary>
        public IEnumerator Waits()
        {
            yield return Wait.NextStep;
            Note("after step");
            yield return null;
            Note("after frame");
            yield return Wait.EndOfFrame;
            Note("end of frame");
        }
    }

    [Fact]
    public void OneFrameRunsEveryCallbackInItsPlace()
    {
        using var t = new TestHost();
        var r = t.Create().AddComponent<Recorder>();
        // The sequence begins in `Start`, which comes before the first physics step, so its first
        // wait already ends in frame 1.
        r.OnStart = x => x.StartSequence(x.Waits());
        t.Host.RunFrame();
        t.Host.RunFrame();
        Assert.Equal(new[]
        {
            "R.Awake", "R.OnEnable",
            // frame 1: first run before the first step, then the step and what waited for it
            "R.Start", "R.FixedUpdate", "R.after step", "R.Update", "R.LateUpdate",
            // frame 2
            "R.FixedUpdate", "R.Update", "R.after frame", "R.LateUpdate", "R.end of frame",
        }, r.Journal);
    }

    [Fact]
    public void AComponentCreatedDuringAnothersFrameStartsInTheNextFrame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var aObject = t.Create("A");
        // Adding a component to an active object awakes it at once. Keeping the object inactive
        // gives time to set the shared journal and the label before the first note is written.
        aObject.SetActive(false);
        var a = aObject.AddComponent<Recorder>();
        a.Journal = journal;
        a.Label = "A";
        a.OnUpdate = x =>
        {
            // Without this check a new B would be made in every frame.
            if (t.Host.Time.FrameCount != 1) return;
            var bObject = t.Create("B");
            bObject.SetActive(false);
            var b = bObject.AddComponent<Recorder>();
            b.Journal = journal;
            b.Label = "B";
            // B awakes and is enabled right here, inside A's update, but it starts only in the
            // next frame and gets no `LateUpdate` in this one.
            bObject.SetActive(true);
        };
        aObject.SetActive(true);
        t.Host.RunFrame();
        t.Host.RunFrame();
        // In the second frame B starts before any physics step, and from then on each phase runs
        // for A and then for B.
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable",
            "A.Start", "A.FixedUpdate", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate",
            "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
        }, journal);
    }

    [Fact]
    public void AComponentDestroyedInItsFirstRunFinishesTheFrameAndIsThenGone()
    {
        using var t = new TestHost();
        var r = t.Create().AddComponent<Recorder>();
        // A normal destroy only marks the object; it still gets the rest of its callbacks in this
        // frame. The second frame then adds nothing to the journal.
        r.OnStart = x => x.Host.Destroy(x.GameObject);
        t.Host.RunFrame();
        t.Host.RunFrame();
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.Start", "R.FixedUpdate", "R.Update", "R.LateUpdate", "R.OnDisable", "R.OnDestroy" }, r.Journal);
        Assert.False(r.IsAlive());
        Assert.False(r.GameObject.IsAlive());
    }

    [Fact]
    public void AnObjectDestroyedAtOnceWhileBeingCreatedNeverEnables()
    {
        using var t = new TestHost();
        var r = t.Create().AddComponent<Recorder>();
        var second = t.Create();
        second.SetActive(false);
        var r2 = second.AddComponent<Recorder>();
        // Destroying at once from within `Awake` cuts activation short: `OnEnable` is not reached,
        // and so no `OnDisable` follows either, only `OnDestroy`.
        r2.OnAwake = x => x.Host.DestroyImmediate(x.GameObject);
        second.SetActive(true);
        Assert.Equal(new[] { "R.Awake", "R.OnDestroy" }, r2.Journal);
        Assert.False(second.IsAlive());
        t.Host.RunFrame();
        // The destruction in the middle of activation must leave other objects running as before.
        Assert.Contains("R.Update", r.Journal);
    }

    [Fact]
    public void DisablingStopsCallbacksAndEnablingResumesThemWithoutASecondStart()
    {
        using var t = new TestHost();
        var r = t.Create().AddComponent<Recorder>();
        t.Host.RunFrame();
        r.Enabled = false;
        t.Host.RunFrame();
        r.Enabled = true;
        t.Host.RunFrame();
        Assert.Equal(1, r.Journal.Count(j => j == "R.Start"));
        // Of the three frames, the middle one runs while the component is disabled and gives no
        // update.
        Assert.Equal(2, r.Journal.Count(j => j == "R.Update"));
        // Skips the first `OnEnable`, which belongs to creation, leaving the pair caused by the
        // switch off and on.
        Assert.Equal(new[] { "R.OnDisable", "R.OnEnable" }, r.Journal.Where(j => j is "R.OnDisable" or "R.OnEnable").Skip(1));
    }

    [Fact]
    public void DeactivatingAParentDisablesItsChildrenAndReactivatingAwakesOnlyNewOnes()
    {
        using var t = new TestHost();
        var parent = t.Create("P");
        var child = t.Create("C");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone; only its state within the
        // hierarchy changes.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // There is no second `Awake`: a component that has awoken before is only enabled again.
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.OnDisable", "R.OnEnable" }, r.Journal);
    }

    [Fact]
    public void DestroyedReferencesAreDeadEverywhereAfterTheFrameEnds()
    {
        using var t = new TestHost();
        var parent = t.Create("P");
        var child = t.Create("C");
        child.Transform.SetParent(parent.Transform);
        var holder = t.Create("Holder").AddComponent<Recorder>();
        var list = new List<Component> { child.AddComponent<Recorder>(), parent.AddComponent<Recorder>() };

        t.Host.Destroy(parent);
        // The object counts as alive until the frame ends, so code later in the same frame can
        // still use it.
        Assert.True(parent.IsAlive());
        t.Host.RunFrame();

        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        // Destroying the parent takes the child and the components of both with it, even where a
        // list still refers to them.
        Assert.All(list, c => Assert.False(c.IsAlive()));
        Assert.True(holder.IsAlive());
        Assert.Null(t.Host.Find("C"));
        // `IsAlive` may be called on a null reference and answers false; the cast only gives the
        // null a type.
        Assert.False(((Component?)null).IsAlive());
    }

    [Fact]
    public void ADelayedDestroyWaitsForGameTime()
    {
        using var t = new TestHost();
        var go = t.Create();
        t.Host.Destroy(go, 0.5f);
        // 0.45 s is still short of the 0.5 s delay; another 0.1 s brings the total to 0.55 s and
        // past it.
        t.Host.RunSeconds(0.45f);
        Assert.True(go.IsAlive());
        t.Host.RunSeconds(0.1f);
        Assert.False(go.IsAlive());
    }
}
