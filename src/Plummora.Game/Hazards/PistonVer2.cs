using System.Collections;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Game.Hazards;

/// <summary>
/// The editor-aware piston. One stroke lasts a whole number of physics steps, <see cref="StrokeTime"/>; the
/// editor's speed (1..10) shortens it and scaling the piston lengthens the stroke without slowing it. The editor
/// can pause it, and stop and start it with the simulation.
/// </summary>
public class PistonVer2 : Component, IChangeableSpeedProp, IPauseWhenEditing
{
    public Rigidbody? mover;
    public float amount = 2f;
    public float _time = 0.4f;
    public float delay = 0.5f;
    public float originScale = 1f;
    public float _speedMultipli = 1f;
    [NotCopied] public SequenceHandle corouMove;
    public bool isPause;

    protected override void Awake()
    {
        float x = Transform.LocalScale.X;
        if (x != 0f) originScale = x;
    }

    protected override void Start()
    {
        StopSequence(corouMove);
        corouMove = StartSequence(Stroke());
        isPause = false;
    }

    /// <summary>T = step × n, n = _time / (1 + speed/3) / step rounded half to even.</summary>
    public float StrokeTime()
    {
        float step = Time.FixedDeltaTime;
        float n = MathF.Round(_time / (1f + _speedMultipli / 3f) / step, MidpointRounding.ToEven);
        return step * n;
    }

    /// <summary>Head speed in units per second: the stroke length, scaled with the piston, over the stroke time.</summary>
    public float StrokeSpeed()
    {
        float t = StrokeTime();
        float scale = originScale != 0f ? Transform.LocalScale.X / originScale : 1f;
        return t > 0f ? amount * scale / t : 0f;
    }

    private IEnumerator Stroke()
    {
        if (!mover.IsAlive()) yield break;
        var head = mover!.Transform;
        var rest = Wait.StepSeconds(delay);
        while (head.IsAlive())
        {
            head.LocalPosition = default;
            yield return rest;
            float step = Time.FixedDeltaTime;
            float t = 0f;
            yield return Wait.NextStep;
            while (t < StrokeTime() + 0.99f * step)
            {
                if (isPause)
                {
                    yield return Wait.NextStep;
                    continue;
                }
                float stroke = StrokeTime();
                t = MathF.Min(t, stroke);
                Place(head, t);
                t += step;
                yield return Wait.NextStep;
            }
            yield return rest;
            t = StrokeTime();
            while (t > -0.99f * step)
            {
                if (isPause)
                {
                    yield return Wait.NextStep;
                    continue;
                }
                t = MathF.Max(t, 0f);
                Place(head, t);
                t -= step;
                yield return Wait.NextStep;
            }
            yield return rest;
        }
    }

    private void Place(Transform head, float t) => head.Position = Transform.Position - t * StrokeSpeed() * head.Up;

    public void SetSpeed(float speed) => _speedMultipli = Math.Clamp(speed, 1f, 10f);

    public float GetSpeed() => _speedMultipli;

    public void Pause() => isPause = true;

    public void Continue() => isPause = false;

    public void PauseSimulation() => isPause = true;

    public void ContinueSimulation() => isPause = false;

    public void StartSimulation()
    {
        StopSequence(corouMove);
        corouMove = StartSequence(Stroke());
        isPause = false;
    }

    public void StopSimulation()
    {
        if (mover.IsAlive()) mover!.Transform.LocalPosition = default;
        StopSequence(corouMove);
    }
}
