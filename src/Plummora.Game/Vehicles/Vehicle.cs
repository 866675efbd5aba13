using System.Collections;
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Game.Play;

namespace Plummora.Game.Vehicles;

/// <summary>
/// What the doll rides, on the root of a vehicle template: the launch (wheel motors, the push body, the catapult
/// arm), the steady drive force, the engine sound's speed and the count of broken parts. The parts below it
/// (<see cref="VehiclePart"/>, <see cref="VehicalWheel"/>) score their own breaks.
/// </summary>
public class Vehicle : Component
{
    /// <summary>Steps over which a push fades out.</summary>
    public const int PushSteps = 10;

    /// <summary>Vehicle ID of the vehicle table (0 is on foot).</summary>
    public int ID;

    [NotCopied] public List<VehiclePart> _AllPart = new();
    [NotCopied] public List<VehicalWheel> _notBrokentorquedWheels = new();
    [NotCopied] public List<VehicalWheel> _torquedWheels = new();

    /// <summary>Body that receives the launch push, or null.</summary>
    public Rigidbody? _pushBody;

    /// <summary>Launch push per unit of launch amount (N, world axes).</summary>
    public Vector2 _PushBodyForce;

    /// <summary>Body that receives the steady drive force, or null.</summary>
    public Rigidbody? _MoveBody;

    /// <summary>Steady drive force per unit of launch amount, in the drive body's own axes (N).</summary>
    public Vector2 _MoveForce;

    /// <summary>Wheel motor speed; the axle turns at −60 × this degrees per second.</summary>
    public float _Speed;

    /// <summary>Wheel motor torque at full launch amount (N·m, times each wheel's factor).</summary>
    public float _MaxTorque;

    [NotCopied] public float _amount;
    [NotCopied] public int _TotalBreak;

    public EngineAudio? _engineAudio;
    [NotCopied] public float _engineAudioSound;
    public bool _isUseMoveBodyEngine;
    [NotCopied] public bool _IsStart;
    [NotCopied] public bool _engineBroken;

    /// <summary>The vehicle is a catapult: its arm <see cref="Coc"/> gets an impulse at launch.</summary>
    public bool maybanda;

    /// <summary>The catapult's arm (has a rigid body).</summary>
    public GameObject? Coc;

    [NotCopied] public Vector3 PosCoc;

    /// <summary>Where the catapult impulse acts on the arm.</summary>
    public Transform? addforcePosEnd;

    /// <summary>The drive force applies whether or not the wheels are intact.</summary>
    public bool _isUseMoveForce;

    [NotCopied] public bool rotate;
    [NotCopied] public SequenceHandle PushForceecec;

    [NotCopied] private bool _collected;

    /// <summary>Below this launch amount the catapult only lobs.</summary>
    public static float CatapultImpulse(float amount) => amount * (amount < 0.5f ? 10000f : 300000f);

