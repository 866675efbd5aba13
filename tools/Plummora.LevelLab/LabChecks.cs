using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Placement;

namespace Plummora.LevelLab;

/// <summary>
/// The checks of a level that are not a search: a Puzzle level is not won with fewer than its <c>minProps</c>
/// props, and its stored solution is fresh and still wins; a Falling level's runs all reach their panel.
/// </summary>
public static class LabChecks
{
    /// <summary>Seeds each too-few-props try is played at.</summary>
    public const int TrivialSeeds = 3;

    public static readonly float[] FallingFills = [0f, 0.51f, 1f];

    /// <summary>The runs that try to win a level with fewer props than it asks for: none, or with two or more, each prop alone.</summary>
    public static List<(List<LevelDefinition.Move> Moves, float Fill, int Seed)> TooFewProps(LevelDefinition d, int seed = 1)
    {
        var sets = new List<List<LevelDefinition.Move>>();
        if (d.MinProps >= 1) sets.Add([]);
        if (d.MinProps >= 2)
            for (int slot = 0; slot < d.Slots.Count; slot++)
                for (int id = 0; id < ComponentTemplates.All.Length; id++)
                    sets.Add([new LevelDefinition.Move { Slot = slot, ID = id, Template = ComponentTemplates.All[id].Prop, Price = ComponentTemplates.All[id].Price }]);
        return [.. from m in sets from f in LabCandidates.Fills from s in Enumerable.Range(seed, TrivialSeeds) select (m, f, s)];
    }

    public static LabVerdict Trivial(LabPool pool, LabLevel level, int seed = 1)
    {
        long before = pool.Runs;
        var trials = TooFewProps(level.Definition!, seed);
        var runs = pool.RunAll(trials, (r, t) => r.RunPuzzle(level.Number, t.Moves, t.Fill, t.Seed));
        return TrivialVerdict(level, trials, runs) with { Runs = pool.Runs - before };
    }

    private static LabVerdict TrivialVerdict(LabLevel level, List<(List<LevelDefinition.Move> Moves, float Fill, int Seed)> trials, IReadOnlyList<LabRun> runs)
    {
        for (int i = 0; i < trials.Count; i++)
            if (runs[i].Won)
                return new LabVerdict(level, "trivial", $"{level.Name}: trivial: won with {LabSolver.Describe(trials[i].Moves, trials[i].Fill)} at seed {trials[i].Seed} (minProps {level.Definition!.MinProps})");
        return new LabVerdict(level, "ok", "");
    }

    /// <summary>The stored solution: fresh (the level hash matches) and won at its seed.</summary>
    public static LabVerdict Stored(LabPool pool, LabLevel level)
    {
        if (Unproved(level) is { } missing) return missing;
        long before = pool.Runs;
        var d = level.Definition!;
        var run = pool.RunAll([d.SolutionProof!.Seed], (r, seed) => r.RunPuzzle(level.Number, d.Solution, d.Launch!.Value, seed))[0];
        return StoredVerdict(level, run) with { Runs = pool.Runs - before };
    }

    /// <summary>The whole check of one Puzzle level in one batch (see <see cref="Puzzles"/>).</summary>
    public static LabVerdict Puzzle(LabPool pool, LabLevel level, int seed = 1) => Puzzles(pool, [level], seed)[0];

    /// <summary>
    /// The whole check of each Puzzle level (the stored solution at its seed, again with a window's uneven frames,
    /// and every try with too few props), every level's runs in one batch, so that no thread waits for another
    /// between two checks or two levels. A level's verdict is the first finding in that order, as when the checks
    /// run one after another; <paramref name="judged"/> hears of the verdicts in level order, each as soon as its
    /// level and every one before it are done. A cancelled batch judges no level after the cancel.
    /// </summary>
    public static List<LabVerdict> Puzzles(LabPool pool, IReadOnlyList<LabLevel> levels, int seed = 1, Action<LabVerdict>? judged = null)
    {
        var trials = new List<(LabLevel Level, IReadOnlyList<LevelDefinition.Move> Moves, float Fill, int Seed, FrameJitter? Jitter)>();
        var first = new int[levels.Count + 1];
        var early = new LabVerdict?[levels.Count];
        var tooFew = new List<(List<LevelDefinition.Move> Moves, float Fill, int Seed)>[levels.Count];
        for (int l = 0; l < levels.Count; l++)
        {
            first[l] = trials.Count;
            var level = levels[l];
            if (level.Definition is null)
            {
                early[l] = new LabVerdict(level, "refused", level.Refusal ?? level.Name + ": refused");
                continue;
            }
            if (Unproved(level) is { } missing)
            {
                early[l] = missing;
                continue;
            }
            var d = level.Definition!;
            var p = d.SolutionProof!;
            tooFew[l] = TooFewProps(d, seed);
            trials.Add((level, d.Solution, d.Launch!.Value, p.Seed, null));
            trials.Add((level, d.Solution, d.Launch.Value, p.Seed, FrameJitter.Uneven(p.Seed)));
            trials.AddRange(tooFew[l].Select(t => (level, (IReadOnlyList<LevelDefinition.Move>)t.Moves, t.Fill, t.Seed, (FrameJitter?)null)));
        }
        first[levels.Count] = trials.Count;

        var verdicts = new List<LabVerdict>();
        var pending = new int[levels.Count];
        for (int l = 0; l < levels.Count; l++) pending[l] = first[l + 1] - first[l];
        var owner = new int[trials.Count];
        for (int l = 0; l < levels.Count; l++)
            for (int i = first[l]; i < first[l + 1]; i++) owner[i] = l;
        var runs = new LabRun[trials.Count];
        var gate = new object();
        // Judges every level whose runs are all in, in order, up to the first still playing.
        void Flush()
        {
            lock (gate)
            {
                while (verdicts.Count < levels.Count && Volatile.Read(ref pending[verdicts.Count]) == 0 && !pool.Cancel.IsCancellationRequested)
                {
                    int l = verdicts.Count;
                    var v = early[l] ?? Judge(levels[l], tooFew[l], runs[first[l]..first[l + 1]]);
                    verdicts.Add(v);
                    judged?.Invoke(v);
                }
            }
        }
        pool.RunAll(trials, (r, t) => r.RunPuzzle(t.Level.Number, t.Moves, t.Fill, t.Seed, t.Jitter), (i, run) =>
        {
            runs[i] = run;
            Interlocked.Decrement(ref pending[owner[i]]);
            Flush();
        });
        Flush();
        return verdicts;
    }

