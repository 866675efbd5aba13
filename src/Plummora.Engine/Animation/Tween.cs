using Plummora.Engine.Scene;

namespace Plummora.Engine.Animation;

/// <summary>
/// Moves one value of its object from <c>From</c> to <c>To</c> over <see cref="Duration"/> seconds after
/// <see cref="Delay"/>, shaped by <see cref="Curve"/>. An enabled tween plays: enabling it plays it in its
/// current direction from where it stands, and a <see cref="TweenStyle.Once"/> tween disables itself at its end
/// and then raises <see cref="Finished"/> (a handler may start it again). <see cref="ResetToBeginning"/> puts
/// the value at the start of the current direction and arms the delay again. Runs on game time (paused at time
/// scale 0) unless <see cref="IgnoreTimeScale"/> is set.
/// </summary>
public abstract class Tween : Component
{
    private float _duration = 1f;
    private float _factor;
    private int _direction = 1;
    private bool _started;
    private float _delayLeft;

    /// <summary>Seconds from start to end (0: jumps to the end at the next frame).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Seconds to wait before moving, counted after each reset (not after a pause and resume).</summary>
    public float Delay { get; set; }

    public Ease Curve { get; set; } = Ease.Linear;

    /// <summary>A curve of its own (progress 0..1 in, shaped value out) used instead of <see cref="Curve"/>.</summary>
    public Func<float, float>? CustomCurve { get; set; }

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Run on real time, so the tween moves while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>
    /// Moves in the physics step instead of the frame: for a tween that moves something the simulation touches (a
    /// kinematic prop), so the run does not depend on how the frames fall. Game time only.
    /// </summary>
    public bool OnStep { get; set; }

    /// <summary>Raised when a <see cref="TweenStyle.Once"/> tween reaches its end in either direction, after it disabled itself.</summary>
    public event Action? Finished;

    /// <summary>Progress 0 (from) .. 1 (to), before the curve.</summary>
    public float Factor => _factor;

    public bool IsPlayingForward => _direction > 0;

    /// <summary>Enabled on an active object: moving now or waiting out its delay.</summary>
    public bool IsPlaying => IsActiveAndEnabled;

    /// <summary>Plays towards <c>To</c> from where it stands.</summary>
    public void PlayForward() => Play(true);

    /// <summary>Plays back towards <c>From</c> from where it stands.</summary>
    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _direction = forward ? 1 : -1;
        Enabled = true;
    }

    /// <summary>Plays in the other direction than the last one.</summary>
    public void Toggle() => Play(_direction < 0);

    /// <summary>Puts the value at the start of the current direction and arms the delay; does not start or stop playing.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _direction > 0 ? 0f : 1f;
        Sample(_factor);
    }

    /// <summary>Jumps to a progress (0..1) and applies it.</summary>
    public void Sample(float factor)
    {
        _factor = Math.Clamp(factor, 0f, 1f);
        Apply(CustomCurve?.Invoke(_factor) ?? EaseCurves.Evaluate(Curve, _factor));
    }

    /// <summary>Makes <c>From</c> the value the object has now.</summary>
    public abstract void SetStartToCurrentValue();

    /// <summary>Makes <c>To</c> the value the object has now.</summary>
    public abstract void SetEndToCurrentValue();

    /// <summary>Writes the value for a shaped progress (0 from .. 1 to; curves may overshoot).</summary>
    protected abstract void Apply(float t);

    protected internal override void Update()
    {
        if (!OnStep) Advance(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    protected internal override void FixedUpdate()
    {
        if (OnStep) Advance(Time.DeltaTime);
    }

    private void Advance(float dt)
    {
        if (!_started)
        {
            _started = true;
            _delayLeft = Delay;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float step = _duration > 0f ? dt / _duration : 1f;
        float f = _factor + step * _direction;
        switch (Style)
        {
            case TweenStyle.Loop:
                if (f > 1f) f -= MathF.Floor(f);
                else if (f < 0f) f += MathF.Ceiling(-f);
                Sample(f);
                return;
            case TweenStyle.PingPong:
                if (f > 1f) { f = 2f - f; _direction = -1; }
                else if (f < 0f) { f = -f; _direction = 1; }
                Sample(f);
                return;
        }
        bool ended = _direction > 0 ? f >= 1f : f <= 0f;
        Sample(f);
        if (!ended) return;
        Enabled = false;
        Finished?.Invoke();
    }
}
