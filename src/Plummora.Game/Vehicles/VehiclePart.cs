using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Doll;
using Plummora.Game.Hazards;
using Plummora.Game.Play;

namespace Plummora.Game.Vehicles;

/// <summary>
/// A breakable piece of a vehicle, and a ground checker like the doll's parts (a doll lying on it is grounded
/// when the vehicle is). When a joint on its object breaks, the whole vehicle moves to the wreck layer,
/// this piece and its children to the broken-off layer, and the break scores by the force and the piece's mass.
/// </summary>
public class VehiclePart : GroundCheck
{
    [NotCopied] public Rigidbody? _rigidbody;
    [NotCopied] public Vehicle? _vehicle;
    [NotCopied] public bool _IsBroken;

    /// <summary>When set, its local position becomes the body's centre of mass.</summary>
    public Transform? _centerMass;

    /// <summary>Crash sounds, one picked at random per break.</summary>
    public RandomAudio? _AudioCrash;

    /// <summary>Offset from the part's position at which the crash effect appears.</summary>
    public Vector3 _BreakPosition;

    /// <summary>The score of a break: force beyond 1.1e9 N counts double per 1e7 N, plus a quarter of the mass, times 100, halves to even.</summary>
    public static int BreakScore(float breakForce, float mass)
    {
        double x = breakForce / 10000000.0 - 110.0;
        double s = (Math.Max(x, 0.0) * 2.0 + mass * 0.25) * 100.0;
        return (int)Math.Round(s, MidpointRounding.ToEven);
    }

    protected override void Start() => FetchBody();

    protected virtual void FetchBody()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody.IsAlive() && _centerMass.IsAlive()) _rigidbody!.CenterOfMass = _centerMass!.LocalPosition;
    }

    /// <summary>The part's body, also before the part first ran.</summary>
    public Rigidbody? RigidbodyOrFind()
    {
        if (!_rigidbody.IsAlive()) _rigidbody = GetComponent<Rigidbody>();
        return _rigidbody;
    }

    protected override void OnJointBreak(float breakForce) => Break(breakForce);

    protected void Break(float breakForce)
    {
        var vehicle = _vehicle.OrNull();
        if (vehicle is not null)
            foreach (Transform child in vehicle.Transform.Children) SetLayerDeep(child, GameLayers.VehickePart);
        _IsBroken = true;

        var body = RigidbodyOrFind();
        float mass = body.IsAlive() ? body!.Mass : 0f;
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is not null) ctl.AddScore(BreakScore(breakForce, mass), ScoreEnum.VehicleBreak, Transform.Position, this);
        if (vehicle is not null) vehicle._TotalBreak++;

        var crash = ctl is not null ? ctl.EFXCrash : null;
        if (crash.IsAlive())
        {
            var effect = Host.Instantiate(crash!, Transform.Position + _BreakPosition, crash!.Transform.Angle);
            effect.Destroy(1f);
        }

        GameObject.Layer = GameLayers.VehicleBroken;
        foreach (Transform child in Transform.Children) child.GameObject.Layer = GameLayers.VehicleBroken;

        if (Vehicle.ShowcaseRunning())
        {
            if (ctl is not null) ctl.ChangeSlowTime();
            return;
        }
        PlayCrashSound();
    }

    /// <summary>One random crash clip at full volume (the player stays silent with sound off).</summary>
    private void PlayCrashSound()
    {
        if (_AudioCrash.IsAlive()) _AudioCrash!.Play(_AudioCrash._AudioClip, 1f);
    }

    private static void SetLayerDeep(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (Transform child in t.Children) SetLayerDeep(child, layer);
    }
}
