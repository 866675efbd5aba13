using System.Numerics;

namespace Plummora.Engine.Animation;

/// <summary>Moves the object's local position (reference pixels for widgets, world units otherwise).</summary>
public class TweenPosition : Tween
{
    public Vector3 From { get; set; } = Vector3.Zero;
    public Vector3 To { get; set; } = Vector3.Zero;

    public override void SetStartToCurrentValue() => From = Transform.LocalPosition;

    public override void SetEndToCurrentValue() => To = Transform.LocalPosition;

    protected override void Apply(float t) => Transform.LocalPosition = From + (To - From) * t;
}
