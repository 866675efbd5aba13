using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>
/// The pushes a prop has running: each adds F × (1 − i/n) to its body on steps i = 0 .. n−1, in the prop's force
/// mode, so the first step pushes with the full F and the last with F/n. Every share, the first too, is added by
/// <see cref="Step"/>, which the owner calls from its FixedUpdate, before the world steps: a push started in a
/// contact or trigger callback (after the world stepped) thus puts its first share into the next step and one
/// share into each step after it, never two into one. A push whose body is gone ends, unless the set was made with
/// <c>skipMissingBodies</c> (the steam's), whose pushes skip such steps and run out. Entries are structs in a
/// reused list, so a prop that starts a push every step allocates nothing.
/// </summary>
public sealed class DecayingPush
{
    private readonly List<Entry> _running = new();
    private readonly bool _skipMissingBodies;

    public DecayingPush(bool skipMissingBodies = false) => _skipMissingBodies = skipMissingBodies;

    public int Count => _running.Count;

    /// <summary>The share of F on step <paramref name="step"/> of <paramref name="steps"/>.</summary>
    public static float Factor(int step, int steps) => 1f - (float)step / steps;

    /// <summary>Starts a push; its first share goes in at the next <see cref="Step"/>.</summary>
    public void Start(Rigidbody? body, Vector3 force, int steps, ForceMode mode)
    {
        if (steps <= 0 || !body.IsAlive()) return;
        _running.Add(new Entry(body, force, steps, mode, 0));
    }

    /// <summary>Adds the next share of every running push: once per physics step, before the world steps.</summary>
    public void Step()
    {
        for (int k = _running.Count - 1; k >= 0; k--)
        {
            var e = _running[k];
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

    private record struct Entry(Rigidbody? Body, Vector3 Force, int Steps, ForceMode Mode, int Next);
}
