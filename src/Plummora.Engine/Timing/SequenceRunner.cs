/*
 * Runs a started routine at once up to its first wait, then keeps it in one list that three passes
 * walk: after physics, after the per-frame callbacks and at the end of the frame. Advance turns
 * what a routine yields into a marker or resume time, and each pass compares those with the host's
 * clocks for its own wait kinds. Killing only marks an entry dead; compaction after a pass returns
 * it to the pool. Delayed calls work the same way in a second list.
 */
using System.Collections;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Timing;

/// <summary>
/// Runs the host's timed sequences and scheduled calls at their places in the frame. Sequence slots are pooled
/// and keep their buffers, so a running sequence that yields cached waits allocates nothing.
/// </summary>
public sealed class SequenceRunner
{
    /// <summary>
    /// Slack in seconds for time comparisons, so rounding in the summed clocks does not put a wait
    /// off by a whole frame or step.
    /// </summary>
    private const double Epsilon = 1e-7;

    private readonly GameHost _host;
    private readonly List<Sequence> _active = new();
    private readonly Stack<Sequence> _free = new();
    private readonly List<ScheduledCall> _calls = new();
    private readonly Stack<ScheduledCall> _freeCalls = new();
    private bool _inEndPass;
    private bool _physicsDoneThisStep;
    private int _deadSequences;
    private int _deadCalls;

    internal SequenceRunner(GameHost host) => _host = host;

    /// <summary>Sequences running now, for diagnostics and tests.</summary>
    public int RunningCount => _active.Count - _deadSequences;

