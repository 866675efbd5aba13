using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Play;
using Xunit.Abstractions;

namespace Plummora.Tests.Levels;

public class LevelEndingTests(ITestOutputHelper output)
{
    public static TheoryData<string, int, float> Runs()
    {
        var data = new TheoryData<string, int, float>();
        foreach (var fill in new[] { 0f, 0.5f, 1f })
        {
            for (int id = 1; id <= 5; id++) data.Add(LevelTemplates.FallingPrefix + "Level", id, fill);
            for (int id = 1; id <= 8; id++) data.Add(LevelTemplates.PuzzlePrefix, id, fill);
        }
        return data;
    }

    // A doll that flies off the end of a level never rests and the run never ends: every level must catch a full launch.
    [Theory]
    [MemberData(nameof(Runs))]
    public void EveryLevelEndsInItsResultsPanelWhateverTheLaunch(string prefix, int id, float fill)
    {
        bool falling = prefix.StartsWith(LevelTemplates.FallingPrefix, StringComparison.Ordinal);
        using var f = new LevelFixture(falling ? TypeGameplayMode.Falling : TypeGameplayMode.Puzzle);
        f.BuildBuiltIn(id, prefix);

        bool ended = f.LaunchAndFinish(fill, maxSeconds: 30f);
        var doll = f.Ctl._StickManCurrent;
        var hip = doll.IsAlive() && doll!.Hip.IsAlive() ? doll.Hip!.Transform.Position : default;
        output.WriteLine($"{prefix}{id} at {fill}: ended {ended}, score {f.Ctl.Score}, hip at {hip}, win {f.Ctl.isWin}, fail {f.Ctl.isFail}");

        Assert.True(ended, $"{prefix}{id} at {fill} did not end");
        Assert.True(LevelFixture.Shown(falling ? f.Ctl._PnlWinFalling : (f.Ctl.isWin ? f.Ctl._PnlWinObjective : f.Ctl._PnlLoseObjective)));
        // Even the weakest launch meets something that scores.
        Assert.True(f.Ctl.Score > 0, $"{prefix}{id} at {fill} scored nothing");
    }
}
