using Plummora.Game.Content.Levels;

namespace Plummora.LevelLab;

/// <summary>What the lab found for one level.</summary>
public sealed record LabVerdict(LabLevel Level, string Status, string Line)
{
    /// <summary>solved, kept (a stored solution still passes), fragile, unsolved, trivial, refused, stale, ok.</summary>
    public string Status { get; init; } = Status;

    public long Runs { get; init; }
    public int SeedsWon { get; init; }

    public bool Finding => Status is "fragile" or "unsolved" or "trivial" or "refused" or "stale" or "lost" or "broken";
}

/// <summary>
/// Finds a solution for a Puzzle level: the candidates of <see cref="LabCandidates"/> in their order, each at every
/// fill, at seed 1; the first that wins is played at seeds 1 to 5 and proves the level when it wins at least 4.
/// The winner is the first in candidate order, never the first thread to finish.
/// </summary>
public static class LabSolver
{
    public const int Seeds = 5, SeedsNeeded = 4;

    /// <summary>Tunings tried per prop assignment, the plain placement included.</summary>
    public const int TuningsPerAssignment = 12;

    public static LabVerdict Solve(LabPool pool, LabCatalog catalog, LabLevel level, long maxRuns, bool force, int seed = 1)
    {
        var d = level.Definition!;
        long before = pool.Runs;
        if (!force && Stored(pool, d, level) is { } kept) return kept with { Runs = pool.Runs - before };

        // A level changed since its solution was proved tries that solution first: at its fill and five seeds.
        if (d.Solution.Count >= Math.Max(1, d.MinProps) && d.Launch is { } old && d.SolutionProof is not null && d.SolutionProof.LevelHash != d.ContentHash)
        {
            var again = pool.RunAll(Enumerable.Range(seed, Seeds).ToList(), (r, s) => r.RunPuzzle(level.Number, d.Solution, old, s));
            int first = Array.FindIndex(again, r => r.Won);
            int wins = again.Count(r => r.Won);
            if (wins >= SeedsNeeded)
            {
                var proof = Proof(d, again[first], wins, seed + first, level.Number);
                var moves = d.Solution.ToList();
                Write(level, d, proof, old, moves);
                return new LabVerdict(level, "solved", $"seeds={wins}/{Seeds} spend={proof.Spend} stars={proof.Stars} {Describe(moves, old)} (the stale solution proved again)") { Runs = pool.Runs - before, SeedsWon = wins };
            }
        }

        int budget = catalog.BudgetOf(level.Number);
        var assignments = LabCandidates.Assignments(d.Slots.Count, budget, Math.Max(1, d.MinProps));
        IEnumerable<List<LevelDefinition.Move>> Candidates()
        {
            foreach (var a in assignments) yield return LabCandidates.Tuned(a, 1).First();
            foreach (var a in assignments)
                foreach (var moves in LabCandidates.Tuned(a, TuningsPerAssignment).Skip(1)) yield return moves;
        }
        LabVerdict? fragile = null;
        (LevelDefinition.Proof Proof, float Fill, List<LevelDefinition.Move> Moves)? best = null;
        var fills = LabCandidates.Fills;
        // Enough candidates a batch that every thread plays several runs before the batch's slowest run holds the
        // others up. Runs past the winner are wasted, never decisive: the budget is spent candidate by candidate in
        // order, as one thread would spend it, so the same candidates are judged whatever the batch.
        int perBatch = Math.Max(1, (pool.Jobs * 6 + fills.Length - 1) / fills.Length);
        long spent = pool.Runs - before;
        using var e = Candidates().GetEnumerator();
        bool spentAll = false;
        while (!spentAll && spent < maxRuns && !pool.Cancel.IsCancellationRequested)
        {
            var batch = new List<List<LevelDefinition.Move>>();
            while (batch.Count < perBatch && e.MoveNext()) batch.Add(e.Current);
            if (batch.Count == 0) break;
            var trials = batch.SelectMany(m => fills.Select(f => (Moves: m, Fill: f))).ToList();
            var runs = pool.RunAll(trials, (r, t) => r.RunPuzzle(level.Number, t.Moves, t.Fill, seed));
            for (int c = 0; c < batch.Count; c++)
            {
                if (spent >= maxRuns)
                {
                    spentAll = true;
                    break;
                }
                spent += fills.Length;
                var won = Enumerable.Range(0, fills.Length).Select(k => runs[c * fills.Length + k].Won).ToArray();
                if (!won.Any(w => w)) continue;
                // A candidate that wins somewhere is thrown at every fill with the other seeds too, and proved at
                // the fill that wins at most seeds (the middle of the widest such band): the launch's random factor
                // moves every throw, and a fill at the edge of a band wins by luck.
                var others = pool.RunAll(Enumerable.Range(0, fills.Length * (Seeds - 1)).ToList(),
                    (r, j) => r.RunPuzzle(level.Number, batch[c], fills[j % fills.Length], seed + 1 + j / fills.Length));
                spent += others.Length;
                var count = Enumerable.Range(0, fills.Length).Select(k => (won[k] ? 1 : 0) + Enumerable.Range(0, Seeds - 1).Count(x => others[x * fills.Length + k].Won)).ToArray();
                int most = count.Max();
                int pick = Centres(count.Select(n => n == most).ToArray()).First();
                var proof = Proof(d, runs[c * fills.Length + pick], count[pick], seed, level.Number);
                if (!won[pick])
                {
                    // The seed the proof replays at must be one that wins.
                    int s0 = Enumerable.Range(0, Seeds - 1).First(x => others[x * fills.Length + pick].Won);
                    proof = Proof(d, others[s0 * fills.Length + pick], count[pick], seed + 1 + s0, level.Number);
                }
                if (proof.SeedsWon >= SeedsNeeded)
                {
                    Write(level, d, proof, fills[pick], batch[c]);
                    return new LabVerdict(level, "solved", $"seeds={proof.SeedsWon}/{Seeds} spend={proof.Spend} stars={proof.Stars} {Describe(batch[c], fills[pick])}") { Runs = pool.Runs - before, SeedsWon = proof.SeedsWon };
                }
                if (best is null || proof.SeedsWon > best.Value.Proof.SeedsWon) best = (proof, fills[pick], batch[c]);
                fragile ??= new LabVerdict(level, "fragile", $"{level.Name}: fragile: {Describe(batch[c], fills[pick])} wins at {proof.SeedsWon} of {Seeds} seeds") { SeedsWon = proof.SeedsWon };
            }
        }
        // The best fragile way is kept in the file, marked by its seeds won, so the level still has a proof to
        // replay; check reports it as fragile until a sturdier one is found.
        if (best is { } b && (d.SolutionProof is null || d.SolutionProof.LevelHash != d.ContentHash || force)) Write(level, d, b.Proof, b.Fill, b.Moves);
        if (fragile is not null) return fragile with { Runs = pool.Runs - before };
        return new LabVerdict(level, "unsolved", $"{level.Name}: unsolved after {spent} runs") { Runs = pool.Runs - before };
    }