    internal SequenceHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.IsActiveAndEnabled)
        {
            _host.Log.Warn($"Sequence not started: {owner} is not active");
            return default;
        }
        var seq = _free.Count > 0 ? _free.Pop() : new Sequence();
        seq.Alive = true;
        seq.Owner = owner;
        seq.Routine = routine;
        seq.Kind = WaitKind.None;
        owner.SequenceCount++;
        _active.Add(seq);
        // Taken before Advance: a routine that ends without waiting bumps the slot's generation,
        // and the handle must then read as not running.
        var handle = new SequenceHandle(seq, seq.Generation);
        Advance(seq);
        return handle;
    }

    internal void Stop(SequenceHandle handle)
    {
        if (handle.IsRunning) Kill(handle.Slot!);
    }

    internal void StopAll(Component owner)
    {
        if (owner.SequenceCount == 0) return;
        // Kill leaves the list's length and order alone, so this can run while a pass walks the
        // same list. The owner's count ends the search once its last sequence is dead.
        for (int i = 0; i < _active.Count && owner.SequenceCount > 0; i++)
        {
            var s = _active[i];
            if (s.Alive && s.Owner == owner) Kill(s);
        }
    }

    internal void Schedule(Component owner, Action action, float delay, float period)
    {
        ArgumentNullException.ThrowIfNull(action);
        // A NaN delay would make Due NaN, which passes the due test at once; an infinite one would
        // never come due. Negative delays count as 0.
        if (!float.IsFinite(delay)) throw new ArgumentOutOfRangeException(nameof(delay));
        if (!owner.IsActiveAndEnabled) return;
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new ScheduledCall();
        call.Owner = owner;
        call.Action = action;
        call.Due = _host.Time.Seconds + Math.Max(0f, delay);
        call.Period = period;
        call.Alive = true;
        owner.ScheduledCount++;
        _calls.Add(call);
    }

    internal void CancelScheduled(Component owner)
    {
        if (owner.ScheduledCount == 0) return;
        foreach (var call in _calls)
            if (call.Alive && call.Owner == owner) KillCall(call);
    }

    internal bool HasScheduled(Component owner) => owner.ScheduledCount > 0;

    /// <summary>Ends everything a component owns; called when it is disabled or destroyed.</summary>
    internal void EndOwned(Component owner)
    {
        StopAll(owner);
        CancelScheduled(owner);
    }

    internal void BeforePhysics() => _physicsDoneThisStep = false;

    internal void AfterPhysicsStep()
    {
        _physicsDoneThisStep = true;
        var time = _host.Time;
        long step = time.StepCount;
        double simulated = time.SimulatedSeconds;
        // Sequences started by a resumed routine land past this count and are first looked at in a
        // later pass.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (!s.Alive) continue;
            switch (s.Kind)
            {
                case WaitKind.Step when step > s.Marker:
                case WaitKind.Steps when step >= s.Marker + s.Count:
                case WaitKind.SimulatedSeconds when simulated + Epsilon >= s.ResumeAt:
                    Advance(s);
                    break;
            }
        }
        Compact();
    }

    internal void AfterUpdate()
    {
        var time = _host.Time;
        int frame = time.FrameCount;
        double now = time.Seconds, real = time.RealSeconds;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (!s.Alive) continue;
            switch (s.Kind)
            {
                // The marker test keeps a wait yielded in this frame, even one of 0 seconds, from
                // resuming before the next.
                case WaitKind.Frame when frame > s.Marker:
                case WaitKind.GameSeconds when frame > s.Marker && now + Epsilon >= s.ResumeAt:
                case WaitKind.RealSeconds when frame > s.Marker && real + Epsilon >= s.ResumeAt:
                    Advance(s);
                    break;
                case WaitKind.Until when frame > s.Marker:
                    if (Evaluate(s)) Advance(s);
                    break;
            }
        }
        Compact();
        RunScheduled(now);
    }

    internal void EndOfFrame()
    {
        _inEndPass = true;
        int frame = _host.Time.FrameCount;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (s.Alive && s.Kind == WaitKind.EndOfFrame && frame >= s.Marker) Advance(s);
        }
        _inEndPass = false;
        Compact();
    }

    /// <summary>
    /// A condition that throws ends its sequence and counts as not holding, so the caller does not
    /// go on to advance it.
    /// </summary>
    private bool Evaluate(Sequence s)
    {
        try
        {
            return s.Condition!();
        }
        catch (Exception ex)
        {
            Kill(s);
            _host.ReportException(ex, s.Owner);
            return false;
        }
    }

    private void RunScheduled(double now)
    {
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (!call.Alive || now + Epsilon < call.Due) continue;
            var owner = call.Owner!;
            var action = call.Action!;
            // Rescheduled or retired before the action runs, so the action can cancel its owner's
            // calls; KillCall clears the fields, hence the copies above. The period is added to
            // Due, not to now, which keeps the rhythm: due at 2.0 with period 0.5 but run at 3.2,
            // the call moves to 2.5, stays overdue and runs once a frame until it has caught up.
            if (call.Period > 0f) call.Due += call.Period;
            else KillCall(call);
            try
            {
                action();
            }
            catch (Exception ex)
            {
                _host.ReportException(ex, owner);
            }
        }
        // Sweeps only when at least half the entries are dead: of 5 calls, 2 dead ones stay and 3
        // trigger it.
        if (_deadCalls > 0 && _deadCalls * 2 >= _calls.Count) CompactCalls();
    }

    /// <summary>Runs the sequence until its next wait (or its end), descending into nested routines.</summary>
    private void Advance(Sequence s)
    {
        var time = _host.Time;
        while (s.Alive)
        {
            bool moved;
            object? yielded;
            try
            {
                moved = s.Routine!.MoveNext();
                yielded = moved ? s.Routine.Current : null;
            }
            catch (Exception ex)
            {
                var owner = s.Owner;
                Kill(s);
                _host.ReportException(ex, owner);
                return;
            }
            if (!s.Alive) return;
            if (!moved)
            {
                // A finished nested routine hands back to the one that yielded it within this
                // loop, so no frame passes between them.
                if (s.Outer is { Count: > 0 })
                {
                    s.Routine = s.Outer[^1];
                    s.Outer.RemoveAt(s.Outer.Count - 1);
                    continue;
                }
                Kill(s);
                return;
            }
            switch (yielded)
            {
                case null:
                    s.Kind = WaitKind.Frame;
                    s.Marker = time.FrameCount;
                    return;
                case Wait w:
                    s.Kind = w.Kind;
                    s.Condition = w.Condition;
                    switch (w.Kind)
                    {
                        case WaitKind.Step:
                        case WaitKind.Steps:
                            // Before the physics of step 5 the marker is 4, so a one-step wait
                            // resumes after step 5 and Steps(3) after step 7. Once that physics is
                            // done the marker is 5 and both come one step later.
                            s.Marker = time.InFixedStep && !_physicsDoneThisStep ? time.StepCount - 1 : time.StepCount;
                            s.Count = w.Count;
                            break;
                        case WaitKind.SimulatedSeconds:
                            // Inside a step its end is where the count starts; between steps, the last one's end.
                            s.ResumeAt = time.SimulatedSeconds + w.Duration;
                            break;
                        case WaitKind.EndOfFrame:
                            // A wait yielded during the end pass of frame 10 gets marker 11; one
                            // yielded earlier in that frame gets 10 and resumes in its end pass.
                            s.Marker = _inEndPass ? time.FrameCount + 1 : time.FrameCount;
                            break;
                        case WaitKind.GameSeconds:
                            s.Marker = time.FrameCount;
                            s.ResumeAt = time.Seconds + w.Duration;
                            break;
                        case WaitKind.RealSeconds:
                            s.Marker = time.FrameCount;
                            s.ResumeAt = time.RealSeconds + w.Duration;
                            break;
                        case WaitKind.Until:
                            // One frame back, so that if the yield comes before this frame's
                            // AfterUpdate, that pass already tests the condition again.
                            s.Marker = time.FrameCount - 1;
                            // A condition that already holds lets the sequence go on at once.
                            if (Evaluate(s)) continue;
                            break;
                        default:
                            s.Marker = time.FrameCount;
                            break;
                    }
                    return;
                case IEnumerator nested:
                    (s.Outer ??= new List<IEnumerator>()).Add(s.Routine!);
                    s.Routine = nested;
                    continue;
                // Any other yielded object waits like null, until the next frame.
                default:
                    s.Kind = WaitKind.Frame;
                    s.Marker = time.FrameCount;
                    return;
            }
        }
    }

    /// <summary>
    /// Leaves the slot in the active list, whose indexes a running pass may be using; Compact later
    /// makes it available again. A second call does nothing, so the owner's count drops once per
    /// sequence.
    /// </summary>
    private void Kill(Sequence s)
    {
        if (!s.Alive) return;
        if (s.Owner is not null) s.Owner.SequenceCount--;
        s.Clear();
        _deadSequences++;
    }

    private void KillCall(ScheduledCall call)
    {
        if (!call.Alive) return;
        call.Alive = false;
        if (call.Owner is not null) call.Owner.ScheduledCount--;
        call.Owner = null;
        call.Action = null;
        _deadCalls++;
    }

    /// <summary>
    /// Moves live slots down in order, so sequences keep resuming in the order they were started.
    /// It runs after a pass's loop, never inside it, because it shifts the indexes the loop relies
    /// on.
    /// </summary>
    private void Compact()
    {
        if (_deadSequences == 0) return;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var s = _active[r];
            if (s.Alive) _active[w++] = s;
            else _free.Push(s);
        }
        _active.RemoveRange(w, _active.Count - w);
        _deadSequences = 0;
    }

    /// <summary>
    /// Keeps the order of live calls, like Compact, and runs after RunScheduled's loop for the same
    /// reason.
    /// </summary>
    private void CompactCalls()
    {
        int w = 0;
        for (int r = 0; r < _calls.Count; r++)
        {
            var c = _calls[r];
            if (c.Alive) _calls[w++] = c;
            else _freeCalls.Push(c);
        }
        _calls.RemoveRange(w, _calls.Count - w);
        _deadCalls = 0;
    }
}
