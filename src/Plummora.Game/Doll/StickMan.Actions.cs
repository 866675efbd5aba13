using System.Collections;
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Game.Play;

namespace Plummora.Game.Doll;

// What others do to the doll: pose, launch, eject, shock, push, break apart, stop.
public partial class StickMan
{
    private static readonly Wait ShockRelease = Wait.StepSeconds(2f);

    /// <summary>Holds the pre-launch pose <paramref name="name"/> (the animator is switched on).</summary>
    public virtual void SetPose(string name)
    {
        if (!_Animator.IsAlive()) return;
        _Animator!.Enabled = true;
        _Animator.Play(name);
    }

    /// <summary>Freezes (true) or frees every body part.</summary>
    public virtual void SetPartKinematic(bool kinematic)
    {
        foreach (var part in _AllPart)
        {
            if (!part.IsAlive()) continue;
            var body = part._rigi.IsAlive() ? part._rigi : part.GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = kinematic;
        }
    }

    /// <summary>
    /// The launch with the force bar's fill <paramref name="amount"/> (0..1): the doll is freed, tied to what it
    /// sits on, and pushed along its arrow at the arrow's head.
    /// </summary>
    public virtual void _AddArowForce(float amount)
    {
        _IsStart = true;
        if (_Animator.IsAlive()) _Animator!.Enabled = false;
        // The pose leaves its own motion on the kinematic parts (how fast they moved into it); the doll starts still.
        StopParts();
        SetPartKinematic(false);
        var world = Host.GetSystem<PhysicsWorld>();
        if (world is null) return;
        world.SyncTransforms();
        SetHolder(world);

        if (!_ArrowEnd.IsAlive() || !_ArrowEnd!.ActiveSelf) return;
        var head = _ArrowEnd.Transform.Position;
        int n = world.OverlapSphere(head, 0.1f, _near);
        if (n > 0)
        {
            float a = Math.Clamp(amount, 0f, 1f);
            float force = Random.Range(0.9f, 1.1f) * (a * (_MaxForce - _MinForce) + _MinForce) / n;
            var tail = _ArrowStart.IsAlive() ? _ArrowStart!.Transform.Position : head;
            var impulse = force * 2.2f * (head - tail) with { Z = 0f };
            foreach (var collider in _near)
            {
                var part = collider.GameObject.GetComponent<StickManPart>();
                var body = part is null ? null : collider.AttachedRigidbody;
                if (body is not null) body.AddForceAtPosition(impulse, head, ForceMode.Impulse);
            }
        }
        _ArrowEnd.SetActive(false);
    }

    // Ties each holder point to the last non-doll body within 2 units of it, vehicle or not.
    private void SetHolder(PhysicsWorld world)
    {
        foreach (var holder in _Holder)
        {
            if (!holder.IsAlive() || holder.Parent is null) continue;
            world.OverlapSphere(holder.Position, 2f, _near);
            Rigidbody? target = null;
            bool found = false;
            foreach (var collider in _near)
            {
                if (collider.GameObject.GetComponent<StickManPart>() is not null) continue;
                target = collider.AttachedRigidbody;
                found = true;
            }
            if (!found || target is null) continue;
            var joint = holder.Parent.GameObject.AddComponent<FixedJoint>();
            joint.Anchor = holder.LocalPosition;
            joint.ConnectedBody = target;
            joint.BreakForce = holderBreakForce;
            joint.BreakTorque = holderBreakForce;
            _HolderJoint.Add(joint);
            onVehicle = true;
        }
    }

    /// <summary>Leaves the vehicle: the holder joints go and the hip is thrown up for one step.</summary>
    public virtual void Eject()
    {
        DestroyHolderJoints();
        var hip = Hip;
        if (hip is not null && hip._rigi.IsAlive()) hip._rigi!.AddForce(new Vector3(7500f, 37500f, 0f), ForceMode.Force);
        onVehicle = false;
    }

    private void DestroyHolderJoints()
    {
        foreach (var joint in _HolderJoint)
            if (joint.IsAlive()) Host.Destroy(joint);
    }

    /// <summary>The electric shock: every bone blinks; in a Falling run the doll is let go 2 s later with a hop.</summary>
    public void Static()
    {
        foreach (var part in _AllPart)
            if (part.IsAlive()) part.StartGiatdien();
        if (Ctl is { Type: TypeGameplayMode.Falling }) StartSequence(ReleaseFromShock());
    }

    private IEnumerator ReleaseFromShock()
    {
        yield return ShockRelease;
        foreach (var part in _AllPart)
            if (part.IsAlive()) part.StopGiatdien();
        SetPartKinematic(false);
        var hip = Hip;
        if (hip is not null && hip._rigi.IsAlive())
            hip._rigi!.AddForce(new Vector3(Random.Range(-1, 1), 1000f, 0f), ForceMode.Impulse);
    }

    /// <summary>The one-time push (a banana): the first call pushes the hip forward, later calls do nothing.</summary>
    public void PushForce()
    {
        if (Push) return;
        Push = true;
        var hip = Hip;
        if (hip is not null && hip._rigi.IsAlive()) hip._rigi!.AddForce(new Vector3(350f, 0f, 0f), ForceMode.Impulse);
    }

    /// <summary>Every body part lets go of its joint; the parts tear off in the following steps.</summary>
    public virtual void BreakJoint()
    {
        foreach (var part in _AllPart)
            if (part.IsAlive()) part.BreakJoint();
    }

    /// <summary>Stops every part dead.</summary>
    public void NoVelocity()
    {
        foreach (var part in _AllPart)
        {
            if (!part.IsAlive() || !part._rigi.IsAlive()) continue;
            part._rigi!.Velocity = Vector3.Zero;
        }
    }

    private void StopParts()
    {
        foreach (var part in _AllPart)
        {
            var body = !part.IsAlive() ? null : part._rigi.IsAlive() ? part._rigi : part.GetComponent<Rigidbody>();
            if (body is null) continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
