using Plummora.Engine.Effects;
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Game.Vehicles;

using Plummora.Game.Progression;

namespace Plummora.Game.Doll;

/// <summary>
/// The doll: the root of a doll template whose child objects are its body parts. After launch, each physics step
/// it detects rest, scores time in the air and full turns, and picks a posture from its surroundings and speed;
/// it gathers its parts' hits and tears into score, rides vehicles through fixed joints at its holder points, and
/// offers the operations hazards use on it.
/// </summary>
public partial class StickMan : Component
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

    /// <summary>The part names every doll has, each exactly once.</summary>
    public static readonly string[] PartNames =
    [
        "Hip", "Head", "Spine", "Chest", "RightArm", "RightHand", "LeftArm", "LeftHand",
        "RightLeg", "RightKnee", "LeftLeg", "LeftKnee", "LeftFoot", "RightFoot",
    ];

    [NotCopied] public Dictionary<string, StickManPart> _AllStickPart = new(StringComparer.Ordinal);
    [NotCopied] public List<StickManPart> _AllPart = new();

    /// <summary>Doll skin ID, matched against the profile's selected skin.</summary>
    public int ID = 1;

    /// <summary>What the follow camera follows.</summary>
    public Transform? _TargetFollowCam;

    /// <summary>Holder points (hands, feet, seat) that tie the doll to whatever body it sits on at launch.</summary>
    public List<Transform> _Holder = new();

    [NotCopied] public List<Joint> _HolderJoint = new();
    [NotCopied] public bool onVehicle;

    /// <summary>Tail and head of the launch arrow; the head marks where the launch impulse acts.</summary>
    public GameObject? _ArrowStart;
    public GameObject? _ArrowEnd;

    public PoseAnimator? _Animator;

    [NotCopied] public bool _IsStart;
    [NotCopied] public bool _IsGround = true;

    public Color _ColorTakeDmg = new(255, 70, 60);
    public int MinDmg = 20;
    public int BreakDmg = 60;
    public float HitTweenTime = 0.35f;
    public float BreakTweenTime = 1.5f;

    public GameObject? _TearBloodTemplates;
    public GameObject? Impact;

    public int _MaxForce = 180;
    public int _MinForce = 70;

    /// <summary>Air score per half second of an unbroken flight, times the number of half seconds so far.</summary>
    public float _AirScore = 10f;
    [NotCopied] public float _AirTime;
    public float _FlipScore = 50f;
    [NotCopied] public int _TotalBoneBreak;
    [NotCopied] public float _rotation;
    [NotCopied] public float _StartAirTime;
    [NotCopied] public float _AirCount;
    [NotCopied] public float _FlipCount;
    [NotCopied] public Dictionary<string, int> _BrokenBones = new(StringComparer.Ordinal);
    [NotCopied] public List<string> TearedParts = new();
    [NotCopied] public bool _IsSleep;

    public float _BreakForce = 30000f;
    public float holderBreakForce = 4000f;

    [NotCopied] public Type _AnimType = Type.ON_VEHICLE;
    [NotCopied] public Type cState = Type.ON_VEHICLE;
    [NotCopied] public Type state = Type.ON_VEHICLE;
    [NotCopied] public bool flyingDown;
    [NotCopied] public float flyDownPhase;
    public float flyDownPhaseTime = 0.4f;
    public float springForce = 350f;

    /// <summary>A banana already acted on the doll.</summary>
    [NotCopied] public bool truotchuoi;

    public string[] BonesToSlowmo = ["Head", "Spine", "Chest", "Hip"];
    [NotCopied] public bool Push;

    public AudioSource? _AudioScream;
    public AudioSource? _AudioJump;
    [NotCopied] public float _screamPitch;
    public float _ScreamSoundMinPitch = 0.75f;
    public float _ScreamSoundMaxPitch = 1f;
    public List<AudioClip> _SoundBodyHit = new();
    public List<AudioClip> _SoundBoneBreak = new();
    [NotCopied] public bool _IsScreamPlay;

    /// <summary>Game time of the last counted hit on any part (the face reads it); far in the past before any.</summary>
    [NotCopied] public double LastHitTime = double.NegativeInfinity;

    // Reused query results (room for a crowded level from the start) and resolved parts, so the physics step allocates nothing.
    [NotCopied] private readonly List<Collider> _near = new(128);
    [NotCopied] private StickManPart? _hip;
    [NotCopied] private StickManPart? _head;
    [NotCopied] private float _flyUnsaved;
    [NotCopied] private int _flipsUnsaved, _crashesUnsaved, _breaksUnsaved;

    /// <summary>True while at least one holder joint still exists.</summary>
    public bool _IsHolderVehicle
    {
        get
        {
            foreach (var joint in _HolderJoint)
                if (joint.IsAlive() && !joint.IsDestroyPending) return true;
            return false;
        }
    }

    /// <summary>The doll's root part.</summary>
    public StickManPart? Hip => _hip.IsAlive() ? _hip : null;

    protected override void Awake()
    {
        _IsGround = true;
        _AllStickPart.Clear();
        _AllPart.Clear();
        Collect(Transform);
        foreach (var part in _AllPart)
        {
            part._Hit += PartOnHit;
            part.Tear += PartOnTear;
            part.Init(this);
        }
        _hip = getPart("Hip");
        _head = getPart("Head");
        ResolvePostureParts();
    }

    private void Collect(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            var part = child.GameObject.GetComponent<StickManPart>();
            if (part is null) continue;
            if (!_AllStickPart.TryAdd(child.GameObject.Name, part)) Host.Log.Warn($"Doll '{Name}' has two parts named '{child.GameObject.Name}'");
            _AllPart.Add(part);
            Collect(child);
        }
    }

    protected override void Start() => state = Type.RELAX;

    protected override void OnApplicationQuit() => SaveMissionCounts();

    protected override void OnDestroy()
    {
        SaveMissionCounts();
        EffectPools.Rescue(Transform);
        foreach (var part in _AllPart)
        {
            part._Hit -= PartOnHit;
            part.Tear -= PartOnTear;
        }
    }

    protected override void FixedUpdate()
    {
        // The flail swings between the last step's posture check and this one's, as the swing always has.
        if (flyingDown) Flail(Time.DeltaTime);
        SweepWhileSeated();
        PhysicsStep();
    }

    // A doll tied to a vehicle does not collide with it: its holders keep it in the seat, and the parts it sits
    // among would otherwise touch it in every step, each pair a time-of-impact search (the whole cost of a ride).
    // It still meets everything else, swept when fast. Tied to anything else it collides with it and is swept in
    // every step, as those runs were tuned. Once the last holder lets go, each of the vehicle's bodies collides
    // with the doll again as soon as no part of the doll is inside it: a limb caught inside a wreck's piece would
    // be squeezed there for good.
    private void SweepWhileSeated()
    {
        bool seated = _IsHolderVehicle;
        if (seated != _sweptSeated)
        {
            _sweptSeated = seated;
            int group = seated ? CollectRidden() : _riddenGroup;
            _riddenGroup = group;
            foreach (var part in _AllPart)
            {
                if (!part.IsAlive() || !part._rigi.IsAlive()) continue;
                part._rigi!.SweepsEveryStep = seated && group == 0;
                part._rigi.NoCollisionGroup = group;
            }
            foreach (var body in _ridden)
                if (body.IsAlive()) body.NoCollisionGroup = group;
        }
        if (!seated && _ridden.Count > 0) LetGoOfRidden();
    }

    private void LetGoOfRidden()
    {
        for (int i = _ridden.Count - 1; i >= 0; i--)
        {
            var body = _ridden[i];
            if (body.IsAlive() && InsideDoll(body)) continue;
            if (body.IsAlive()) body.NoCollisionGroup = 0;
            _ridden.RemoveAt(i);
        }
        if (_ridden.Count > 0) return;
        _riddenGroup = 0;
        foreach (var part in _AllPart)
            if (part.IsAlive() && part._rigi.IsAlive()) part._rigi!.NoCollisionGroup = 0;
    }

    private bool InsideDoll(Rigidbody body)
    {
        foreach (var part in _AllPart)
            if (part.IsAlive() && part._rigi.IsAlive() && part._rigi!.Overlaps(body)) return true;
        return false;
    }

    // The bodies of the vehicles the holders tie to; a fresh collision group for them and the doll, or 0 for none.
    private int CollectRidden()
    {
        _ridden.Clear();
        foreach (var joint in _HolderJoint)
        {
            if (!joint.IsAlive() || joint.IsDestroyPending || !joint.ConnectedBody.IsAlive()) continue;
            var vehicle = joint.ConnectedBody!.GetComponentInParent<Vehicle>();
            if (vehicle is null) continue;
            // Not touching its seat, the doll stands on the ground through its holders while the vehicle does.
            var seat = joint.ConnectedBody.GetComponent<GroundCheck>();
            var part = joint.GetComponent<GroundCheck>();
            if (seat is not null && part is not null) part.LinkThrough(joint, seat);
            _riddenScratch.Clear();
            vehicle.GameObject.GetComponentsInChildren(_riddenScratch);
            foreach (var body in _riddenScratch)
                if (!_ridden.Contains(body)) _ridden.Add(body);
        }
        if (_ridden.Count == 0) return 0;
        return Host.GetSystem<PhysicsWorld>()?.NewCollisionGroup() ?? 0;
    }

    [NotCopied] private bool _sweptSeated;
    [NotCopied] private int _riddenGroup;
    [NotCopied] private readonly List<Rigidbody> _ridden = new();
    [NotCopied] private readonly List<Rigidbody> _riddenScratch = new();

    /// <summary>One physics step of the doll: rest, air and flips, the stage check (the benchmark calls it directly).</summary>
    internal void PhysicsStep()
    {
        if (!_IsStart || !_hip.IsAlive()) return;
        var hipBody = _hip!._rigi;
        if (!hipBody.IsAlive()) return;
        var ctl = Ctl;
        bool showcase = ctl is { _IsAnimMainMenuIsPlay: true };

        if (!_leftLevel && hipBody!.Position.Y < LevelFloor(ctl)) LeaveLevel();
        var velocity = hipBody!.Velocity;
        float speed = velocity.Length();
        bool cameToRest = false;
        if (speed < 3f)
        {
            if (showcase) return;
            if (!_IsSleep)
            {
                _IsSleep = true;
                cameToRest = true;
                ctl?._End();
            }
        }
        else if (_IsSleep)
        {
            _IsSleep = false;
            ctl?.StopEnd();
        }

        if (_leftLevel) return; // held still out of the level: nothing more to score
        ScoreAirAndFlips(hipBody, ctl);
        CheckStage(hipBody, velocity, speed, ctl, showcase);
        // A doll slowed down off the ground (at the top of a throw, on a prop) keeps counting flight time; writing
        // that to the store on every step was a durable write and a kilobyte of garbage per step, so it waits
        // for the ground or a whole second.
        if (_IsSleep && (cameToRest || _IsGround || _flyUnsaved >= 1f || _flipsUnsaved != 0 || _crashesUnsaved != 0 || _breaksUnsaved != 0))
            SaveMissionCounts();
    }

    /// <summary>How far below its level's centre a doll counts as gone from the level for good.</summary>
    public const float LeftLevelDepth = 150f;

    [NotCopied] private bool _leftLevel;

    /// <summary>True once the doll fell far below its level (thrown over a wall, off an end) and is held still there.</summary>
    public bool HasLeftLevel => _leftLevel;

    private static float LevelFloor(GamePlayCTL? ctl)
    {
        // An editor level ends at its own lower bound, however deep the player built it.
        if (ctl is { Type: TypeGameplayMode.Editor } && ctl.currentLevel.IsAlive())
            return ctl.currentLevel!.Transform.Position.Y + ctl.currentLevel.yBound.X;
        var map = ctl is not null && ctl.MapCurrent.IsAlive() ? ctl.MapCurrent! : null;
        return (map is not null ? map.CenterMap.Y : 0f) - LeftLevelDepth;
    }

    // A doll that has left the level falls forever and would never come to rest, so its run would never end: it is
    // held still where it is, which the rest check then sees as at rest, and the countdown ends the run as usual.
    private void LeaveLevel()
    {
        _leftLevel = true;
        SetPartKinematic(true);
        foreach (var part in _AllPart)
            if (part.IsAlive() && part._rigi.IsAlive()) part._rigi!.Velocity = Vector3.Zero;
        Host.Log.Info("Doll: left the level; held still so the run can end");
    }

    private void ScoreAirAndFlips(Rigidbody hipBody, GamePlayCTL? ctl)
    {
        float now = (float)Time.FixedSeconds;
        bool wasGrounded = _IsGround;
        _IsGround = _hip!.CheckForGround();
        if (wasGrounded && !_IsGround)
        {
            _StartAirTime = now;
            _AirCount = 0f;
        }

        if (_IsGround)
        {
            _IsScreamPlay = false;
        }
        else
        {
            if (now - _StartAirTime > 0.5f)
            {
                _StartAirTime = now;
                float air = _AirScore * (_AirCount + 1f);
                ctl?.AddScore((int)MathF.Round(air, MidpointRounding.ToEven), ScoreEnum.Air);
                _AirCount += 1f;
                if (_AirCount == EffectRandom.Range(2, 4) && _AnimType == Type.FLY_UP)
                    Scream(EffectRandom.Range(_ScreamSoundMinPitch, _ScreamSoundMaxPitch));
                Scream(1f);
            }
            float step = Time.FixedDeltaTime;
            _AirTime += step;
            _flyUnsaved += step;
        }

        // Unscaled by the step on purpose: at 1/60 s the threshold comes after about 0.95 of a turn.
        _rotation += hipBody.AngularVelocity.Z;
        if (MathF.Abs(_rotation) > 360f)
        {
            _rotation = 0f;
            float flip = _FlipScore * (_FlipCount + 1f);
            ctl?.AddScore((int)MathF.Round(flip, MidpointRounding.ToEven), ScoreEnum.Flip);
            _FlipCount += 1f;
            _flipsUnsaved++;
        }
    }

    private void CheckStage(Rigidbody hipBody, Vector3 velocity, float speed, GamePlayCTL? ctl, bool showcase)
    {
        var world = Host.GetSystem<PhysicsWorld>();
        if (world is null) return;

        if (TearedParts.Contains("Head") || TearedParts.Contains("Hip"))
        {
            if (ctl is not { isWin: true }) cState = Type.RELAX;
        }
        // The vehicle search only matters while the doll still rides: asked last, it costs nothing in flight. Tied
        // to a vehicle's body, the doll has that vehicle beside it and needs no search.
        else if (_IsHolderVehicle && onVehicle && !showcase && (_riddenGroup != 0 || VehicleNear(world)))
        {
            cState = Type.ON_VEHICLE;
            if (ctl is not null && ctl._ButtonEject.IsAlive()) ctl._ButtonEject!.SetActive(true);
        }
        else
        {
            bool groundAhead = _IsGround;
            if (!groundAhead && _head.IsAlive())
            {
                world.OverlapSphere(_head!.Transform.Position + 0.5f * velocity, 3.2f, _near);
                foreach (var collider in _near)
                {
                    if (collider.GameObject.GetComponent<Ground>() is null) continue;
                    groundAhead = true;
                    break;
                }
            }
            if (groundAhead) cState = speed > 6f ? Type.GROUND_DEFEND : Type.RELAX;
            else cState = velocity.Y > 3f ? Type.FLY_UP : Type.FLY_DOWN;
        }

        if (cState != state)
        {
            state = cState;
            SetAnim(cState);
        }
    }

    private bool VehicleNear(PhysicsWorld world)
    {
        world.OverlapSphere(_hip!.Transform.Position, 5f, _near);
        foreach (var collider in _near)
            if (IsVehicleCollider(collider)) return true;
        return false;
    }

    // A vehicle's collider sits on a child of one of its parts; one on the part itself counts as well.
    private static bool IsVehicleCollider(Collider collider)
    {
        var parent = collider.Transform.Parent;
        if (parent is null) return false;
        return parent.GameObject.GetComponent<VehiclePart>() is not null || collider.GameObject.GetComponent<VehiclePart>() is not null;
    }

    protected override void Update()
    {
        if (_AudioScream.IsAlive())
        {
            float pitch = Time.TimeScale * _screamPitch;
            if (_AudioScream!.Pitch != pitch) _AudioScream.Pitch = pitch;
        }
        var ctl = Ctl;
        if (_IsStart && !_IsHolderVehicle && ctl is not null && ctl._ButtonEject.IsAlive() && ctl._ButtonEject!.ActiveSelf)
            ctl._ButtonEject.SetActive(false);
    }

    /// <summary>A part's counted hit: scored, and the first hit on the head shakes the doll off what it rides.</summary>
    public void PartOnHit(StickManPart part, int damage)
    {
        if (!_IsStart) return;
        Ctl?.AddScore(damage, ScoreEnum.Regular, part.Transform.Position, part);
        if (_BrokenBones.ContainsKey(part.Name)) return;
        _BrokenBones[part.Name] = 0;
        if (part.Name == "Head") DestroyHolderJoints();
    }

    /// <summary>A part tore off: recorded, and scored more for each further tear.</summary>
    public void PartOnTear(StickManPart part)
    {
        TearedParts.Add(part.Name);
        Ctl?.AddScore((int)(part.DmgMultiplier * 75f * (TearedParts.Count + 4)), ScoreEnum.Dismembered, part.Transform.Position, part);
    }

    /// <summary>Screams at <paramref name="pitch"/> (before time scaling), at most once per airborne phase.</summary>
    public void Scream(float pitch)
    {
        if (_IsScreamPlay || !_AudioScream.IsAlive() || _AudioScream!.IsPlaying) return;
        if (Ctl is { _IsAnimMainMenuIsPlay: true } || SoundOff) return;
        _AudioScream.Volume = 0.4f;
        _IsScreamPlay = true;
        _screamPitch = pitch;
        _AudioScream.Play();
    }

    public void StopScream()
    {
        if (SoundOff || !_AudioScream.IsAlive() || !_AudioScream!.IsPlaying) return;
        _AudioScream.Stop();
    }

    /// <summary>The part of that name, or null.</summary>
    public StickManPart? getPart(string partName) =>
        _AllStickPart.TryGetValue(partName, out var part) && part.IsAlive() ? part : null;

    /// <summary>Counts a counted hit above the minimum (crash) or a bone break toward the lifetime missions.</summary>
    internal void CountMission(bool boneBreak)
    {
        if (boneBreak) _breaksUnsaved++;
        else _crashesUnsaved++;
    }

    // The mission counters are durable store writes; a moving doll gathers them and writes them once it rests
    // (or goes), so its physics step never waits on the disk.
    private void SaveMissionCounts()
    {
        if (_flyUnsaved == 0f && _flipsUnsaved == 0 && _crashesUnsaved == 0 && _breaksUnsaved == 0) return;
        MissionThroughLife.AddFlySeconds(_flyUnsaved);
        MissionThroughLife.AddProgress(MissionThroughLife.Type.Flip, _flipsUnsaved);
        MissionThroughLife.AddProgress(MissionThroughLife.Type.Crash, _crashesUnsaved);
        MissionThroughLife.AddProgress(MissionThroughLife.Type.BreakBone, _breaksUnsaved);
        _flyUnsaved = 0f;
        _flipsUnsaved = _crashesUnsaved = _breaksUnsaved = 0;
    }

    private static bool SoundOff
    {
        get
        {
            var profile = Func._instance;
            return profile.IsAlive() && profile!.Sound == -1f;
        }
    }

    private static GamePlayCTL? Ctl => GamePlayCTL._instance.OrNull();
}
