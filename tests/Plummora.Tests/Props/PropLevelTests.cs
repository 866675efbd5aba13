/*
 * Plays built-in levels from start to finish through LevelFixture: build the level, launch the
 * doll, then wait for the end and look at the controller's panels, score and flags. One test tries
 * several launch strengths and accepts a win or a loss, provided the level ends; the other places
 * a puzzle's solution and accepts nothing but a win.
 */
using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Play;
using Plummora.Tests.Levels;
using Xunit;
using Xunit.Abstractions;

namespace Plummora.Tests.Props;

/// <summary>The levels that show the props off: each ends at any launch, and each Puzzle one is won by its solution.</summary>
public sealed class PropLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shared by both data sources, so an id added here is launched at the three strengths and must
    /// also have a solution that wins.
    /// </summary>
    private static readonly int[] PuzzleIds = [7, 8];

    public static TheoryData<int> Puzzles() => new(PuzzleIds);

    /// <summary>
    /// Gives 12 rows: three launch strengths (none, half, full) for two falling and two puzzle
    /// levels.
    /// </summary>
    public static TheoryData<string, int, float> Runs()
    {
        var data = new TheoryData<string, int, float>();
        foreach (var fill in new[] { 0f, 0.5f, 1f })
        {
            foreach (var id in new[] { 4, 5 }) data.Add(LevelTemplates.FallingPrefix + "Level", id, fill);
            foreach (var id in PuzzleIds) data.Add(LevelTemplates.PuzzlePrefix, id, fill);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void EveryPropLevelEndsInItsResultsPanelWhateverTheLaunch(string prefix, int id, float fill)
    {
        // The prefix alone decides the mode, and with it which results panel is expected below.
        bool falling = prefix.StartsWith(LevelTemplates.FallingPrefix, StringComparison.Ordinal);
        using var f = new LevelFixture(falling ? TypeGameplayMode.Falling : TypeGameplayMode.Puzzle);
        f.BuildBuiltIn(id, prefix);
        bool ended = f.LaunchAndFinish(fill, maxSeconds: 30f);
        // The doll or its hip may be gone by now, so the log falls back to the default position
        // instead of failing.
        var hip = f.Ctl._StickManCurrent.IsAlive() && f.Ctl._StickManCurrent!.Hip.IsAlive() ? f.Ctl._StickManCurrent.Hip!.Transform.Position : default;
        output.WriteLine($"{prefix}{id} at {fill}: ended {ended}, score {f.Ctl.Score}, hip at {hip}, win {f.Ctl.isWin}, fail {f.Ctl.isFail}");
        Assert.True(ended, $"{prefix}{id} at {fill} did not end");
        Assert.True(LevelFixture.Shown(falling ? f.Ctl._PnlWinFalling : (f.Ctl.isWin ? f.Ctl._PnlWinObjective : f.Ctl._PnlLoseObjective)));
        Assert.True(f.Ctl.Score > 0);
    }

    [Theory]
    [MemberData(nameof(Puzzles))]
    public void EveryPropPuzzleIsWonWithItsSolution(int id)
    {
        using var f = new LevelFixture();
        var level = f.BuildBuiltIn(id);
        f.PlaceSolution(level);
        // The level must carry a launch strength of its own, because the solution is tried with
        // that one.
        bool ended = f.LaunchAndFinish(level.Launch!.Value);
        var hip = f.Ctl._StickManCurrent.IsAlive() && f.Ctl._StickManCurrent!.Hip.IsAlive() ? f.Ctl._StickManCurrent.Hip!.Transform.Position : default;
        output.WriteLine($"puzzle {id}: ended {ended}, win {f.Ctl.isWin}, fail {f.Ctl.isFail}, hip at {hip}");
        Assert.True(ended);
        Assert.True(f.Ctl.isWin);
        Assert.False(f.Ctl.isFail);
        Assert.True(LevelFixture.Shown(f.Ctl._PnlWinObjective));
    }
}