    /// <summary>The motor torque a wheel is given at launch before its own factor: 25 % to 100 % of the maximum, times <paramref name="random"/>.</summary>
    public static float LaunchTorque(float maxTorque, float amount, float random)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        return random * (0.25f * maxTorque + a * 0.75f * maxTorque);
    }

    protected override void Start() => Collect();

    /// <summary>Gathers the parts of the hierarchy once (also when the launch comes before the first run).</summary>
    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        _AllPart.Clear();
        GameObject.GetComponentsInChildren(_AllPart, includeInactive: true);
        foreach (var part in _AllPart) part._vehicle = this;
        if (maybanda && Coc.IsAlive()) PosCoc = Coc!.Transform.LocalPosition;
    }

    /// <summary>The launch with the force bar's fill (0..1; the menu showcase passes 3.5..4.5).</summary>
    public virtual void AddForce(float amount)
    {
        Collect();
        _IsStart = true;
        _amount = amount;
        foreach (var part in _AllPart)
        {
            if (!part.IsAlive()) continue;
            var body = part.RigidbodyOrFind();
            if (body.IsAlive()) body!.IsKinematic = false;
        }
        // A launch replaces the one before it: its push stops and its wheels are listed afresh.
        StopSequence(PushForceecec);
        PushForceecec = default;
        if (_pushBody.IsAlive()) PushForceecec = StartSequence(Push(_PushBodyForce * amount, PushSteps));

        // The wheels are parts too, already gathered in hierarchy order.
        _torquedWheels.Clear();
        foreach (var part in _AllPart)
        {
            if (part is not VehicalWheel wheel || !wheel.IsAlive()) continue;
            _torquedWheels.Add(wheel);
            float r = Random.Range(0.9f, 1.1f);
            wheel.SetMotor(LaunchTorque(_MaxTorque, amount, r), _Speed);
        }
        if (maybanda) rotate = true;
    }

    /// <summary>Pushes the push body with the drive force, fading over ten steps, unless a push is running.</summary>
    public void PushForce()
    {
        if (PushForceecec.IsRunning) return;
        PushForceecec = StartSequence(Push(_MoveForce, PushSteps));
    }

    /// <summary>True when every wheel taken at launch is intact (also while there is none).</summary>
    public bool CheckHaveWheel()
    {
        foreach (var wheel in _torquedWheels)
            if (!wheel.IsAlive() || wheel._IsBroken) return false;
        return true;
    }

    protected override void FixedUpdate()
    {
        if (_MoveBody.IsAlive() && _IsStart && (_isUseMoveForce || CheckHaveWheel()))
            _MoveBody!.AddRelativeForce(new Vector3(_amount * _MoveForce.X, _amount * _MoveForce.Y, 0f));

        if (!maybanda || !Coc.IsAlive()) return;
        if (rotate)
        {
            rotate = false;
            var arm = Coc!.GetComponent<Rigidbody>();
            if (arm.IsAlive() && addforcePosEnd.IsAlive())
            {
                // The impulse points along (0, 1, 1); only its y survives in the play plane.
                float k = CatapultImpulse(_amount);
                arm!.AddForceAtPosition(new Vector3(0f, k, 0f), addforcePosEnd!.Position, ForceMode.Impulse);
            }
        }
        // The arm turns about a fixed point on the cart.
        Coc!.Transform.LocalPosition = PosCoc;
    }

    protected override void Update()
    {
        if (!_engineAudio.IsAlive() || !_IsStart) return;
        if (SoundOff() || ShowcaseRunning()) return;
        _engineAudio!.Value = _engineAudioSound;
        if (!_engineBroken && _torquedWheels.Count > 0)
        {
            _notBrokentorquedWheels.Clear();
            foreach (var wheel in _torquedWheels)
                if (wheel.IsAlive() && !wheel._IsBroken) _notBrokentorquedWheels.Add(wheel);
            if (_notBrokentorquedWheels.Count == 0)
            {
                _engineBroken = true;
                _engineAudioSound = -1f;
                return;
            }
            var body = SlowestDriven(_notBrokentorquedWheels).RigidbodyOrFind();
            if (body.IsAlive()) _engineAudioSound = body!.Velocity.X;
        }
        else if (_isUseMoveBodyEngine && _MoveBody.IsAlive())
        {
            _engineAudioSound = _MoveBody!.Velocity.X;
        }
    }

    /// <summary>The first wheel of the lowest motor target speed (a stable pick: equal wheels keep launch order).</summary>
    private static VehicalWheel SlowestDriven(List<VehicalWheel> wheels)
    {
        var first = wheels[0];
        for (int i = 1; i < wheels.Count; i++)
            if (wheels[i].MotorTargetVelocity < first.MotorTargetVelocity) first = wheels[i];
        return first;
    }

    private IEnumerator Push(Vector2 force, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            var f = force * (1f - i / (float)steps);
            if (_pushBody.IsAlive()) _pushBody!.AddForce(new Vector3(f, 0f));
            yield return Wait.NextStep;
        }
        PushForceecec = default;
    }

    internal static bool SoundOff() => GameHost.Current is { } host && Hazards.SoundSwitch.IsOff(host);

    internal static bool ShowcaseRunning()
    {
        var ctl = GamePlayCTL._instance;
        return ctl.IsAlive() && ctl!._IsAnimMainMenuIsPlay;
    }
}
