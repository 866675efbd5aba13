using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content;

namespace Plummora.Game.Play;

/// <summary>
/// The follow camera, on the main camera's object: each physics step it glides toward its target and widens the
/// view as the target pulls away from the centre. While an <see cref="IngameCamera"/> shake runs on the same
/// camera, the shake drives it and the follow waits, so only one of them writes the camera in a step.
/// </summary>
public class CameraFl : Component
{
    /// <summary>What the camera follows, or empty.</summary>
    public Transform? _Target;

    /// <summary>Following is on (scene data).</summary>
    public bool _IsTargetFollow = true;

    [NotCopied] public Vector3 _Velocity;

    /// <summary>Smoothing time of position and size, s.</summary>
    public float _time = 0.1f;

    [NotCopied] public float _newOrtho;

    /// <summary>Base size, 18 after every <see cref="SetTarGet"/>.</summary>
    public float _originOrtho = 18f;

    /// <summary>Widening per unit of distance between target and camera.</summary>
    public float _zoom = 0.2f;

    [NotCopied] public float _orthoVelocity;

    [NotCopied] public Vector3 _newPosition;

    /// <summary>Largest orthographic size.</summary>
    public float maxZoom = 40f;

    /// <summary>
    /// The play camera's sizes (18, 19.8, 40, the levels' framings) are in units of a doll about two and a half times
    /// the height of ours, a 2 m doll in a world of metres. <see cref="OrthoSize"/> speaks those units; the engine
    /// camera shows this fraction of them, so the doll fills the view as the sizes intend.
    /// </summary>
    public const float SizeScale = 0.4f;

    /// <summary>Size the view leans in to during a slow-motion moment, as a fraction of the follow's size.</summary>
    public float SlowMotionZoom = 0.8f;

    /// <summary>Game seconds the lean in and out takes.</summary>
    public float SlowMotionZoomTime = 0.12f;

    // The current lean: 1 normally, easing toward SlowMotionZoom while a slow-motion moment runs.
    [NotCopied] public float _slowZoom = 1f;
    [NotCopied] private float _slowZoomVelocity;

    /// <summary>
    /// The camera leads the target's motion and widens to show the ground the target is heading for. Off, it follows
    /// exactly as the plain follow does. A target without a rigid body (on it or above it) is never led.
    /// </summary>
    public bool LeadEnabled = true;

    /// <summary>Seconds of the target's motion the view is shifted ahead by.</summary>
    public float LeadSeconds = 0.3f;

    /// <summary>Longest shift ahead, world units.</summary>
    public float MaxLead = 6f;

    /// <summary>Seconds of flight ahead searched for the ground, along the falling path.</summary>
    public float LookAheadSeconds = 2f;

    /// <summary>World units kept around the target and the predicted impact inside the view.</summary>
    public float LeadMargin = 3.5f;

    /// <summary>The target is kept within this fraction of the view's half size from its centre (the middle 80 % and some slack).</summary>
    public float KeepInside = 0.55f;

    /// <summary>The predicted impact point ahead, when one is in reach (tests and the view read it).</summary>
    [NotCopied] public Vector3? _impactAhead;

    [NotCopied] private Rigidbody? _targetBody;
    [NotCopied] private Transform? _targetBodyOf;

    private const int GroundMask = (1 << GameLayers.Ground) | (1 << GameLayers.Default) | (1 << GameLayers.Trap) | (1 << GameLayers.Prop);
    private const int PathSegments = 8;

    /// <summary>Largest punch shake, world units.</summary>
    public float MaxPunch = 0.9f;

    /// <summary>Game seconds a punch takes to die away.</summary>
    public float PunchSeconds = 0.28f;

    /// <summary>Current punch amplitude, world units.</summary>
    [NotCopied] public float _punch;

    // The follow's own position without the punch's jitter, which is drawn on top and never fed to the smoothing.
    [NotCopied] private Vector3 _steadyPosition;
    [NotCopied] private bool _punched;
    // Its own random source: the shake must not draw from the game's, or shaking would change the run.
    [NotCopied] private System.Random? _jitter;

