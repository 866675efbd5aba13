using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Vehicles;

/// <summary>
/// A wheel on its axle hinge. A wheel with a torque factor above 0 is driven from the launch on, and raises dust
/// where it spins faster than it rolls on the ground; a free-running wheel just turns.
/// </summary>
public class VehicalWheel : VehiclePart
{
    /// <summary>Motor torque factor; 0 or less is free-running.</summary>
    public float _Torque;

    [NotCopied] public HingeJoint? _hingeJoint;
    [NotCopied] public SphereCollider? _sphereCollider;

    /// <summary>Name of the pooled dust effect.</summary>
    public string _particleName = "wheeldust";

    /// <summary>The axle motor's target speed (degrees per second; 0 while it has none).</summary>
    public float MotorTargetVelocity
    {
        get
        {
            var hinge = HingeOrFind();
            return hinge.IsAlive() && hinge!.UseMotor ? hinge.Motor.TargetVelocity : 0f;
        }
    }

    protected override void FetchBody()
    {
        RegisterLink();
        _hingeJoint = GetComponent<HingeJoint>();
        _rigidbody = GetComponent<Rigidbody>();
        _sphereCollider = GetComponent<SphereCollider>();
    }

    /// <summary>Switches the axle motor on with <see cref="_Torque"/> × <paramref name="torque"/>, free spin, at −60 × <paramref name="speed"/> °/s.</summary>
    public void SetMotor(float torque, float speed)
    {
        if (_Torque <= 0f) return;
        var hinge = HingeOrFind();
        if (!hinge.IsAlive()) return;
        hinge!.Motor = new JointMotor(-speed * 60f, _Torque * torque, FreeSpin: true);
        hinge.UseMotor = true;
    }

    /// <summary>How fast the wheel moves against how fast its rim turns; infinite when it does not turn.</summary>
    public static float SlipRatio(float speed, float angularVelocity, float radius) => MathF.Abs(speed) / MathF.Abs(angularVelocity * radius);

    /// <summary>The dust burst's strength: only below a ratio of 1 is it above 0.</summary>
    public static float DustStrength(float ratio, float relativeSpeed, float mass) => (1f - ratio) * (MathF.Truncate(relativeSpeed) + mass) / 20f;

    protected override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        Dust(collision);
    }

    protected override void OnCollisionStay(Collision collision) => Dust(collision);

    private void Dust(Collision collision)
    {
        if (_Torque <= 0f || collision.ContactCount == 0 || !(Time.TimeScale > 0f)) return;
        var body = RigidbodyOrFind();
        if (!body.IsAlive() || !_sphereCollider.IsAlive()) return;
        var scale = Transform.LossyScale;
        float radius = _sphereCollider!.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float ratio = SlipRatio(body!.Velocity.Length(), body.AngularVelocity.Z, radius);
        if (!(ratio <= 1.5f) || !CarriesGround(collision)) return;
        var point = collision.GetContact(0).Point;
        WheelDust.Emit(_particleName, point, DustStrength(ratio, collision.RelativeVelocity.Length(), body.Mass));
    }

    private HingeJoint? HingeOrFind()
    {
        if (!_hingeJoint.IsAlive()) _hingeJoint = GetComponent<HingeJoint>();
        return _hingeJoint;
    }
}
