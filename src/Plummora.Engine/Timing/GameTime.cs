namespace Plummora.Engine.Timing;

/// <summary>
/// The host's clocks. Game time runs at <see cref="TimeScale"/> times real time; physics steps are taken from
/// game time in fixed steps of <see cref="FixedDeltaTime"/> seconds, at most <see cref="MaxStepsPerFrame"/> a frame.
/// The simulation is a function of its steps alone: whatever changes the simulated world runs in a step, and
/// frame code only reads and draws. Sums are kept in double precision so long sessions do not drift.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 1f / 60f;
    private float _frameDelta;
    private float _stepDelta = 1f / 60f;
    private int _maxStepsPerFrame = 10;
    private int _targetFrameRate = 60;

    /// <summary>Game time since the host started, in seconds (scaled).</summary>
    public double Seconds { get; private set; }

    /// <summary>Real time since the host started, in seconds (unscaled).</summary>
    public double RealSeconds { get; private set; }

    /// <summary>Game time at the start of the current or last physics step, in seconds.</summary>
    public double FixedSeconds { get; private set; }

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _frameDelta;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>True while physics steps and their callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    public int FrameCount { get; private set; }
    public long StepCount { get; private set; }

    /// <summary>Game speed: 1 normal, 0.25 slow motion, 0 paused. Negative or non-finite values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be finite and not negative.");
            _timeScale = value;
        }
    }

    /// <summary>Length of one physics step in game seconds (1/60 normally, 1/240 in slow motion). Takes effect at the next step.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be above 0.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>
    /// While set, no physics step is taken, not even one game time already owes: the simulation holds exactly where
    /// it is (a hit-stop) and takes the same steps afterwards.
    /// </summary>
    public bool StepsHeld { get; set; }

    /// <summary>
    /// Cap on physics steps in one frame. Game time beyond it is not owed to later frames: it is taken off the game
    /// clock, so under load the game runs slower than real time but takes every step, the same steps it takes at any
    /// frame rate. One step may stay owed, so a frame that falls just short of the cap loses nothing.
    /// </summary>
    public int MaxStepsPerFrame
    {
        get => _maxStepsPerFrame;
        set => _maxStepsPerFrame = Math.Max(1, value);
    }

    /// <summary>Frame-rate cap the window honours; 0 or less means uncapped.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    internal double Accumulator;

    /// <summary>Game seconds the simulation has reached: the end of the current step inside one, else of the last.</summary>
    public double SimulatedSeconds => InFixedStep ? FixedSeconds + _stepDelta : FixedSeconds;

    /// <summary>
    /// The index of the first step that has not moved the world yet: the current one inside a step before its physics
    /// (its per-step callbacks, its starts), else the next. Input given now, or a level built now, meets the world there.
    /// </summary>
    public long NextStepIndex => InFixedStep && !PhysicsDone ? StepCount : StepCount + 1;

    /// <summary>Inside a step: its physics has run (contact and break callbacks, sequences after the step).</summary>
    public bool PhysicsDone { get; internal set; }

    /// <summary>How far drawing is between the last step and the next, 0 to 1.</summary>
    public float StepFraction => (float)Math.Clamp(Accumulator / _fixedDeltaTime, 0.0, 1.0);

    // A step run outside any frame (a replay's seek) moves the game clock with it.
    internal void AdvanceWithSimulation() => Seconds += _stepDelta;

    // Game time a capped frame could not step is taken off the clock rather than owed.
    internal void DropOwed(double seconds)
    {
        if (seconds <= 0.0) return;
        Accumulator -= seconds;
        Seconds -= seconds;
    }

    /// <summary>
    /// A playback rate on top of <see cref="TimeScale"/>, which the game itself sets (slow motion): a replay's 1×,
    /// 0.5× and 0.25×, and 0 for its pause. Finite and not negative.
    /// </summary>
    public float PlaybackRate
    {
        get => _playbackRate;
        set => _playbackRate = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A playback rate must be finite and not negative.");
    }

    private float _playbackRate = 1f;

    // Every clock and setting as a new host has them (a host reused for another run).
    internal void Restart()
    {
        _timeScale = 1f;
        _fixedDeltaTime = 1f / 60f;
        _frameDelta = 0f;
        _stepDelta = 1f / 60f;
        _maxStepsPerFrame = 10;
        _targetFrameRate = 60;
        _playbackRate = 1f;
        Seconds = RealSeconds = FixedSeconds = 0.0;
        UnscaledDeltaTime = 0f;
        InFixedStep = PhysicsDone = StepsHeld = false;
        FrameCount = 0;
        StepCount = 0;
        Accumulator = 0.0;
    }

    internal void BeginFrame(float realDelta)
    {
        UnscaledDeltaTime = realDelta;
        _frameDelta = realDelta * _timeScale * _playbackRate;
        RealSeconds += realDelta;
        Seconds += _frameDelta;
        Accumulator += _frameDelta;
        FrameCount++;
    }

    internal void BeginStep()
    {
        InFixedStep = true;
        PhysicsDone = false;
        // A step set meanwhile takes effect at the next step, so each step's clock adds the length it was taken with.
        _stepDelta = _fixedDeltaTime;
        StepCount++;
    }

    internal void EndStep()
    {
        FixedSeconds += _stepDelta;
        InFixedStep = false;
        PhysicsDone = false;
    }
}
