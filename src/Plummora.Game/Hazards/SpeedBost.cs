using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Vehicles;

namespace Plummora.Game.Hazards;

/// <summary>
/// A booster pad for vehicles: an intact vehicle part entering it gives its vehicle's push body a forward push
/// over 10 steps. The pad can travel along <see cref="transforms"/>, its tween calling <see cref="LoopMove"/>
/// at the end of every leg.
/// </summary>
public class SpeedBost : Component
{
    public const int PushSteps = 10;

    public float _force = 1000f;
    public List<Transform> transforms = new();
    public TweenPosition? _TransMove;
    public int i;

    [NotCopied] private readonly DecayingPush _push = new();

    protected override void FixedUpdate() => _push.Step();

    protected override void OnDisable() => _push.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        var part = other.GameObject.GetComponent<VehiclePart>();
        if (part is null && other.Transform.Parent.IsAlive()) part = other.Transform.Parent!.GameObject.GetComponent<VehiclePart>();
        if (part is null || part._IsBroken || !part._vehicle.IsAlive()) return;
        var body = part._vehicle!._pushBody;
        if (!body.IsAlive()) return;
        _PushForce(body!, new Vector3(_force, 0f, 0f), PushSteps);
    }

    /// <summary>The decaying push in the continuous-force mode.</summary>
    public void _PushForce(Rigidbody rigidbody, Vector3 force, int frames) =>
        _push.Start(rigidbody, force, frames, ForceMode.Force);

    /// <summary>Sends the pad on to its next path point, from point 0 again after the last.</summary>
    public void LoopMove()
    {
        if (!_TransMove.IsAlive() || transforms.Count == 0) return;
        var pad = _TransMove!.Transform;
        i++;
        if (i >= transforms.Count)
        {
            i = transforms.Count > 1 ? 1 : 0;
            if (transforms[0].IsAlive()) pad.LocalPosition = transforms[0].LocalPosition;
        }
        if (!transforms[i].IsAlive()) return;
        _TransMove.From = pad.LocalPosition;
        _TransMove.To = transforms[i].LocalPosition;
        _TransMove.PlayForward();
        _TransMove.ResetToBeginning();
    }
}