    /// <summary>The middle of each run of consecutive wins, the widest run first (ties: the lower fill).</summary>
    public static IEnumerable<int> Centres(bool[] won)
    {
        var bands = new List<(int Start, int Length)>();
        for (int i = 0; i < won.Length; i++)
        {
            if (!won[i]) continue;
            int j = i;
            while (j + 1 < won.Length && won[j + 1]) j++;
            bands.Add((i, j - i + 1));
            i = j;
        }
        return bands.OrderByDescending(b => b.Length).ThenBy(b => b.Start).Select(b => b.Start + (b.Length - 1) / 2);
    }

    /// <summary>The stored solution, when it is fresh, sturdy and still wins at its seed; else null.</summary>
    public static LabVerdict? Kept(LabPool pool, LabLevel level) => Stored(pool, level.Definition!, level);

    // A stored solution that is fresh and still wins at its seed is kept as it is.
    private static LabVerdict? Stored(LabPool pool, LevelDefinition d, LabLevel level)
    {
        if (d.SolutionProof is not { } p || d.Launch is not { } fill || p.LevelHash != d.ContentHash || d.Solution.Count == 0 || p.SeedsWon < SeedsNeeded) return null;
        var run = pool.RunAll([p.Seed], (r, seed) => r.RunPuzzle(level.Number, d.Solution, fill, seed))[0];
        return run.Won ? new LabVerdict(level, "kept", $"seeds={p.SeedsWon}/{Seeds} spend={p.Spend} stars={p.Stars}") { SeedsWon = p.SeedsWon } : null;
    }

    private static LevelDefinition.Proof Proof(LevelDefinition d, LabRun run, int won, int seed, int id)
    {
        int target = id <= 50 ? 1000 : 500;
        int stars = 1 + (run.BudgetRemain >= target ? 1 : 0) + (run.BudgetRemain <= run.Budget ? 1 : 0);
        return new LevelDefinition.Proof
        {
            Seed = seed, SeedsWon = won, SeedsTried = Seeds, Spend = run.Spend, Stars = stars,
            LevelHash = d.ContentHash, StateHash = run.StateHash,
        };
    }

    private static void Write(LabLevel level, LevelDefinition d, LevelDefinition.Proof proof, float fill, List<LevelDefinition.Move> moves)
    {
        var text = File.ReadAllText(level.File);
        SolutionText.WriteAtomic(level.File, SolutionText.Replace(text, SolutionText.Format(proof, fill, moves)));
    }

    public static string Describe(IReadOnlyList<LevelDefinition.Move> moves, float fill) =>
        (moves.Count == 0 ? "no props" : string.Join(" ", moves.Select(m => m.Slot + ":" + Plummora.Game.Placement.ComponentTemplates.All[m.ID].Type
            + (m.Angle != 0 ? "@" + SolutionText.Number(m.Angle) : "") + (m.Stretch != 0 ? "+" + SolutionText.Number(m.Stretch) : "")
            + (m.Slider is { } s ? "~" + SolutionText.Number(s) : "") + (m.Steam is { } st ? ">" + st : ""))))
        + " fill " + SolutionText.Number(fill);
}