    [NotCopied] private Camera? _camera;

    private Camera? Cam => _camera.IsAlive() ? _camera : _camera = GetComponent<Camera>();

    /// <summary>The main camera's orthographic size in the play camera's units (0 without a camera); see <see cref="SizeScale"/>.</summary>
    public float OrthoSize
    {
        get => Cam is { } c ? c.OrthographicSize / SizeScale : 0f;
        set
        {
            // The camera needs a positive size; a zero aimed at by the clamp is kept just above it.
            if (Cam is { } c) c.OrthographicSize = MathF.Max(0.01f, value * SizeScale);
        }
    }

    /// <summary>Follows <paramref name="target"/>, jumping onto it first; empty stops the following where the camera is.</summary>
    public virtual void SetTarGet(Transform? target)
    {
        _Target = target;
        _punch = 0f;
        _punched = false;
        if (!target.IsAlive()) return;
        var p = target!.Position;
        Transform.Position = new Vector3(p.X, p.Y, -20f);
        _originOrtho = 18f;
    }

    // It follows in the physics step, so it is drawn between its steps as the bodies it follows are.
    protected override void Start() => Host.GetSystem<PhysicsWorld>()?.InterpolateDrawing(Transform);

    protected override void FixedUpdate()
    {
        if (!_Target.IsAlive() || !_IsTargetFollow) return;
        var shake = IngameCamera._instance;
        if (shake.IsAlive() && shake!.shake && shake.Drives(Cam))
        {
            // The shake has the camera; start from rest when it hands it back.
            _Velocity = Vector3.Zero;
            _orthoVelocity = 0f;
            return;
        }
        float dt = Time.DeltaTime;
        var target = _Target!.Position;
        float leadSize = 0f;
        _impactAhead = null;
        if (LeadEnabled && TargetBody() is { } body) target = Lead(target, body, out leadSize);
        var from = _punched ? _steadyPosition : Transform.Position;
        _newPosition = SmoothDamp.Step(from, target, ref _Velocity, _time, dt);
        Transform.Position = _newPosition;
        ApplyPunch(dt);
        float d = Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(_newPosition.X, _newPosition.Y));
        _newOrtho = Math.Clamp(MathF.Max(_originOrtho * (d * _zoom + 1f) * 1.1f, leadSize), 0f, maxZoom);
        var time = GameTimeManager.instance.OrNull();
        float lean = time is not null && time.IsSlowMoment ? SlowMotionZoom : 1f;
        if (_slowZoom != lean || _slowZoomVelocity != 0f)
        {
            _slowZoom = SmoothDamp.Step(_slowZoom, lean, ref _slowZoomVelocity, SlowMotionZoomTime, dt);
            if (MathF.Abs(_slowZoom - lean) < 1e-4f && MathF.Abs(_slowZoomVelocity) < 1e-3f)
            {
                _slowZoom = lean;
                _slowZoomVelocity = 0f;
            }
        }
        OrthoSize = SmoothDamp.Step(OrthoSize, _newOrtho * _slowZoom, ref _orthoVelocity, _time, dt);
    }

    /// <summary>
    /// A shake for an impact of <paramref name="strength"/> world units, capped at <see cref="MaxPunch"/>; a stronger
    /// one takes over a weaker one still dying away. Nothing with the shake switched off.
    /// </summary>
    public void Punch(float strength)
    {
        if (!FeelSettings.Shake || !float.IsFinite(strength) || strength <= 0f) return;
        _punch = MathF.Max(_punch, MathF.Min(strength, MaxPunch));
    }

    private void ApplyPunch(float dt)
    {
        _steadyPosition = _newPosition;
        _punched = _punch > 0f;
        if (!_punched) return;
        _jitter ??= new System.Random(7);
        var p = _newPosition;
        p.X += (float)(_jitter.NextDouble() * 2.0 - 1.0) * _punch;
        p.Y += (float)(_jitter.NextDouble() * 2.0 - 1.0) * _punch;
        Transform.Position = p;
        _punch = MathF.Max(0f, _punch - MaxPunch * dt / MathF.Max(0.01f, PunchSeconds));
    }

    /// <summary>
    /// Where the lead would aim for <paramref name="target"/> and the size that frames the landing ahead (0 when
    /// nothing is led): the blast shake follows this framing, so a shake never hides the ground coming up.
    /// </summary>
    public Vector3 LeadTarget(Vector3 target, out float size)
    {
        size = 0f;
        if (LeadEnabled && _Target.IsAlive() && TargetBody() is { } body) return Lead(target, body, out size);
        return target;
    }

    private Rigidbody? TargetBody()
    {
        if (_targetBodyOf != _Target || (_targetBody is not null && !_targetBody.IsAlive()))
        {
            _targetBodyOf = _Target;
            _targetBody = _Target!.GameObject.GetComponentInParent<Rigidbody>();
        }
        return _targetBody.IsAlive() && _targetBody!.GameObject.ActiveInHierarchy ? _targetBody : null;
    }

    // The point the camera aims at: ahead along the motion, and, when the falling path meets the ground within
    // LookAheadSeconds, between the target and that point, with a size that frames both. The target stays inside
    // KeepInside of the view's half size whatever the lead asks.
    private Vector3 Lead(Vector3 target, Rigidbody body, out float size)
    {
        var v = body.Velocity;
        var lead = new Vector2(v.X, v.Y) * LeadSeconds;
        if (lead.Length() > MaxLead) lead = Vector2.Normalize(lead) * MaxLead;
        var focus = new Vector2(target.X, target.Y) + lead;
        size = 0f;

        var at = new Vector2(target.X, target.Y);
        if (FindImpact(at, new Vector2(v.X, v.Y)) is { } impact)
        {
            _impactAhead = new Vector3(impact, 0f);
            focus = (at + impact) * 0.5f;
            float aspect = Cam is { } c ? c.Aspect(c.TargetSize) : 16f / 9f;
            float halfH = MathF.Abs(impact.Y - at.Y) * 0.5f + LeadMargin;
            float halfW = MathF.Abs(impact.X - at.X) * 0.5f + LeadMargin;
            size = MathF.Max(halfH, halfW / MathF.Max(0.1f, aspect)) / SizeScale;
        }

        // Keep the target well inside the view the camera is heading for.
        float half = MathF.Max(OrthoSize, MathF.Max(size, _originOrtho)) * SizeScale * KeepInside;
        float halfX = half * (Cam is { } cam ? cam.Aspect(cam.TargetSize) : 16f / 9f);
        var offset = focus - at;
        offset = new Vector2(Math.Clamp(offset.X, -halfX, halfX), Math.Clamp(offset.Y, -half, half));
        return new Vector3(at + offset, target.Z);
    }

    // Where the ballistic path from p with velocity v meets the ground within LookAheadSeconds, if it does.
    private Vector2? FindImpact(Vector2 p, Vector2 v)
    {
        var world = Host.GetSystem<PhysicsWorld>();
        if (world is null || v.LengthSquared() < 1f) return null;
        var g = world.Gravity;
        var gravity = new Vector2(g.X, g.Y);
        float step = LookAheadSeconds / PathSegments;
        var from = p;
        for (int i = 1; i <= PathSegments; i++)
        {
            float t = step * i;
            var to = p + v * t + 0.5f * gravity * t * t;
            var seg = to - from;
            float len = seg.Length();
            if (len > 1e-4f && world.Raycast(new Vector3(from, 0f), new Vector3(seg / len, 0f), len, out var hit, GroundMask, includeTriggers: false))
                return new Vector2(hit.Point.X, hit.Point.Y);
            from = to;
        }
        return null;
    }
}
