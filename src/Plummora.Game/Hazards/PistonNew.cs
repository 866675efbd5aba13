/*
 * Moves a piston head by script, one physics step at a time. Start settles the timing and launches
 * Stroke, which aligns the head with this object and then alternates outward and return runs of
 * Move. The loop ends once the head is gone.
 */
using System.Collections;
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Game.Hazards;

/// <summary>
/// A level piston that strokes for ever: the head runs <see cref="amount"/> out against its up (or right) axis
/// at <see cref="speed"/>, rests <see cref="delay"/> seconds, and runs back.
/// </summary>
public class PistonNew : Component
{
    public enum Dir
    {
        Up = 1,
        Left = 2,
    }

    public Rigidbody? mover;
    public float amount = 2f;
    public float time = 0.5f;
    public float delay;
    public float Timemin = 0.3f;
    public float Timemax = 0.8f;
    public float speed;
    public bool random;
    public Dir TypeDir = Dir.Up;

    protected override void Start()
    {
        if (random)
        {
            time = Random.Range(Timemin, Timemax);
            delay = Random.Range(0f, 0.12f);
        }
        // The defaults give 2 / 0.5 = 4 units per second; a time of zero or less gives 0, on which
        // Stroke quits.
        speed = time > 0f ? amount / time : 0f;
        StopAllSequences();
        StartSequence(Stroke());
    }

    private IEnumerator Stroke()
    {
        if (!mover.IsAlive()) yield break;
        var head = mover!.Transform;
        head.LocalPosition = Transform.LocalPosition;
        if ((TypeDir != Dir.Up && TypeDir != Dir.Left) || !(speed > 0f)) yield break;
        var rest = Wait.StepSeconds(delay);
        while (head.IsAlive())
        {
            yield return Move(head, -1f);
            yield return rest;
            yield return Move(head, 1f);
        }
    }

    private IEnumerator Move(Transform head, float sign)
    {
        float moved = 0f;
        while (moved < amount && head.IsAlive())
        {
            float step = speed * Time.FixedDeltaTime;
            var axis = TypeDir == Dir.Up ? head.Up : head.Right;
            head.Position += sign * step * axis;
            moved += step;
            yield return Wait.NextStep;
        }
    }
}
