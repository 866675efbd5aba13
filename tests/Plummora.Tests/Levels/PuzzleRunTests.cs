/*
 * Launches built-in level 6 through the fixture's controller with nothing placed, then follows the
 * loss from the fail flag to the lose panel.
 */
using Plummora.Game.Content.Levels;

namespace Plummora.Tests.Levels;

/// <summary>A Puzzle run through real physics lost on its trap; the stored solutions are played by the level lab tests.</summary>
public class PuzzleRunTests
{
    [Fact]
    public void APuzzleLevelIsLostOnItsTrapWhenNothingIsPlaced()
    {
        using var f = new LevelFixture();
        var level = f.BuildBuiltIn(6);

        f.Ctl.InstantiateStick();
        f.Ctl.isPlay = true;
        f.Ctl.StartGame();
        f.Host.RunFrames(3);
        f.Ctl.ClickForce();
        // Stopped first, so no running sequence can overwrite the level's launch value before
        // UnClick releases it.
        f.Ctl._forceBar!.StopAllSequences();
        f.Ctl._forceBar.Value = level.Launch!.Value;
        f.Ctl.UnClick();

        Assert.True(f.Host.RunUntil(() => f.Ctl.isFail, 10f));
        Assert.True(LevelFixture.Shown(f.Ctl._TxtFail!.GameObject));
        Assert.False(LevelFixture.Shown(f.Ctl._PnlLoseObjective));
        // The lose panel is still hidden when isFail turns true; it is due within these 3.1
        // seconds.
        f.RunGameSeconds(3.1);
        Assert.True(f.Ctl._IsComplete);
        Assert.False(f.Ctl.isWin);
        Assert.True(LevelFixture.Shown(f.Ctl._PnlLoseObjective));
        Assert.False(LevelFixture.Shown(f.Ctl._PnlWinObjective));
    }
}
