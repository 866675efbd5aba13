/*
 * Runs a frame-count timeline over the props that the lab scene puts into Placed, firing each step
 * at most once and passing over props that are absent or dead.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;

namespace Plummora.Game.Content.Props;

/// <summary>The lab's timeline: the arrow flies, the rocket, meteor and TNT blow in turn.</summary>
public sealed class PropLabDirector : Component
{
    public Dictionary<string, GameObject> Placed = new();

    /// <summary>Frame at which the crate blows (a screenshot at frame 120 catches it mid-blast).</summary>
    public int CrateAt = 110;

    /// <summary>
    /// Keys of the steps already fired; each step needs a key of its own, or the second one would
    /// never run.
    /// </summary>
    [NotCopied] private readonly HashSet<string> _done = new();

    protected override void Update()
    {
        int t = Time.FrameCount;
        Once("steam", t > 6, () => With<Steam>("Steam", s => s.SetForceFromSlider(0.7f)));
        Once("spawn", t > 12, () => With<Spawner>("Spawner", s => s.Spawn()));
        Once("arrow", t > 36, () => With<Arrow>("Arrow", a => a.Shot()));
        Once("rocket", t > 72, () => With<Bomb>("Rocket", b => b.Explode()));
        Once("meteor", t > 96, () => With<Bomb>("Meteor", b => b.Explode()));
        Once("crate", t > CrateAt, () => With<Bomb>("Bomb", b => b.Explode()));
    }

    private void Once(string key, bool due, Action action)
    {
        // The key is added only once the step is due, and before the action runs, so a step whose
        // prop is missing is spent and not tried again.
        if (!due || !_done.Add(key)) return;
        action();
    }

    private void With<T>(string prop, Action<T> action) where T : Component
    {
        if (!Placed.TryGetValue(prop, out var go) || !go.IsAlive()) return;
        var component = go.GetComponentInChildren<T>();
        if (component.IsAlive()) action(component!);
    }
}
