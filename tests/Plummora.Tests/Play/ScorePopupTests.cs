/*
 * Tests the score pop-ups that appear when the controller adds score. Hits go in through AddScore,
 * or through real damage to a doll part, and Showing reads the active pop-ups back from the shared
 * ScorePop pool. Between them the tests cover merging by source and time, the wording for mixed
 * kinds, recycling, expiry and clearing.
 */
using System.Numerics;
using Plummora.Game.Doll;
using Plummora.Game.Play;

namespace Plummora.Tests.Play;

public class ScorePopupTests
{
    private static ScorePop Pops() => ScorePop.instance ?? throw new InvalidOperationException("no pop-ups");

    /// <summary>
    /// The pool also holds idle entries, so only active ones are taken, sorted by serial so that
    /// the oldest comes first.
    /// </summary>
    private static List<ScorePop.Popup> Showing() => Pops().Pool.Where(p => p.Active).OrderBy(p => p.Serial).ToList();

    // Hits: (source index, frame) pairs at 60 frames a second; each hit scores 18.
    public static TheoryData<string, int[], int[], string[]> Merges() => new()
    {
        { "one part, 10 hits in 0.1 s", [0, 0, 0, 0, 0, 0, 0, 0, 0, 0], [0, 0, 1, 2, 2, 3, 4, 5, 6, 6], ["+180 HIT"] },
        { "two parts", [0, 1, 0, 1], [0, 0, 1, 1], ["+36 HIT", "+36 HIT"] },
        { "one part, 0.25 s apart", [0, 0], [0, 15], ["+18 HIT", "+18 HIT"] },
        { "a merge that keeps being fed outlasts the window", [0, 0, 0, 0, 0], [0, 8, 16, 24, 32], ["+90 HIT"] },
    };

    /// <summary>
    /// A hit joins its part's pop-up when it follows the previous hit closely enough. Hits 8 frames
    /// apart still merge after 32 frames, while a gap of 15 frames starts a new number, so the
    /// window runs from the latest hit and not from the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Merges))]
    public void RapidHitsOfOnePartMergeIntoOneGrowingNumber(string name, int[] sources, int[] frames, string[] expected)
    {
        _ = name;
        using var f = new PlayFixture();
        var parts = new[] { new object(), new object() };
        int frame = 0;
        for (int i = 0; i < sources.Length; i++)
        {
            // Catches up to the frame of this hit; hits listed for the same frame run no frame
            // between them.
            while (frame < frames[i]) { f.Host.RunFrame(); frame++; }
            f.Ctl.AddScore(18, ScoreEnum.Regular, new Vector3(sources[i] * 3f, 0f, 0f), parts[sources[i]]);
        }
        Assert.Equal(expected, Showing().Select(p => p.Text));
        // Merging only affects what is shown: ten hits of 18 still score 180.
        Assert.Equal(18 * sources.Length, f.Ctl.Score);
    }

    [Fact]
    public void AMergedHitNamesItsStrongestKindAndTheKindsHaveTheirOwnColours()
    {
        using var f = new PlayFixture();
        var part = new object();
        f.Ctl.AddScore(30, ScoreEnum.Regular, Vector3.Zero, part);
        f.Ctl.AddScore(150, ScoreEnum.BoneBreak, Vector3.Zero, part);
        // The weaker hit comes last, so the label must keep the strongest kind and not the latest,
        // while the sum still grows to 30 + 150 + 12 = 192.
        f.Ctl.AddScore(12, ScoreEnum.Regular, Vector3.Zero, part);
        Assert.Equal(["+192 BONE BREAK"], Showing().Select(p => p.Text));
        var colours = Enum.GetValues<ScoreEnum>().Select(ScorePop.KindColor).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    [Fact]
    public void AFullPoolRecyclesItsOldestAndAPopUpGoesAfterItsLifetime()
    {
        using var f = new PlayFixture();
        // A new source for each hit prevents merging, and scores count up from 1. With five hits
        // more than the pool holds, those scoring 1 to 5 are recycled and 6 is the oldest left.
        for (int i = 0; i < ScorePop.PoolSize + 5; i++) f.Ctl.AddScore(i + 1, ScoreEnum.Regular, new Vector3(i, 0f, 0f), new object());
        var showing = Showing();
        Assert.Equal(ScorePop.PoolSize, showing.Count);
        Assert.Equal("+6 HIT", showing[0].Text);
        Assert.Equal("+" + (ScorePop.PoolSize + 5) + " HIT", showing[^1].Text);

        // Puzzle levels hide the score card: the pop-ups run out all the same.
        f.Ctl.GroupScore!.SetActive(false);
        f.Host.RunSeconds(ScorePop.Lifetime + 0.1f);
        Assert.Empty(Showing());
    }

    [Fact]
    public void AHitInTheMenuShowcaseOrOfNothingShowsNoPopUpAndARetryClearsThem()
    {
        using var f = new PlayFixture();
        f.Ctl._IsAnimMainMenuIsPlay = true;
        f.Ctl.AddScore(50, ScoreEnum.Regular, Vector3.Zero, new object());
        f.Ctl._IsAnimMainMenuIsPlay = false;
        f.Ctl.AddScore(0, ScoreEnum.Regular, Vector3.Zero, new object());
        Assert.Empty(Showing());
        // A hit with no source object still gets a pop-up, which gives the retry below something
        // to clear.
        f.Ctl.AddScore(50, ScoreEnum.Air, Vector3.Zero);
        Assert.Single(Showing());
        f.Ctl.ResetGame(false, false);
        Assert.Empty(Showing());
    }

    [Fact]
    public void ABoneBreakOnTheRealDollShowsOnePopUpAtThePartWithTheHitAndTheBreakSummed()
    {
        using var f = new LevelStartFixture();
        f.Ctl.ClickForce();
        f.Ctl.UnClick();
        f.Host.RunFrames(3);
        // Drops whatever the launch itself scored, so the single pop-up found later comes from the
        // damage below.
        Pops().Clear();
        var arm = f.Doll.GetComponentsInChildren<StickManPart>().First(p => p._desc == "Arm");
        int before = f.Ctl.Score;
        arm._TakeDamage(f.Doll.BreakDmg * 2, 0f);
        // The hit and the break both add score, so the expected number is taken from the change in
        // the total.
        int gained = f.Ctl.Score - before;
        var pop = Assert.Single(Showing());
        Assert.Equal("+" + gained + " BONE BREAK", pop.Text);
        Assert.Same(arm, pop.Source);
        Assert.True(Vector3.Distance(arm.Transform.Position, pop.At) < 0.01f);
    }
}
