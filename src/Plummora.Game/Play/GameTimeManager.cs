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
        if (instance != this) return;
        instance = null;
        // A scene that goes in a hold does not leave the next one frozen.
        if (_stopFramesLeft > 0) Time.StepsHeld = false;
    }

    /// <summary>Time scale back to <see cref="globalTime"/>, physics step back to <see cref="fixedDeltaTime"/>.</summary>
    public void normalTime()
    {
        SetScale(globalTime);
        Time.FixedDeltaTime = fixedDeltaTime;
    }

    // During a hit-stop the new scale waits for the hold's end: a moment that ends in the hold's frame must neither
    // cut the hold short nor be undone by it.
    private void SetScale(float scale)
    {
        if (_stopFramesLeft > 0 && Time.StepsHeld) _scaleBeforeStop = scale;
        else Time.TimeScale = scale;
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
        yield return Wait.StepSeconds(time);
        normalTime();
        cSlow = default;
    }

    /// <summary>Time scale 0.</summary>
    public void StopTime() => Time.TimeScale = 0f;

    /// <summary>The run starts over: a slow-motion moment or hit-stop still running ends now, in normal time.</summary>
    public void EndMoments()
    {
        if (_stopFramesLeft > 0)
        {
            Time.StepsHeld = false;
            if (Time.TimeScale == 0f) Time.TimeScale = _scaleBeforeStop;
        }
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
        // Asked from inside a physics step, the rest of this frame's steps still run; the hold starts next frame,
        // and the scale it gives back is the one in force when it starts (a slow-motion moment begun in the same
        // frame included).
        _stopFramesLeft = HitStopFrames + 1;
    }

    protected override void Update()
    {
        if (_stopFramesLeft > 0)
        {
            _stopFramesLeft--;
            // Read at the start of the next frame: zero and held steps hold it, the old scale lets it go. Held steps
            // keep a step game time already owes from running in the hold.
            if (_stopFramesLeft > 0)
            {
                if (!Time.StepsHeld) _scaleBeforeStop = Time.TimeScale;
                Time.TimeScale = 0f;
                Time.StepsHeld = true;
            }
            else
            {
                Time.StepsHeld = false;
                if (Time.TimeScale == 0f && _scaleBeforeStop > 0f) Time.TimeScale = _scaleBeforeStop;
            }
        }
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        if (input.IsKeyPressed(Key.KeypadSubtract)) SetSlow();
        if (input.IsKeyPressed(Key.KeypadAdd)) normalTime();
    }

    private void SetSlow()
    {
        SetScale(globalTime * slowAmount);
        Time.FixedDeltaTime = fixedDeltaTime * slowAmount;
    }
}
