using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using RevoluteJoint = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;

namespace Plummora.Engine.Physics;

/// <summary>
/// A hinge about z through <see cref="Joint.Anchor"/>. <see cref="Angle"/>, limits and the spring's target are in
/// degrees of this body relative to the connected one, counted from the pose the joint was built in (positive is
/// counter-clockwise, or clockwise when <see cref="Axis"/> points to −z). Speeds are in degrees per second.
/// <para>
/// The spring (<see cref="UseSpring"/>) adds, before each step, the torque k·error − c·speed integrated backward
/// in time: with I the joint's effective inertia, ω₁ = (ω₀ + dt·k·e / I) / (1 + dt·c / I + dt²·k / I) and the
/// torque I·(ω₁ − ω₀) / dt goes to this body and its opposite to the connected one. It cannot overshoot, so a
/// stiff spring (10000) holds a pose where a plain torque would explode; very stiff springs all behave alike.
/// </para>
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitZ;
    private bool _useSpring;
    private JointSpring _spring;
    private bool _useLimits;
    private JointLimits _limits;
    private bool _useMotor;
    private JointMotor _motor;

    /// <summary>The hinge axis; only the sign of z matters in the plane (−z mirrors angles and speeds).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            ApplyLimits();
            ApplyMotor();
        }
    }

    public bool UseSpring
    {
        get => _useSpring;
        set
        {
            _useSpring = value;
            Wake();
        }
    }

    public JointSpring Spring
    {
        get => _spring;
        set
        {
            if (!float.IsFinite(value.Spring) || !float.IsFinite(value.Damper) || !float.IsFinite(value.TargetPosition))
            {
                PhysicsWorld.Refuse(this, "hinge spring");
                return;
            }
            _spring = value with { Spring = MathF.Max(0f, value.Spring), Damper = MathF.Max(0f, value.Damper) };
            Wake();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplyLimits();
        }
    }

    public JointLimits Limits
    {
        get => _limits;
        set
        {
            if (!float.IsFinite(value.Min) || !float.IsFinite(value.Max))
            {
                PhysicsWorld.Refuse(this, "hinge limits");
                return;
            }
            _limits = value.Min <= value.Max ? value : new JointLimits(value.Max, value.Min);
            ApplyLimits();
        }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            ApplyMotor();
        }
    }

    public JointMotor Motor
    {
        get => _motor;
        set
        {
            if (!float.IsFinite(value.TargetVelocity) || !float.IsFinite(value.Force))
            {
                PhysicsWorld.Refuse(this, "hinge motor");
                return;
            }
            _motor = value with { Force = MathF.Max(0f, value.Force) };
            ApplyMotor();
        }
    }

    /// <summary>Current angle in degrees relative to the build pose (0 while the joint is not built).</summary>
    public float Angle => Revolute is { } r ? Sign * r.JointAngle * AetherMath.RadToDeg : 0f;

    /// <summary>Current angular speed of this body relative to the connected one, in degrees per second.</summary>
    public float Velocity => Revolute is { } r ? Sign * r.JointSpeed * AetherMath.RadToDeg : 0f;

    private RevoluteJoint? Revolute => Built as RevoluteJoint;
    private float Sign => _axis.Z < 0f ? -1f : 1f;

    internal override bool NeedsStepWork => _useSpring || (_useMotor && _motor.FreeSpin);

    internal override AetherJoint Create(Body connected, Body own, AVector2 worldAnchor)
    {
        var r = new RevoluteJoint(connected, own, connected.GetLocalPoint(worldAnchor), own.GetLocalPoint(worldAnchor), false);
        Built = r;
        ApplyLimits();
        ApplyMotor();
        return r;
    }

    internal override void BeforeStep(float dt)
    {
        var r = Revolute;
        if (r is null || !r.Enabled) return;
        if (_useMotor && _motor.FreeSpin)
        {
            // Free spin: the motor only pushes toward the target speed, it never brakes.
            float target = r.MotorSpeed, speed = r.JointSpeed;
            r.MotorEnabled = (target > 0f && speed < target) || (target < 0f && speed > target);
        }
        if (!_useSpring) return;
        Body a = r.BodyA, b = r.BodyB;
        if (!a.Awake && !b.Awake) return;
        float invI = AetherMath.InverseInertia(a) + AetherMath.InverseInertia(b);
        if (invI <= 0f) return;
        float inertia = 1f / invI;
        float k = _spring.Spring, c = _spring.Damper;
        float error = Sign * _spring.TargetPosition * AetherMath.DegToRad - r.JointAngle;
        float w0 = r.JointSpeed;
        float w1 = (w0 + dt * k * error / inertia) / (1f + dt * c / inertia + dt * dt * k / inertia);
        float torque = inertia * (w1 - w0) / dt;
        b.ApplyTorque(torque);
        a.ApplyTorque(-torque);
    }

    /// <summary>A changed spring, limit or motor must act even on bodies that fell asleep.</summary>
    private void Wake()
    {
        if (Built is { } j)
        {
            if (j.BodyA.BodyType != BodyType.Static) j.BodyA.Awake = true;
            if (j.BodyB.BodyType != BodyType.Static) j.BodyB.Awake = true;
        }
    }

    private void ApplyLimits()
    {
        var r = Revolute;
        if (r is null) return;
        Wake();
        r.LimitEnabled = _useLimits;
        float lo = _limits.Min * AetherMath.DegToRad, hi = _limits.Max * AetherMath.DegToRad;
        if (Sign < 0f) (lo, hi) = (-hi, -lo);
        r.SetLimits(lo, hi);
    }

    private void ApplyMotor()
    {
        var r = Revolute;
        if (r is null) return;
        Wake();
        r.MotorEnabled = _useMotor;
        r.MotorSpeed = Sign * _motor.TargetVelocity * AetherMath.DegToRad;
        r.MaxMotorTorque = _motor.Force;
    }
}
