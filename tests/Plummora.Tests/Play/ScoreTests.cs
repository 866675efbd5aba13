/*
 * Checks how the play controller turns AddScore calls into a total, per-category sums, label text
 * and stored best scores, and how its two coin handlers credit the profile. Each test builds its
 * own PlayFixture, drives the controller directly and reads the outcome from its labels, the
 * profile or the host's store. BuildLevel runs before scoring where a stored best score matters,
 * because best scores are kept per level id.
 */
using Plummora.Game.Play;

namespace Plummora.Tests.Play;

public class ScoreTests
{
    [Fact]
    public void ScoresAddUpByCategoryAndTheLabelShowsTheTotal()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        f.Ctl.AddScore(120, ScoreEnum.Regular);
        // A zero award leaves its category at 0 and the total alone: 120 + 0 + 30 + 50 = 200, of
        // which Regular holds 120 + 30 = 150.
        f.Ctl.AddScore(0, ScoreEnum.Air);
        f.Ctl.AddScore(30, ScoreEnum.Regular);
        f.Ctl.AddScore(50, ScoreEnum.Flip);

        Assert.Equal(200, f.Ctl.Score);
        Assert.Equal(150, f.Ctl.AllScores[ScoreEnum.Regular]);
        Assert.Equal(50, f.Ctl.AllScores[ScoreEnum.Flip]);
        Assert.Equal(0, f.Ctl.AllScores[ScoreEnum.Air]);
        Assert.Equal("Score: 200", f.Ctl._TxtScore!.Text);
    }

    [Fact]
    public void ScoringDuringTheShowcaseChangesNothing()
    {
        using var f = new PlayFixture();
        f.BuildLevel(1, falling: true);
        f.Ctl._IsAnimMainMenuIsPlay = true;

        f.Ctl.AddScore(500, ScoreEnum.VehicleBreak);
        f.Ctl.AddScore(375, ScoreEnum.Dismembered);

        Assert.Equal(0, f.Ctl.Score);
        Assert.All(f.Ctl.AllScores.Values, v => Assert.Equal(0, v));
        Assert.Equal("Score: 0", f.Ctl._TxtScore!.Text);
        Assert.Equal(0, f.Profile.GetBestScore(1));
    }

    [Fact]
    public void InFallingModeABestScoreIsWrittenTheMomentTheRunBeatsIt()
    {
        using var f = new PlayFixture();
        f.Profile.SetBestScore(4, 100);
        f.BuildLevel(4, falling: true);
        Assert.Equal("Best: 100", f.Ctl._TxtBestScore!.Text);

        f.Ctl.AddScore(60, ScoreEnum.Regular);
        Assert.Equal(100, f.Profile.GetBestScore(4));
        Assert.Equal("Best: 100", f.Ctl._TxtBestScore.Text);

        f.Ctl.AddScore(50, ScoreEnum.Air);
        // 60 stays below the stored 100, but 60 + 50 = 110 passes it. The raw store key is read so
        // that a best held only in memory would fail, and the run is not yet complete.
        Assert.Equal(110, f.Host.Store.GetInt("BestScore4"));
        Assert.Equal("Best: 110", f.Ctl._TxtBestScore.Text);
        Assert.False(f.Ctl._IsComplete);
    }

    [Fact]
    public void PuzzleRunsKeepNoBestScore()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        f.BuildLevel(4, falling: false);
        f.Ctl.AddScore(900, ScoreEnum.Regular);

        Assert.False(f.Host.Store.HasKey("BestScore4"));
    }

    [Fact]
    public void AnEditorLevelRunShowsABetterBestWithoutChangingTheStoredOne()
    {
        using var f = new PlayFixture(TypeGameplayMode.Editor);
        f.Ctl.BestScoreEditorMap = 300;

        // 250 does not beat 300, so the label stays empty; 250 + 100 = 350 does.
        f.Ctl.AddScore(250, ScoreEnum.Regular);
        Assert.Equal("", f.Ctl._TxtBestScore!.Text);
        f.Ctl.AddScore(100, ScoreEnum.Regular);

        Assert.Equal("Best: 350", f.Ctl._TxtBestScore.Text);
        Assert.Equal(300, f.Ctl.BestScoreEditorMap);
    }

    /// <summary>
    /// Two percent of 49 is 0.98, cut to 0 coins with no coin flight; 2499 gives 49.98, cut to 49.
    /// The click counts even when nothing is credited.
    /// </summary>
    [Theory]
    [InlineData(49, 0, 0)]
    [InlineData(150, 3, 1)]
    [InlineData(2499, 49, 1)]
    public void DoublingCoinsCreditsTwoPercentOfTheScoreTruncated(int score, int coins, int flights)
    {
        using var f = new PlayFixture();
        f.Profile.Coin = 10f;
        f.Ctl.Score = score;

        f.Ctl.X2Coin();

        Assert.Equal(10f + coins, f.Profile.Coin);
        Assert.Equal(flights, f.Menu!.CoinFlights.Count);
        Assert.Equal(1, f.Menu.Clicks);
    }

    [Fact]
    public void TheHundredCoinGiftCreditsAThousand()
    {
        using var f = new PlayFixture();
        f.Ctl.Get100Coin();

        Assert.Equal(1000f, f.Profile.Coin);
        Assert.Equal(1, f.Menu!.Clicks);
    }

    [Fact]
    public void CoinHandlersWithoutAMenuDoNothing()
    {
        using var f = new PlayFixture(withMenu: false);
        // With a menu this score would be worth 20 coins and the gift 1000, so a zero balance
        // shows that neither handler credited anything.
        f.Ctl.Score = 1000;
        f.Ctl.X2Coin();
        f.Ctl.Get100Coin();

        Assert.Equal(0f, f.Profile.Coin);
    }
}
