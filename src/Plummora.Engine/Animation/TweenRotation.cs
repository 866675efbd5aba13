using System.Numerics;

namespace Plummora.Engine.Animation;

/// <summary>Turns the object's local rotation, in degrees about x, y and z (z is the screen angle, anticlockwise).</summary>
public class TweenRotation : Tween
{
    public Vector3 From { get; set; } = Vector3.Zero;
    public Vector3 To { get; set; } = Vector3.Zero;

    public override void SetStartToCurrentValue() => From = Transform.LocalEulerAngles;

    public override void SetEndToCurrentValue() => To = Transform.LocalEulerAngles;

    protected override void Apply(float t) => Transform.LocalEulerAngles = From + (To - From) * t;
}
