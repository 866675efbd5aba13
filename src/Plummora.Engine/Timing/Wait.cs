namespace Plummora.Engine.Timing;

/// <summary>
/// What a timed sequence yields to pause. <c>yield return null</c> waits for the next frame.
/// A wait holds no running state, so one instance can be cached and yielded again and again without allocating.
/// </summary>
public sealed class Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;
    internal readonly int Count;

    private Wait(WaitKind kind, float seconds = 0f, Func<bool>? condition = null, int count = 0)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Count = count;
    }

    /// <summary>Resumes after the next physics step (after its contact callbacks).</summary>
    public static readonly Wait NextStep = new(WaitKind.Step);

    /// <summary>Resumes in the next frame, after its per-frame callbacks.</summary>
    public static readonly Wait NextFrame = new(WaitKind.Frame);

    /// <summary>Resumes at the end of this frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame);

    /// <summary>Waits for game seconds: stretched by slow motion, frozen while the game is paused.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, Check(seconds));

    /// <summary>
    /// Waits for game seconds as the simulation counts them: resumes after the physics step in which they have
    /// passed, so what the simulation does at the end lands on the same step at any frame rate. Use it for every
    /// wait that changes the simulated world or the score (hazard timers, the countdown, a slow-motion moment).
    /// </summary>
    public static Wait StepSeconds(float seconds) => new(WaitKind.SimulatedSeconds, Check(seconds));

    /// <summary>Resumes after <paramref name="steps"/> more physics steps (1 is <see cref="NextStep"/>), whatever their length.</summary>
    public static Wait Steps(int steps) => new(WaitKind.Steps, 0f, null, steps >= 1 ? steps : throw new ArgumentOutOfRangeException(nameof(steps), steps, "At least one step."));

    /// <summary>Waits for real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, Check(seconds));

    /// <summary>Resumes in the first frame (checked after the per-frame callbacks) in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));

    private static float Check(float seconds) =>
        float.IsFinite(seconds) ? Math.Max(0f, seconds) : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait must be finite.");
}
