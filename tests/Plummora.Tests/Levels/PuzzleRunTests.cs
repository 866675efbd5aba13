using Plummora.Game.Content.Levels;

namespace Plummora.Tests.Levels;

/// <summary>Whole Puzzle runs through real physics: a built-in level, props on its slots, a launch, the panel after the countdown.</summary>
public class PuzzleRunTests
{
    public static TheoryData<int, bool> Levels()
    {
        var rows = new TheoryData<int, bool>();
        for (int id = 1; id <= 8; id++)
        {
            rows.Add(id, false);
            rows.Add(id, true);
        }
        return rows;
    }

    // With one step a frame, and with frames of 4 to 50 ms (several steps in one, none in another): the same win.
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryPuzzleLevelIsWonWithItsSolutionPlacedAndItsLaunch(int id, bool unevenFrames)
    {
        using var f = new LevelFixture(jitter: unevenFrames ? Plummora.Engine.Scene.FrameJitter.Uneven(id) : null);
        var level = f.BuildBuiltIn(id);
        f.PlaceSolution(level);
        Assert.Equal(level.Solution.Sum(m => m.Price), f.Placement.ListChooseComponent.Sum(c => c.PriceBudget));

        Assert.True(f.LaunchAndFinish(level.Launch!.Value));

        Assert.True(f.Ctl.isWin);
        Assert.False(f.Ctl.isFail);
        Assert.True(f.Host.Log.Contains("Win"));
        Assert.True(LevelFixture.Shown(f.Ctl._PnlWinObjective));
        Assert.False(LevelFixture.Shown(f.Ctl._PnlLoseObjective));
    }

    [Fact]
    public void APuzzleLevelIsLostOnItsTrapWhenNothingIsPlaced()
    {
        using var f = new LevelFixture();
        var level = f.BuildBuiltIn(2);

        f.Ctl.InstantiateStick();
        f.Ctl.isPlay = true;
        f.Ctl.StartGame();
        f.Host.RunFrames(3);
        f.Ctl.ClickForce();
        f.Ctl._forceBar!.StopAllSequences();
        f.Ctl._forceBar.Value = level.Launch!.Value;
        f.Ctl.UnClick();

        Assert.True(f.Host.RunUntil(() => f.Ctl.isFail, 10f));
        Assert.True(LevelFixture.Shown(f.Ctl._TxtFail!.GameObject));
        Assert.False(LevelFixture.Shown(f.Ctl._PnlLoseObjective));
        f.RunGameSeconds(3.1);
        Assert.True(f.Ctl._IsComplete);
        Assert.False(f.Ctl.isWin);
        Assert.True(LevelFixture.Shown(f.Ctl._PnlLoseObjective));
        Assert.False(LevelFixture.Shown(f.Ctl._PnlWinObjective));
    }
}
