using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>The editor's fan: its blades turn on a motorised axle whose speed the editor sets (1..10 in use).</summary>
public class Fan : Component, IChangeableSpeedProp
{
    public float _speedMultipli;
    public HingeJoint? joint;

    public void SetSpeed(float speed)
    {
        _speedMultipli = speed;
        if (!joint.IsAlive()) return;
        var motor = joint!.Motor;
        joint.Motor = motor with { TargetVelocity = speed / 3f * -300f };
    }

    public float GetSpeed() => _speedMultipli;
}