    private static LabVerdict Judge(LabLevel level, List<(List<LevelDefinition.Move> Moves, float Fill, int Seed)> tooFew, LabRun[] runs)
    {
        var stored = StoredVerdict(level, runs[0]);
        if (stored.Finding) return stored with { Runs = runs.Length };
        var uneven = JitteredVerdict(level, runs[1]);
        if (uneven.Finding) return uneven with { Runs = runs.Length };
        var trivial = TrivialVerdict(level, tooFew, runs[2..]);
        return (trivial.Finding ? trivial : stored) with { Runs = runs.Length };
    }

    // A level with no stored solution, or one proved on another version of the level, has nothing to replay.
    private static LabVerdict? Unproved(LabLevel level)
    {
        var d = level.Definition!;
        string repair = $"run levellab solve --level puzzle:{level.Number}";
        if (d.SolutionProof is not { } p || d.Launch is null || d.Solution.Count < d.MinProps)
            return new LabVerdict(level, "unsolved", $"{level.Name}: no solution: {repair}");
        if (p.LevelHash != d.ContentHash) return new LabVerdict(level, "stale", $"{level.Name}: solution stale: {repair}");
        return null;
    }

    private static LabVerdict StoredVerdict(LabLevel level, LabRun run)
    {
        var p = level.Definition!.SolutionProof!;
        string repair = $"run levellab solve --level puzzle:{level.Number}";
        if (!run.Won) return new LabVerdict(level, "lost", $"{level.Name}: solution lost ({run.Outcome}{(run.Problem is null ? "" : ": " + run.Problem)}) at seed {p.Seed}: {repair}");
        string note = run.StateHash == p.StateHash ? "" : $" (state hash {run.StateHash}, stored {p.StateHash})";
        if (p.SeedsWon < LabSolver.SeedsNeeded)
            return new LabVerdict(level, "fragile", $"{level.Name}: fragile: the stored solution won {p.SeedsWon} of {p.SeedsTried} seeds: {repair}") { SeedsWon = p.SeedsWon };
        return new LabVerdict(level, "ok", $"seeds={p.SeedsWon}/{LabSolver.Seeds}{note}") { SeedsWon = p.SeedsWon };
    }

    /// <summary>The stored solution also wins when the frames fall as a window's do (4 to 50 ms, up to three steps in one).</summary>
    public static LabVerdict Jittered(LabPool pool, LabLevel level)
    {
        var d = level.Definition!;
        var p = d.SolutionProof!;
        long before = pool.Runs;
        var run = pool.RunAll([p.Seed], (r, seed) => r.RunPuzzle(level.Number, d.Solution, d.Launch!.Value, seed, FrameJitter.Uneven(seed)))[0];
        return JitteredVerdict(level, run) with { Runs = pool.Runs - before };
    }

    private static LabVerdict JitteredVerdict(LabLevel level, LabRun run) => run.Won
        ? new LabVerdict(level, "ok", "")
        : new LabVerdict(level, "lost", $"{level.Name}: solution lost with uneven frames ({run.Outcome}): run levellab solve --level puzzle:{level.Number}");

    /// <summary>On foot and on every vehicle, at fills 0, 0.5 and 1, three seeds each: every run ends at its panel, with no NaN.</summary>
    public static LabVerdict Falling(LabPool pool, LabLevel level, int vehicles, int seed = 1)
    {
        var d = level.Definition!;
        var trials = (from v in Enumerable.Range(0, Math.Max(1, vehicles)) from f in FallingFills from s in Enumerable.Range(seed, 3) select (v, f, s)).ToList();
        long before = pool.Runs;
        var runs = pool.RunAll(trials, (r, t) => r.RunFalling(level.Number, t.v, t.f, t.s));
        int coinMax = d.MapFields.TryGetValue("Coinmax", out var c) ? (int)c : 0;
        for (int i = 0; i < runs.Length; i++)
            if (runs[i].Outcome != LabRunner.Ended || runs[i].NaN)
                return new LabVerdict(level, "broken", $"{level.Name}: vehicle {trials[i].v} fill {SolutionText.Number(trials[i].f)} seed {trials[i].s}: {runs[i].Outcome}{(runs[i].NaN ? " (NaN)" : "")}{(runs[i].Problem is null ? "" : ": " + runs[i].Problem)}") { Runs = pool.Runs - before };
        var scores = runs.Select(r => r.Score).Order().ToArray();
        int cap = 2 * (coinMax + 699);
        int overCap = runs.Count(r => r.Coins > cap);
        if (overCap > 0) return new LabVerdict(level, "broken", $"{level.Name}: {overCap} runs paid more than {cap} coins") { Runs = pool.Runs - before };
        string line = string.Create(CultureInfo.InvariantCulture, $"runs={runs.Length} score_median={scores[scores.Length / 2]} score_best={scores[^1]} coins_best={runs.Max(r => r.Coins)} coin_cap={cap}");
        return new LabVerdict(level, "ok", line) { Runs = pool.Runs - before };
    }
}
