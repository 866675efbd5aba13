using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Hazards;
using Plummora.Game.Play;
using Xunit.Abstractions;

namespace Plummora.Tests.Levels;

public class LevelEndingTests(ITestOutputHelper output)
{
    // What a run at that launch must also have set off on its way: the level's TNT, or Blast Yard's barrels.
    private const string Tnt = "TNT", Barrels = "barrels";

    public static TheoryData<string, int, float, string> Runs()
    {
        var data = new TheoryData<string, int, float, string>();
        foreach (var fill in new[] { 0f, 0.5f, 1f })
        {
            for (int id = 1; id <= 5; id++)
            {
                // Runs on the one simulation clock: the half launch meets the TNT of levels 2 and 3, and Blast Yard's
                // barrels fall on the weak and the half launch (a full one flies over them).
                string setsOff = id is 2 or 3 && fill == 0.5f ? Tnt : id == 5 && fill < 1f ? Barrels : "";
                data.Add(LevelTemplates.FallingPrefix + "Level", id, fill, setsOff);
            }
            for (int id = 1; id <= 8; id++) data.Add(LevelTemplates.PuzzlePrefix, id, fill, "");
        }
        return data;
    }

    // A doll that flies off the end of a level never rests and the run never ends: every level must catch a full launch.
    [Theory]
    [MemberData(nameof(Runs))]
    public void EveryLevelEndsInItsResultsPanelWhateverTheLaunch(string prefix, int id, float fill, string setsOff)
    {
        bool falling = prefix.StartsWith(LevelTemplates.FallingPrefix, StringComparison.Ordinal);
        using var f = new LevelFixture(falling ? TypeGameplayMode.Falling : TypeGameplayMode.Puzzle);
        f.BuildBuiltIn(id, prefix);
        var bombs = f.Ctl.MapCurrent!.GetComponentsInChildren<Bomb>();
        var spawner = f.Ctl.MapCurrent.GetComponentInChildren<Spawner>();

        bool ended = f.LaunchAndFinish(fill, maxSeconds: 30f);
        var doll = f.Ctl._StickManCurrent;
        var hip = doll.IsAlive() && doll!.Hip.IsAlive() ? doll.Hip!.Transform.Position : default;
        output.WriteLine($"{prefix}{id} at {fill}: ended {ended}, score {f.Ctl.Score}, hip at {hip}, win {f.Ctl.isWin}, fail {f.Ctl.isFail}, "
            + $"{bombs.Count(b => b._IsBum)} of {bombs.Length} TNT blown, {spawner?._ListSpawn.Count ?? 0} barrels");

        Assert.True(ended, $"{prefix}{id} at {fill} did not end");
        Assert.True(LevelFixture.Shown(falling ? f.Ctl._PnlWinFalling : (f.Ctl.isWin ? f.Ctl._PnlWinObjective : f.Ctl._PnlLoseObjective)));
        // Even the weakest launch meets something that scores.
        Assert.True(f.Ctl.Score > 0, $"{prefix}{id} at {fill} scored nothing");
        // The props the levels were given are on the doll's way.
        if (setsOff == Tnt) Assert.Contains(bombs, b => b._IsBum);
        if (setsOff == Barrels) Assert.NotEmpty(spawner!._ListSpawn);
    }
}
