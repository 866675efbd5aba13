using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Animation;

/// <summary>Blends the tint of the first <see cref="ITintable"/> on its object (a widget or a renderer), alpha included.</summary>
public class TweenColor : Tween
{
    [NotCopied] private ITintable? _target;

    public Color From { get; set; } = Color.White;
    public Color To { get; set; } = Color.White;

    public ITintable? Target => _target ??= TintTarget.On(GameObject);

    public override void SetStartToCurrentValue()
    {
        if (Target is { } t) From = t.Tint;
    }

    public override void SetEndToCurrentValue()
    {
        if (Target is { } t) To = t.Tint;
    }

    protected override void Apply(float t)
    {
        if (Target is not { } target) return;
        float k = Math.Clamp(t, 0f, 1f);
        target.Tint = Color.Lerp(From, To, k);
    }
}
