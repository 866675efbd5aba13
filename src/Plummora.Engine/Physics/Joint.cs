using System.Numerics;
using Plummora.Engine.Scene;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Plummora.Engine.Physics;

/// <summary>
/// A joint between the rigid body on this object and <see cref="ConnectedBody"/> (or the world when that is
/// null), built when the component is enabled from the current placement of both bodies: angles and limits are
/// relative to that pose. A joint whose reaction force exceeds <see cref="BreakForce"/> (N) or whose reaction
/// torque exceeds <see cref="BreakTorque"/> (N·m) after a physics step breaks: the components of this object get
/// <see cref="Component.OnJointBreak"/> once with the force (or torque) that broke it, and the joint component is
/// destroyed. A joint whose connected body is destroyed is removed without a callback.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    private bool _enableCollision;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal AetherJoint? Built;
    [NotCopied] internal Rigidbody? BuiltBody;
    [NotCopied] internal bool Broken;
    [NotCopied] internal int Slot = -1;

    /// <summary>The other body, or null to fix the joint to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            World?.RebuildJoint(this);
        }
    }

    /// <summary>The joint's pivot in this object's local units.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "joint anchor")) return;
            _anchor = value;
            World?.RebuildJoint(this);
        }
    }

    /// <summary>Reaction force in newtons above which the joint breaks; infinity (the default) never breaks.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set
        {
            if (float.IsNaN(value)) return;
            _breakForce = value;
        }
    }

    /// <summary>Reaction torque in N·m above which the joint breaks; infinity (the default) never breaks.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set
        {
            if (float.IsNaN(value)) return;
            _breakTorque = value;
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (Built is not null) Built.CollideConnected = value;
        }
    }

    /// <summary>Reaction force the joint applied in the last step, in newtons (world axes).</summary>
    public Vector3 CurrentForce => Built is null || World is null ? Vector3.Zero : AetherMath.ToNumerics3(Built.GetReactionForce(World.LastInverseStep));

    /// <summary>Reaction torque the joint applied in the last step, in N·m about z.</summary>
    public float CurrentTorque => Built is null || World is null ? 0f : Built.GetReactionTorque(World.LastInverseStep);

    /// <summary>Whether the joint is in the world now (false before its bodies exist and after it broke).</summary>
    public bool IsBuilt => Built is not null;

    protected internal override void OnEnable() => PhysicsWorld.Find(this)?.AddJoint(this);

    protected internal override void OnDisable() => World?.RemoveJoint(this);

    /// <summary>Creates the Aether joint between <paramref name="connected"/> (A) and this object's body (B) at a world anchor.</summary>
    internal abstract AetherJoint Create(AetherBody connected, AetherBody own, nkast.Aether.Physics2D.Common.Vector2 worldAnchor);

    /// <summary>Called before each physics step while the joint is built (springs, motors).</summary>
    internal virtual void BeforeStep(float dt) { }

    internal virtual bool NeedsStepWork => false;

    /// <summary>How far apart the two anchors are, in world units: a sound joint keeps this near 0.</summary>
    internal float AnchorSeparation => Built is null ? 0f : (Built.WorldAnchorA - Built.WorldAnchorB).Length();
}
