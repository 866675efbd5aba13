using System.Collections;
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Game.Play;

/// <summary>
/// The blast shake: while a shake runs it follows the doll with a jittering camera and zooms in a little. It sits on
/// the main camera beside <see cref="CameraFl"/>, which stands aside for as long as the shake lasts.
/// </summary>
public sealed class IngameCamera : Component
{
    public GamePlayCTL? gc;

    /// <summary>Smoothing time, s.</summary>
    public float _time = 0.1f;

    /// <summary>Widening per unit of distance.</summary>
    public float _zoom = 0.2f;

    [NotCopied] public Transform? _transform;
    [NotCopied] public Vector3 _velocity;
    [NotCopied] public float _orthoVelocity;
    [NotCopied] public Vector3 _newPosition;
    [NotCopied] public float _newOrtho;
    [NotCopied] public float _originOrtho;

    // The smoothed position without the jitter: the jitter is drawn on top each step and never feeds the smoothing,
    // so the camera strays at most the shake's strength from the glide.
    [NotCopied] private Vector3 _steady;
    [NotCopied] private bool _steadySet;

    /// <summary>Current jitter amplitude, world units.</summary>
    [NotCopied] public float _shakeStrength;

    /// <summary>The camera it drives (scene data).</summary>
    public Camera? cam;

    public float maxZoom = 40f;

    /// <summary>A shake is running.</summary>
    [NotCopied] public bool shake;

    public static IngameCamera? _instance
    {
        get => HostStatic<IngameCamera, IngameCamera>.Value;
        set => HostStatic<IngameCamera, IngameCamera>.Value = value;
    }

    public float TimeZoom
    {
        get => _time;
        set => _time = value;
    }

    /// <summary>The driven camera's orthographic size, in the play camera's units (<see cref="CameraFl.SizeScale"/>).</summary>
    public float OrthoSize
    {
        get => cam.IsAlive() ? cam!.OrthographicSize / CameraFl.SizeScale : 0f;
        set
        {
            if (cam.IsAlive()) cam!.OrthographicSize = MathF.Max(0.01f, value * CameraFl.SizeScale);
        }
    }

    protected override void Awake()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            Host.DestroyImmediate(GameObject);
            return;
        }
        _instance = this;
        _transform = Transform;
        _originOrtho = OrthoSize;
    }

    /// <summary>Whether this shake moves <paramref name="camera"/>'s object (so a follower on it should wait).</summary>
    public bool Drives(Camera? camera) => camera.IsAlive() && _transform.IsAlive() && camera!.Transform == _transform;

    /// <summary>Shakes for <paramref name="duration"/> game seconds with a jitter of half <paramref name="strength"/>.</summary>
    public void Shake(float duration, float strength)
    {
        if (FeelSettings.Shake) StartSequence(ShakeFor(duration, strength));
    }

    // Its own random source: the shake must not draw from the game's, or shaking would change the run.
    [NotCopied] private System.Random? _jitter;

    private float Jitter() => (float)((_jitter ??= new System.Random(11)).NextDouble() * 2.0 - 1.0) * _shakeStrength;

    private IEnumerator ShakeFor(float duration, float strength)
    {
        if (!shake) _steadySet = false;
        shake = true;
        _shakeStrength = strength * 0.5f;
        yield return Wait.Seconds(duration);
        // Overlapping shakes each end their own: the first to finish stops the jitter.
        _shakeStrength = 0f;
        shake = false;
    }

    protected override void FixedUpdate()
    {
        if (!shake || !_transform.IsAlive()) return;
        var controller = gc.IsAlive() ? gc : GamePlayCTL._instance;
        if (!controller.IsAlive() || !controller!._StickManCurrent.IsAlive()) return;
        var target = DollPoint(controller._StickManCurrent!);
        // With the lead on, the shake keeps the lead's framing: zooming in on the doll alone would hide the landing.
        float leadSize = 0f;
        var follow = GetComponent<CameraFl>();
        if (follow.IsAlive()) target = follow!.LeadTarget(target, out leadSize);
        float dt = Time.DeltaTime;
        if (!_steadySet)
        {
            _steady = _transform!.Position;
            _velocity = Vector3.Zero;
            _steadySet = true;
        }
        _steady = SmoothDamp.Step(_steady, target, ref _velocity, _time, dt);
        var p = _steady;
        if (_shakeStrength > 0f && Time.TimeScale > 0f)
        {
            p.X += Jitter();
            p.Y += Jitter();
        }
        _newPosition = p;
        _transform!.Position = p;
        float d = Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(_steady.X, _steady.Y));
        _newOrtho = Math.Clamp(MathF.Max(_originOrtho * (d * _zoom + 1f) * 0.7f, leadSize), 0f, maxZoom);
        OrthoSize = SmoothDamp.Step(OrthoSize, _newOrtho, ref _orthoVelocity, _time, dt);
    }

    // The doll's root object stays where it was made while its parts fly; its camera target moves with the body.
    private static Vector3 DollPoint(Doll.StickMan doll) =>
        doll._TargetFollowCam.IsAlive() ? doll._TargetFollowCam!.Position : doll.Transform.Position;
}
