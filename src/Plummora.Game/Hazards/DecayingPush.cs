using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>
/// The pushes a prop has running: each adds F × (1 − i/n) to its body on steps i = 0 .. n−1, in the prop's force
/// mode, so the first step pushes with the full F and the last with F/n. The first share is added when the push
/// starts; the owner calls <see cref="Step"/> from its FixedUpdate for the rest. A push whose body is gone ends,
/// unless the set was made with <c>skipMissingBodies</c> (the steam's), whose pushes skip such steps and run out.
/// Entries are structs in a reused list, so a prop that starts a push every step allocates nothing.
/// </summary>
public sealed class DecayingPush
{
    private readonly List<Entry> _running = new();
    private readonly bool _skipMissingBodies;

    public DecayingPush(bool skipMissingBodies = false) => _skipMissingBodies = skipMissingBodies;

    public int Count => _running.Count;

    /// <summary>The share of F on step <paramref name="step"/> of <paramref name="steps"/>.</summary>
    public static float Factor(int step, int steps) => 1f - (float)step / steps;

    /// <summary>Starts a push and adds its first share now. <paramref name="stamp"/> is the current physics step count.</summary>
    public void Start(Rigidbody? body, Vector3 force, int steps, ForceMode mode, long stamp)
    {
        if (steps <= 0 || !body.IsAlive()) return;
        body!.AddForce(force, mode);
        if (steps > 1) _running.Add(new Entry(body, force, steps, mode, 1, stamp));
    }

    /// <summary>Adds the next share of every running push; pushes started in this same step wait for the next.</summary>
    public void Step(long stamp)
    {
        for (int k = _running.Count - 1; k >= 0; k--)
        {
            var e = _running[k];
            if (e.Stamp == stamp) continue;
            bool alive = e.Body.IsAlive();
            if (!alive && !_skipMissingBodies)
            {
                _running.RemoveAt(k);
                continue;
            }
            if (alive) e.Body!.AddForce(e.Force * Factor(e.Next, e.Steps), e.Mode);
            e.Next++;
            if (e.Next >= e.Steps) _running.RemoveAt(k);
            else _running[k] = e;
        }
    }

    public void Clear() => _running.Clear();

    /// <summary>The force mode a prop stores as a number; unknown numbers fall back to the continuous force.</summary>
    public static ForceMode Mode(int stored) => stored switch
    {
        (int)ForceMode.Impulse => ForceMode.Impulse,
        (int)ForceMode.VelocityChange => ForceMode.VelocityChange,
        (int)ForceMode.Acceleration => ForceMode.Acceleration,
        _ => ForceMode.Force,
    };

    private record struct Entry(Rigidbody? Body, Vector3 Force, int Steps, ForceMode Mode, int Next, long Stamp);
}
