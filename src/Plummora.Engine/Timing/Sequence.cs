/*
 * The runner fills these fields and tests them in its passes; Marker holds a frame or a step
 * number, depending on Kind.
 */
using System.Collections;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Timing;

/// <summary>A pooled slot holding one running sequence and what it waits for.</summary>
internal sealed class Sequence
{
    public int Generation;
    public bool Alive;
    public Component? Owner;
    public IEnumerator? Routine;
    public List<IEnumerator>? Outer;
    public WaitKind Kind;
    public double ResumeAt;
    public long Marker;
    public int Count;
    public Func<bool>? Condition;

    public void Clear()
    {
        Alive = false;
        Owner = null;
        Routine = null;
        Outer?.Clear();
        Kind = WaitKind.None;
        Condition = null;
        // Makes handles issued for this run stale before the slot is reused.
        Generation++;
    }
}
