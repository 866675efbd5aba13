/*
 * Plays the checkout's levels and reports the names of those that break a promise, rather than
 * stopping at the first one where it can. The catalog and a pool of runners come from one fixture
 * shared by the class; tests that need uneven frames or a lasting profile build a runner of their
 * own. Levels or trials are handed to the pool as a list and joined with their runs by position,
 * so the results have to come back in the order given.
 */
using Plummora.Game.Content.Levels;
using Plummora.LevelLab;

namespace Plummora.Tests.LevelLab;

/// <summary>
/// The shipped levels as the lab proves them, through real physics on parallel hosts: every stored solution is
/// fresh and wins at its seed, no level is won with fewer props than it asks for, the solutions played in order on
/// one profile open every level, and Falling runs end at their panel.
/// </summary>
public class ShippedLevelsTests(LabFixture lab) : IClassFixture<LabFixture>
{
    /// <summary>
    /// Nothing is filtered out here, so the campaign must also be long enough for the daily
    /// challenge.
    /// </summary>
    [Fact]
    public void EveryLevelIsReadAndKeepsTheLevelRules() => Assert.Empty(LabValidator.Validate(lab.Catalog));

    [Fact]
    public void EveryStoredSolutionIsFreshAndWinsAtItsSeed()
    {
        var puzzles = lab.Catalog.Puzzles.ToList();
        Assert.NotEmpty(puzzles);
        // A level without a proof yields null, which differs from its hash, so it is listed as
        // stale here. This has to come before the runs, which take their seed from the proof.
        var stale = puzzles.Where(l => l.Definition!.SolutionProof?.LevelHash != l.Definition.ContentHash).Select(l => l.Name).ToList();
        Assert.Empty(stale);
        var runs = lab.Pool.RunAll(puzzles, (r, l) => r.RunPuzzle(l.Number, l.Definition!.Solution, l.Definition.Launch!.Value, l.Definition.SolutionProof!.Seed));
        var lost = puzzles.Zip(runs).Where(p => !p.Second.Won).Select(p => p.First.Name + ": " + p.Second.Outcome + " " + p.Second.Problem).ToList();
        Assert.Empty(lost);
        // The win decides; a moved final pose only says the simulation changed.
        foreach (var (level, run) in puzzles.Zip(runs))
            if (run.StateHash != level.Definition!.SolutionProof!.StateHash)
                Console.WriteLine($"{level.Name}: state hash {run.StateHash}, stored {level.Definition.SolutionProof.StateHash}");
    }

    [Fact]
    public void EveryStoredSolutionAlsoWinsWithAWindowsUnevenFrames()
    {
        var puzzles = lab.Catalog.Puzzles.ToList();
        // The loop body runs on several threads at once, which a plain list would not survive.
        var lost = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(puzzles, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, l =>
        {
            var p = l.Definition!.SolutionProof!;
            // Each level gets its own runner because the jitter is set per runner. Seeding it from
            // the proof makes the same uneven frames come back on the next run, so a loss can be
            // repeated.
            using var runner = new LabRunner(lab.Paths.Resources) { StopAtWin = true, Jitter = Plummora.Engine.Scene.FrameJitter.Uneven(p.Seed) };
            var run = runner.RunPuzzle(l.Number, l.Definition.Solution, l.Definition.Launch!.Value, p.Seed);
            if (!run.Won) lost.Add(l.Name + ": " + run.Outcome);
        });
        Assert.Empty(lost);
    }

    [Fact]
    public void NoLevelIsWonWithFewerPropsThanItAsksFor()
    {
        var trials = lab.Catalog.Puzzles.SelectMany(l => LabChecks.TooFewProps(l.Definition!).Select(t => (Level: l, t.Moves, t.Fill, t.Seed))).ToList();
        var runs = lab.Pool.RunAll(trials, (r, t) => r.RunPuzzle(t.Level.Number, t.Moves, t.Fill, t.Seed));
        // A win is the failure in this test, so the message gives the moves, fill and seed needed
        // to play it again.
        var won = trials.Zip(runs).Where(p => p.Second.Won).Select(p => $"{p.First.Level.Name}: {LabSolver.Describe(p.First.Moves, p.First.Fill)} seed {p.First.Seed}").ToList();
        Assert.Empty(won);
    }

