using Plummora.Engine.Scene;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

/// <summary>
/// One run played headless with its input fixed by step, as a replay feeds it: the level and vehicle taken as the
/// executable takes them at launch, the props placed in the second step, Play pressed at step <see cref="PlayAt"/>,
/// the launch button held from <see cref="PressAt"/> and released at <see cref="ReleaseAt"/> with the bar at a
/// fill. Frames may fall as they like (see <c>HostOptions.Jitter</c>): the run comes out the same. Tests, the
/// benchmarks and the level proofs use it to show that.
/// </summary>
public static class ScriptedRun
{
    public const int PlaceAt = 2;
    public const int PlayAt = 30;
    public const int PressAt = PlayAt + 6;
    public const int ReleaseAt = PlayAt + 30;

    /// <summary>
    /// Sets <paramref name="host"/> up with <paramref name="options"/> (its level, vehicle and effect switches) and plays
    /// one run; its record, or null when it did not end within <paramref name="maxGameSeconds"/> of game time.
    /// </summary>
    /// <param name="place">Places props (the placement screen is up, the level built); runs inside a step.</param>
    /// <param name="setUp">Runs once the game is set up, before the scene loads (a window's systems, drawing between steps).</param>
    public static RunRecord? Play(GameHost host, LaunchOptions options, float fill, Action<GameHost>? place = null, double maxGameSeconds = 120, Action<GameHost>? setUp = null)
    {
        GameSetup.Configure(host, options);
        setUp?.Invoke(host);
        host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        host.RunFrame(0f);
        var ctl = GamePlayCTL._instance ?? throw new InvalidOperationException("The play controller did not start.");
        ctl.KeepsReplays = false;
        void OnStep(long _)
        {
            long at = ctl.Recorder.CurrentStep;
            if (at == PlaceAt) place?.Invoke(host);
            else if (at == PlayAt) ComponentControl.instance.OrNull()?.BtnPlay();
            else if (at == PressAt) ctl.ClickForce();
            else if (at == ReleaseAt)
            {
                if (ctl._forceBar.IsAlive()) ctl._forceBar!.Value = fill;
                ctl.UnClick();
            }
        }
        host.StepInputs.StepStarting += OnStep;
        try
        {
            double end = host.Time.Seconds + maxGameSeconds;
            while (!ctl._IsComplete && host.Time.Seconds < end) host.RunFrame();
        }
        finally
        {
            host.StepInputs.StepStarting -= OnStep;
        }
        return ctl._IsComplete ? ctl.LastRecord : null;
    }

    /// <summary>
    /// Places the stored solution of the Puzzle level in play with the placement screen's own handlers (the
    /// objective panel closed first, as a player closes it); nothing for a Falling level or one without a solution.
    /// Made for <see cref="Play"/>'s <c>place</c>.
    /// </summary>
    public static void PlaceSolution(GameHost host)
    {
        var ctl = GamePlayCTL._instance.OrNull();
        var placement = ComponentControl.instance.OrNull();
        var map = ctl?.MapCurrent.OrNull();
        if (ctl is null || placement is null || map is null || !ctl.LevelKey.StartsWith(Content.Levels.LevelTemplates.PuzzlePrefix, StringComparison.Ordinal)) return;
        var file = Content.Levels.LevelTemplates.Files(host).FirstOrDefault(f => f.Path == ctl.LevelKey).File;
        var level = file is null ? null : Content.Levels.LevelTemplates.Load(host, ctl.LevelKey, file);
        if (level is null || level.Solution.Count == 0) return;
        placement.ClosePanelShowMode();
        foreach (var move in level.Solution)
            if (!SolutionMoves.Apply(placement, map, move, out var problem)) host.Log.Warn("Solution of " + ctl.LevelKey + ": " + problem);
    }

    /// <summary>
    /// Plays <paramref name="record"/> in <paramref name="host"/>, set up with <paramref name="options"/> but no level,
    /// to its end; the replay's own record of the run, or null when it did not end.
    /// </summary>
    public static RunRecord? Replay(GameHost host, LaunchOptions options, RunRecord record, double maxGameSeconds = 120)
    {
        GameSetup.Configure(host, options with { Level = null, Vehicle = null });
        host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        host.RunFrame(0f);
        var player = ReplayPlayer.Open(host, record, fromResults: true);
        if (player is null) return null;
        double end = host.Time.Seconds + maxGameSeconds;
        while (!player.Ended && host.Time.Seconds < end) host.RunFrame();
        var result = player.Result;
        player.Leave();
        return result;
    }
}
