using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

/// <summary>
/// A level opened headless as the executable's <c>--level</c> opens it (the game set up with the launch options,
/// the play scene loaded and one frame run, so the level stands on its placement screen), and the steps a player
/// takes from there: a stored solution placed with the player's handlers, Play, the launch, the results panel's
/// retry. Benchmarks and test fixtures start their runs through here, so they follow the game when its menus move.
/// </summary>
public static class LevelStart
{
    /// <summary>Frames a launch may take to charge the bar to its fill before it is given up.</summary>
    private const int LaunchFrames = 2000;

    /// <summary>Sets <paramref name="host"/> up with <paramref name="options"/> and opens what they name; the run controller, or null when no play scene opened.</summary>
    public static GamePlayCTL? Open(GameHost host, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        GameSetup.Configure(host, options);
        host.Scenes.LoadSceneNow(options.Scene ?? GameSetup.StartScene);
        host.RunFrame();
        return GamePlayCTL._instance.OrNull();
    }

    /// <summary>As <see cref="Open"/>, then Play on the placement screen (a Falling level has nothing to place).</summary>
    public static GamePlayCTL? OpenAndPlay(GameHost host, LaunchOptions options)
    {
        var ctl = Open(host, options);
        if (ctl is not null && ctl.MapCurrent.IsAlive()) ComponentControl.instance.OrNull()?.BtnPlay();
        return ctl;
    }

    /// <summary>The stored definition of level <paramref name="choice"/> (its solution, launch and proof), or null when it has no file.</summary>
    public static LevelDefinition? Stored(GameHost host, LevelChoice choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        string path = choice.Mode == "puzzle"
            ? LevelTemplates.PuzzlePrefix + choice.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : LevelTemplates.FallingPrefix + "Level" + choice.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var file = LevelTemplates.Files(host).FirstOrDefault(f => f.Path == path).File;
        return file is null ? null : LevelTemplates.Load(host, path, file);
    }

    /// <summary>
    /// Places <paramref name="moves"/> on the open level as a player does, the objective panel closed first and a
    /// frame after each move; null when all went on, else what the screen refused.
    /// </summary>
    public static string? Place(GameHost host, IReadOnlyList<LevelDefinition.Move> moves)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(moves);
        var placement = ComponentControl.instance.OrNull();
        var level = GamePlayCTL._instance.OrNull()?.MapCurrent.OrNull();
        if (placement is null || level is null) return "no level on the placement screen";
        placement.ClosePanelShowMode();
        foreach (var move in moves)
        {
            if (!SolutionMoves.Apply(placement, level, move, out var problem)) return problem;
            host.RunFrame();
        }
        return null;
    }

    /// <summary>Play, then the launch button held until the bar shows <paramref name="fill"/> and let go; false when it never showed it.</summary>
    public static bool PlayAndLaunch(GameHost host, GamePlayCTL ctl, float fill)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(ctl);
        ComponentControl.instance.OrNull()?.BtnPlay();
        if (ctl._forceBar is null) return false;
        var launch = SolutionMoves.HoldLaunch(host, ctl, fill);
        for (int i = 0; i < LaunchFrames && !launch.Released; i++) host.RunFrame();
        bool released = launch.Released;
        launch.Abandon();
        return released;
    }

    /// <summary>
    /// The results panel's retry: the level rebuilt on its placement screen with no prop placed, vehicle
    /// <paramref name="vehicle"/> taken again when one is named (a fresh profile owns none, so the screen keeps
    /// none), and, unless <paramref name="play"/> is false, Play with a new doll. False when the game did not come
    /// back to that point within five seconds.
    /// </summary>
    public static bool Retry(GameHost host, GamePlayCTL ctl, int? vehicle = null, bool play = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(ctl);
        var old = ctl._StickManCurrent;
        var placement = ComponentControl.instance.OrNull();
        ctl.ReplayGame();
        if (placement is null || !host.RunUntil(() => placement.GameObject.ActiveSelf && !ctl._IsComplete && placement.ListChooseComponent.Count == 0, 5f)) return false;
        if (vehicle is int id) placement.ListVehicle.FirstOrDefault(b => b.IsAlive() && b.ID == id)?.SpawnVehicle();
        if (!play) return true;
        placement.BtnPlay();
        return host.RunUntil(() => !ctl._IsComplete && !ctl._isClick && ctl._StickManCurrent.IsAlive() && ctl._StickManCurrent != old, 5f);
    }
}
