using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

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
        if (!target.IsAlive()) return;
        var p = target!.Position;
        Transform.Position = new Vector3(p.X, p.Y, -20f);
        _originOrtho = 18f;
    }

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
        _newPosition = SmoothDamp.Step(Transform.Position, target, ref _Velocity, _time, dt);
        Transform.Position = _newPosition;
        float d = Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(_newPosition.X, _newPosition.Y));
        _newOrtho = Math.Clamp(_originOrtho * (d * _zoom + 1f) * 1.1f, 0f, maxZoom);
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
}
