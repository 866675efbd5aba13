using Plummora.Engine.Scene;

namespace Plummora.Engine.Animation;

/// <summary>Fades the first <see cref="ITintable"/> on its object; on a widget the fade covers its children too.</summary>
public class TweenAlpha : Tween
{
    [NotCopied] private ITintable? _target;

    /// <summary>Opacity at the start, 0..1.</summary>
    public float From { get; set; } = 1f;

    /// <summary>Opacity at the end, 0..1.</summary>
    public float To { get; set; } = 1f;

    public ITintable? Target => _target ??= TintTarget.On(GameObject);

    public override void SetStartToCurrentValue()
    {
        if (Target is { } t) From = t.Alpha;
    }

    public override void SetEndToCurrentValue()
    {
        if (Target is { } t) To = t.Alpha;
    }

    protected override void Apply(float t)
    {
        if (Target is { } target) target.Alpha = Math.Clamp(From + (To - From) * t, 0f, 1f);
    }
}
