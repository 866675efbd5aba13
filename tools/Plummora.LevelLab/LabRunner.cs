using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Levels;
using Plummora.Game.Menus;
using Plummora.Game.Placement;
using Plummora.Game.Play;

namespace Plummora.LevelLab;

/// <summary>
/// Plays one level run headless through the real game: a host seeded for the run opens the level on its placement
/// screen as the command line does, the moves are made with the player's handlers, Play is pressed, the launch
/// button is held until the bar shows the fill and let go, and the run goes on until its panel, a fail, or the
/// time limit. A run depends on nothing but its level, moves, fill and seed: the runner keeps one host for its
/// thread and starts it over before each run as a new host would start (the last run's scene gone, a fresh physics
/// world, the clocks at zero, the random source from the run's seed), then loads the play scene again. Building a
/// host and its templates cost more than most runs. The runner keeps one profile folder for its thread; nothing a
/// run stores changes a later run.
/// </summary>
public sealed class LabRunner : IDisposable
{
    public const string Win = "win", Trap = "trap", Timeout = "timeout", Fell = "fell", Refused = "refused", Ended = "ended", Rested = "rested";

    /// <summary>Game seconds after the launch before a doll that never rests loses.</summary>
    public const double TimeLimit = 30.0;

    public const float FrameSeconds = 1f / 60f;

    // The synthesised sounds are the same for every host and never written: made once for the process.
    private static readonly Lazy<SoundBank> SharedBank = new(SoundBank.Build);

    /// <summary>The one sound bank of the process.</summary>
    public static SoundBank Bank => SharedBank.Value;

    // An empty scene: loading it takes the last run's scene and every body in it away.
    private const string BlankScene = "LabBlank";

    private readonly string _resources;
    private readonly string _dataDir;
    private GameHost? _host;

    /// <param name="resources">The game's Resources folder the levels are read from (the source tree's, so a solve reads what it writes).</param>
    public LabRunner(string resources)
    {
        _resources = resources;
        LevelTemplates.ShareDefinitions = true;
        _dataDir = Path.Combine(Path.GetTempPath(), "plummora-levellab", Guid.NewGuid().ToString("N"));
    }

    /// <summary>Uneven headless frames (a window's), or null for one physics step a frame.</summary>
    public FrameJitter? Jitter { get; init; }

    /// <summary>Stop at the flag instead of waiting for the panel (the solver's speed; a win is decided at the flag).</summary>
    public bool StopAtWin { get; init; }

    /// <summary>Record the hip's path for the sheet.</summary>
    public bool RecordPath { get; init; }

    public int RunsMade { get; private set; }

    /// <summary>Hosts this runner built: one, unless a host could not be started over (then a new one is made).</summary>
    public int HostsBuilt { get; private set; }

    /// <summary>A new host for every run, as the lab had before hosts were reused (to show both give the same runs).</summary>
    public bool FreshHosts { get; init; }

    /// <summary>One run of Puzzle level <paramref name="id"/>, its frames as <paramref name="jitter"/> has them (null: the runner's <see cref="Jitter"/>).</summary>
    public LabRun RunPuzzle(int id, IReadOnlyList<LevelDefinition.Move> moves, float fill, int seed, FrameJitter? jitter = null) =>
        Run(new LevelChoice("puzzle", id), null, moves, fill, seed, jitter ?? Jitter);

    /// <summary>One run of Falling level <paramref name="id"/>, on vehicle <paramref name="vehicle"/> (0 on foot).</summary>
    public LabRun RunFalling(int id, int vehicle, float fill, int seed) =>
        Run(new LevelChoice("falling", id), vehicle, [], fill, seed, Jitter);

    private LabRun Run(LevelChoice choice, int? vehicle, IReadOnlyList<LevelDefinition.Move> moves, float fill, int seed, FrameJitter? jitter)
    {
        RunsMade++;
        var host = Open(new LaunchOptions { Level = choice, Vehicle = vehicle is > 0 ? vehicle : null }, seed, jitter);
        host.Scenes.LoadSceneNow(GameSetup.StartScene);
        void Frame() => host.RunFrame();
        Frame();
        var ctl = GamePlayCTL._instance.OrNull();
        var placement = ComponentControl.instance.OrNull();
        var level = ctl?.MapCurrent.OrNull();
        if (ctl is null || placement is null || level is null)
            return new LabRun { Outcome = Refused, Problem = "the level did not open: " + string.Join(" | ", host.Log.RecentLines.TakeLast(3)) };
        if (choice.Mode == "puzzle") placement.ClosePanelShowMode();
        foreach (var move in moves)
        {
            if (!SolutionMoves.Apply(placement, level, move, out var problem)) return new LabRun { Outcome = Refused, Problem = problem };
            Frame();
        }
        int spend = placement.CurrentSpend, budget = placement.CurrentBudget;
        placement.BtnPlay();
        if (!Launch(host, ctl, Frame, fill)) return new LabRun { Outcome = Refused, Problem = "the bar never showed " + fill.ToString("0.00", CultureInfo.InvariantCulture) };

        var path = new List<Vector2>();
        double start = host.Time.Seconds, nextDot = start;
        float floor = Floor(level);
        string outcome = Timeout;
        bool nan = false;
        while (true)
        {
            Frame();
            double t = host.Time.Seconds - start;
            var hip = Hip(ctl);
            if (hip is { } p && !(float.IsFinite(p.X) && float.IsFinite(p.Y))) nan = true;
            if (RecordPath && hip is { } h && host.Time.Seconds >= nextDot)
            {
                path.Add(h);
                nextDot += 0.25;
            }
            if (ctl.isWin && (StopAtWin || ctl._IsComplete)) { outcome = Win; break; }
            if (ctl.isFail && (StopAtWin || ctl._IsComplete)) { outcome = Trap; break; }
            if (ctl._IsComplete) { outcome = choice.Mode == "falling" ? Ended : Rested; break; }
            // A countdown that starts is not the end: the doll may move on (a slow moment at the top of a throw, a
            // knock off a ceiling), the game stops the countdown and plays on, and the flag can still be reached.
            if (nan) { outcome = Fell; break; }
            // A doll far below every piece of ground can only fall on: the run is lost without waiting it out.
            if (choice.Mode == "puzzle" && hip is { } q && q.Y < floor) { outcome = Fell; break; }
            if (t >= (choice.Mode == "falling" ? 75.0 : TimeLimit)) { outcome = Timeout; break; }
        }
        int coins = 0;
        if (choice.Mode == "falling" && host.FindFirstObjectOfType<PanelWinLose>(includeInactive: false) is { } panel) coins = panel.CoinEarn;
        return new LabRun
        {
            Outcome = outcome,
            Seconds = host.Time.Seconds - start,
            StateHash = StateHash(ctl),
            Path = path,
            Score = ctl.Score,
            Coins = coins,
            Spend = spend,
            Budget = budget,
            BudgetRemain = placement.BudgetRemain,
            NaN = nan,
        };
    }

