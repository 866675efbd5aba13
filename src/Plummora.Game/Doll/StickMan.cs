using Plummora.Engine.Audio;
using Plummora.Engine.Scene;

namespace Plummora.Game.Doll;

/// <summary>The doll; the doll issue grows its body parts, rest detection, air and flip scoring and postures.</summary>
public class StickMan : Component
{
    /// <summary>Posture states.</summary>
    public enum Type
    {
        ON_VEHICLE = 0,
        GROUND_DEFEND = 1,
        FLY_UP = 2,
        FLY_DOWN = 3,
        RELAX = 4,
    }

    /// <summary>Doll skin ID, matched against the profile's selected skin.</summary>
    public int ID = 1;

    /// <summary>What the follow camera follows.</summary>
    public Transform? _TargetFollowCam;

    /// <summary>Posture last applied.</summary>
    public Type _AnimType = Type.ON_VEHICLE;

    /// <summary>The launch sound.</summary>
    public AudioSource? _AudioJump;

    /// <summary>Frees the doll and pushes it with a strength of <paramref name="amount"/> (0 to 1).</summary>
    public virtual void _AddArowForce(float amount)
    {
    }

    /// <summary>Plays the pre-launch pose <paramref name="name"/>.</summary>
    public virtual void SetPose(string name)
    {
    }

    /// <summary>Leaves the vehicle.</summary>
    public virtual void Eject()
    {
    }

    public virtual void SetAnim(Type type)
    {
        if (type == _AnimType) return;
        _AnimType = type;
    }

    /// <summary>Freezes (true) or frees every body part.</summary>
    public virtual void SetPartKinematic(bool kinematic)
    {
    }

    /// <summary>Every body part lets go of its joint; the parts tear off in the following steps.</summary>
    public virtual void BreakJoint()
    {
    }
}
