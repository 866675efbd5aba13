/*
 * Writes the object's local scale, per axis, each time the base tween hands it a shaped progress.
 */
using System.Numerics;

namespace Plummora.Engine.Animation;

/// <summary>Scales the object (pop-ins, pulses, squash).</summary>
public class TweenScale : Tween
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;

    public override void SetStartToCurrentValue() => From = Transform.LocalScale;

    public override void SetEndToCurrentValue() => To = Transform.LocalScale;

    /// <summary>
    /// Not clamped, so an overshooting curve passes To: 1 to 2 at t 1.1 gives 2.1.
    /// </summary>
    protected override void Apply(float t) => Transform.LocalScale = From + (To - From) * t;
}
