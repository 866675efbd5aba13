using System.Collections;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Game.Play;

/// <summary>
/// The scene's time scale and physics step outside the run controller's own slow motion: the short slow-motion
/// moment of a breaking slow-motion bone, normal time on demand, and the keypad's minus (slow) and plus (normal).
/// Slowing time shortens the physics step by the same factor, so the motion stays as smooth as at normal speed.
/// It also holds the hit-stop: a few frames with no physics step at all, which delays the simulation without
/// changing it. One per host, reached through <see cref="instance"/>.
/// </summary>
public sealed class GameTimeManager : Component
{
    /// <summary>The live manager, or none.</summary>
    public static GameTimeManager? instance
    {
        get => HostStatic<GameTimeManager, GameTimeManager>.Value;
        set => HostStatic<GameTimeManager, GameTimeManager>.Value = value;
    }

    /// <summary>The current slow-motion moment.</summary>
    [NotCopied] public SequenceHandle cSlow;

    /// <summary>The normal time scale.</summary>
    public float globalTime = 1f;

    /// <summary>The slow-motion factor.</summary>
    public float slowAmount = 0.5f;

    /// <summary>The normal physics step, s.</summary>
    public float fixedDeltaTime = 1f / 60f;

    /// <summary>Frames a hit-stop holds the simulation.</summary>
    public int HitStopFrames = 3;

    [NotCopied] private int _stopFramesLeft;
    [NotCopied] private float _scaleBeforeStop = 1f;

    /// <summary>A slow-motion moment is running (the camera leans in while it does).</summary>
    public bool IsSlowMoment => cSlow.IsRunning;

    /// <summary>A hit-stop holds the simulation this frame.</summary>
    public bool IsHitStopped => _stopFramesLeft > 0;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Host.Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (instance == this) Time.FixedDeltaTime = fixedDeltaTime;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Time scale back to <see cref="globalTime"/>, physics step back to <see cref="fixedDeltaTime"/>.</summary>
    public void normalTime()
    {
        Time.TimeScale = globalTime;
        Time.FixedDeltaTime = fixedDeltaTime;
    }

    /// <summary>
    /// A slow-motion moment of <paramref name="time"/> game seconds. One already running is replaced, so a new
    /// moment restarts the wait: moments never stack.
    /// </summary>
    public void slowTime(float time)
    {
        if (cSlow.IsRunning) StopSequence(cSlow);
        cSlow = StartSequence(Slow(float.IsFinite(time) ? MathF.Max(0f, time) : 0f));
    }

    private IEnumerator Slow(float time)
    {
        SetSlow();
        yield return Wait.Seconds(time);
        normalTime();
        cSlow = default;
    }

    /// <summary>Time scale 0.</summary>
    public void StopTime() => Time.TimeScale = 0f;

    /// <summary>The run starts over: a slow-motion moment or hit-stop still running ends now, in normal time.</summary>
    public void EndMoments()
    {
        _stopFramesLeft = 0;
        if (!cSlow.IsRunning) return;
        StopSequence(cSlow);
        cSlow = default;
        normalTime();
    }

    /// <summary>
    /// Holds the simulation for <see cref="HitStopFrames"/> frames (time scale 0), then gives back the scale it had.
    /// Game time does not pass meanwhile, so the physics takes the same steps afterwards as it would have.
    /// A hit-stop while one holds only restarts the count.
    /// </summary>
    public void HitStop()
    {
        if (HitStopFrames <= 0) return;
        if (_stopFramesLeft == 0)
        {
            // Asked from inside a physics step, the rest of this frame's steps still run; the hold starts next frame.
            _scaleBeforeStop = Time.TimeScale;
            if (_scaleBeforeStop == 0f) return;
        }
        _stopFramesLeft = HitStopFrames + 1;
    }

    protected override void Update()
    {
        if (_stopFramesLeft > 0)
        {
            _stopFramesLeft--;
            // The scale is read at the start of the next frame: zero holds it, the old scale lets it go.
            if (_stopFramesLeft > 0) Time.TimeScale = 0f;
            else if (Time.TimeScale == 0f) Time.TimeScale = _scaleBeforeStop;
        }
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        if (input.IsKeyPressed(Key.KeypadSubtract)) SetSlow();
        if (input.IsKeyPressed(Key.KeypadAdd)) normalTime();
    }

    private void SetSlow()
    {
        Time.TimeScale = globalTime * slowAmount;
        Time.FixedDeltaTime = fixedDeltaTime * slowAmount;
    }
}