    [Fact]
    public void TheSolutionsPlayedInOrderOnOneProfileOpenEveryLevel()
    {
        var puzzles = lab.Catalog.Puzzles.ToList();
        // A single runner plays all the levels one after another, because the progress under test
        // is kept in its profile; the pool would spread it over several.
        using var runner = new LabRunner(lab.Paths.Resources);
        // A first start sets the profile up; the level list then opens it on level 1 (a stored 0 reads as 1).
        runner.RunPuzzle(1, [], 0f, 1);
        runner.SetProfileInt("HighLevel", 1);
        foreach (var l in puzzles)
        {
            var run = runner.RunPuzzle(l.Number, l.Definition!.Solution, l.Definition.Launch!.Value, l.Definition.SolutionProof!.Seed);
            // Checked inside the loop: after a loss the later levels would no longer be opened in
            // order, so going on would say nothing.
            Assert.True(run.Won, l.Name + ": " + run.Outcome);
        }
        // Starting from 1, each win opens one more level, so 100 levels leave the value at 101.
        Assert.Equal(puzzles.Count + 1, runner.ProfileInt("HighLevel"));
        Assert.True(puzzles.Count >= 100, $"{puzzles.Count} Puzzle levels ship; the campaign has at least 100");
    }

    [Fact]
    public void FallingRunsEndAtTheirPanelOnFootAndOnAVehicle()
    {
        // Vehicle 0 means on foot, and the second trial spreads the levels over 1 to Vehicles − 1.
        // With 5 vehicles, level 1 rides 2 and level 4 rides 1 + 4 % 4 = 1. Math.Max keeps the
        // divisor from being zero when there is only one vehicle.
        var trials = lab.Catalog.Falling.SelectMany(l => new[] { (Level: l, Vehicle: 0), (Level: l, Vehicle: 1 + l.Number % Math.Max(1, lab.Catalog.Vehicles - 1)) }).ToList();
        var runs = lab.Pool.RunAll(trials, (r, t) => r.RunFalling(t.Level.Number, t.Vehicle, 0.51f, 1));
        // Reaching the panel is not enough: a run whose simulation produced NaN counts as bad too.
        var bad = trials.Zip(runs).Where(p => p.Second.Outcome != LabRunner.Ended || p.Second.NaN).Select(p => $"{p.First.Level.Name} vehicle {p.First.Vehicle}: {p.Second.Outcome}").ToList();
        Assert.Empty(bad);
    }

    [Fact]
    public void ARunGivesTheSameHashInSequenceAndInParallel()
    {
        var level = lab.Catalog.Puzzles.First(l => l.Definition!.Solution.Count > 0);
        var d = level.Definition!;
        using var runner = new LabRunner(lab.Paths.Resources) { StopAtWin = true };
        var one = runner.RunPuzzle(level.Number, d.Solution, d.Launch!.Value, 3);
        // The same runner plays the level twice, so anything left over from the first run would
        // show up as a different hash.
        var again = runner.RunPuzzle(level.Number, d.Solution, d.Launch.Value, 3);
        // The 3 is the seed and the 6 is the number of copies, so six equal runs are spread over
        // the pool.
        var parallel = lab.Pool.RunAll(Enumerable.Repeat(3, 6).ToList(), (r, seed) => r.RunPuzzle(level.Number, d.Solution, d.Launch.Value, seed));
        Assert.Equal(one.StateHash, again.StateHash);
        Assert.All(parallel, p => Assert.Equal(one.StateHash, p.StateHash));
        // Another seed must change the hash; otherwise the equal hashes above could come from a
        // value that ignores the run.
        var other = runner.RunPuzzle(level.Number, d.Solution, d.Launch.Value, 4);
        Assert.NotEqual(one.StateHash, other.StateHash);
    }
}
