using System.Collections;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Game.Content.Levels;
using Plummora.Game.Play;

namespace Plummora.Game.Placement;

/// <summary>
/// <c>--level puzzle:N --solution</c>: once the placement screen shows the level, plays its stored solution as a
/// player would, at a pace one can follow: the objective panel closed, each prop placed and tuned, Play, the
/// launch button held until the bar shows the stored fill, and let go. Logs "Solution played" at the release.
/// </summary>
public sealed class SolutionDemo : Component
{
    private static readonly Wait Beat = Wait.Seconds(0.5f);

    protected override void Start() => StartSequence(Play());

    private IEnumerator Play()
    {
        var choice = LaunchOptions.Current.Level;
        if (choice is null || choice.Mode != "puzzle")
        {
            Log("Solution: only a Puzzle level has one (--level puzzle:N)");
            yield break;
        }
        var level = LevelStart.Stored(Host, choice);
        if (level is null || level.Launch is not { } fill || level.Solution.Count == 0)
        {
            Log("Solution: level " + choice.Number + " has none stored");
            yield break;
        }
        ComponentControl? placement = null;
        GamePlayCTL? ctl = null;
        for (int i = 0; i < 600; i++)
        {
            placement = ComponentControl.instance.OrNull();
            ctl = GamePlayCTL._instance.OrNull();
            if (placement is not null && ctl is not null && ctl.MapCurrent.IsAlive() && placement.GameObject.ActiveInHierarchy) break;
            yield return null;
        }
        if (placement is null || ctl is null || !ctl.MapCurrent.IsAlive()) yield break;
        yield return Beat;
        placement.ClosePanelShowMode();
        foreach (var move in level.Solution)
        {
            yield return Beat;
            if (!SolutionMoves.Apply(placement, ctl.MapCurrent!, move, out var problem)) Log("Solution: " + problem);
        }
        yield return Beat;
        placement.BtnPlay();
        var launch = SolutionMoves.HoldLaunch(Host, ctl, fill);
        for (int i = 0; i < 2000 && !launch.Released; i++) yield return null;
        launch.Abandon();
        Log("Solution played: fill " + fill.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + ", seed " + (level.SolutionProof?.Seed ?? 1));
    }
}