    // The runner's host, started over for a run of seed <paramref name="seed"/>; a new host the first time, and
    // whenever the old one cannot be made the same as a new one.
    private GameHost Open(LaunchOptions launch, int seed, FrameJitter? jitter)
    {
        if (_host is not null && !FreshHosts)
        {
            _host.MakeCurrent();
            _host.Scenes.LoadSceneNow(BlankScene);
            // Only a world with nothing left in it is made new; anything that outlived the scene means a new host.
            if (_host.GetSystem<PhysicsWorld>() is { } world && world.ResetIfEmpty() && _host.Sequences.RunningCount == 0)
            {
                _host.Restart(seed, jitter);
                launch.MakeCurrent();
                return _host;
            }
        }
        _host?.Dispose();
        HostsBuilt++;
        _host = new GameHost(new HostOptions
        {
            Seed = seed, DataDirectory = _dataDir, ResourceDirectory = _resources, LogToStderr = false, FrameTime = FrameSeconds, Jitter = jitter,
        });
        _host.AddSystem(new AudioSystem(SharedBank.Value));
        GameSetup.Configure(_host, launch);
        _host.Scenes.Register(BlankScene, _ => []);
        return _host;
    }

    // Pressed in the same frame as Play, so the throw starts at the first step of the run whatever the frames.
    private static bool Launch(GameHost host, GamePlayCTL ctl, Action frame, float fill)
    {
        if (ctl._forceBar is null) return false;
        var launch = SolutionMoves.HoldLaunch(host, ctl, fill);
        for (int i = 0; i < 2000 && !launch.Released; i++) frame();
        bool reached = launch.Released;
        launch.Abandon();
        return reached;
    }

    private static Vector2? Hip(GamePlayCTL ctl)
    {
        var doll = ctl._StickManCurrent.OrNull();
        var t = doll?._TargetFollowCam;
        if (t is null) return null;
        return new Vector2(t.Position.X, t.Position.Y);
    }

    // Well below the lowest ground of the level.
    private static float Floor(Map level)
    {
        float low = 0f;
        foreach (var t in All(level.Transform)) low = MathF.Min(low, t.Position.Y);
        return low - 60f;
    }

    // Every part of the doll, to a millimetre: a different run or a changed simulation shows as another hash.
    private static string StateHash(GamePlayCTL ctl)
    {
        var doll = ctl._StickManCurrent.OrNull();
        if (doll is null) return "none";
        var text = new System.Text.StringBuilder();
        foreach (var t in All(doll.Transform))
            text.Append(CultureInfo.InvariantCulture, $"{t.Position.X:F3},{t.Position.Y:F3},{t.Angle:F1};");
        return Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    /// <summary>A whole-number value of this runner's profile, as the game reads it (0 when absent).</summary>
    public int ProfileInt(string key) => WithStore(store => store.GetInt(key, 0));

    /// <summary>Stores a whole-number value in this runner's profile.</summary>
    public void SetProfileInt(string key, int value) => WithStore(store =>
    {
        store.SetInt(key, value);
        return 0;
    });

    // Through the runner's host when it has one: its store stays open between runs.
    private T WithStore<T>(Func<Plummora.Engine.Storage.KeyValueStore, T> use)
    {
        if (_host is not null)
        {
            _host.MakeCurrent();
            return use(_host.Store);
        }
        using var host = new GameHost(new HostOptions { DataDirectory = _dataDir, ResourceDirectory = _resources, LogToStderr = false });
        host.MakeCurrent();
        return use(host.Store);
    }

    private static IEnumerable<Transform> All(Transform root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t;
            for (int i = t.Children.Count - 1; i >= 0; i--) stack.Push(t.Children[i]);
        }
    }

    public void Dispose()
    {
        _host?.Dispose();
        _host = null;
        try { if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
