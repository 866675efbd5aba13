using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.LevelLab;

namespace Plummora.Tests.LevelLab;

/// <summary>
/// A lab runner keeps one host for its thread and starts it over before each run. Every run must come out as it
/// does in a host built for it alone: the stored proofs were made that way, and a solve's choice rests on it.
/// </summary>
public class HostReuseTests(LabFixture lab) : IClassFixture<LabFixture>
{
    private sealed record Trial(string Name, bool Puzzle, int Level, IReadOnlyList<LevelDefinition.Move> Moves, float Fill, int Seed, int Vehicle = 0);

    // Runs of different kinds one after another, each leaving something else behind for the next: a win stopped at
    // the flag, a throw with no props, a level played again at another seed, Falling rides on foot and on a vehicle.
    private List<Trial> Trials()
    {
        var solved = lab.Catalog.Puzzles.Where(l => l.Definition!.Solution.Count > 0).ToList();
        var a = solved[0].Definition!;
        var b = solved[Math.Min(7, solved.Count - 1)].Definition!;
        var c = solved[^1].Definition!;
        int falling = lab.Catalog.Falling.First().Number;
        return
        [
            new("first solution", true, solved[0].Number, a.Solution, a.Launch!.Value, a.SolutionProof!.Seed),
            new("no props", true, solved[0].Number, [], 0.51f, 2),
            new("falling on foot", false, falling, [], 1f, 3),
            new("another solution", true, solved[Math.Min(7, solved.Count - 1)].Number, b.Solution, b.Launch!.Value, b.SolutionProof!.Seed),
            new("falling on a vehicle", false, falling, [], 0.51f, 1, Vehicle: 3),
            new("last solution, full bar", true, solved[^1].Number, c.Solution, 1f, 4),
            new("first solution again, other seed", true, solved[0].Number, a.Solution, a.Launch.Value, 5),
        ];
    }

    private static LabRun Play(LabRunner runner, Trial t) =>
        t.Puzzle ? runner.RunPuzzle(t.Level, t.Moves, t.Fill, t.Seed) : runner.RunFalling(t.Level, t.Vehicle, t.Fill, t.Seed);

    private static string Outcome(LabRun r) =>
        FormattableString.Invariant($"{r.Outcome} state={r.StateHash} score={r.Score} seconds={r.Seconds:R} coins={r.Coins} left={r.BudgetRemain}");

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AReusedHostPlaysEveryRunAsAFreshOne(bool stopAtWin, bool unevenFrames)
    {
        var jitter = unevenFrames ? FrameJitter.Uneven(11) : null;
        var trials = Trials();
        using var reused = new LabRunner(lab.Paths.Resources) { StopAtWin = stopAtWin, Jitter = jitter };
        using var fresh = new LabRunner(lab.Paths.Resources) { StopAtWin = stopAtWin, Jitter = jitter, FreshHosts = true };
        foreach (var t in trials)
        {
            var again = Play(reused, t);
            var alone = Play(fresh, t);
            Assert.True(alone.Outcome != LabRunner.Refused, t.Name + ": " + alone.Problem);
            Assert.Equal(Outcome(alone), Outcome(again));
        }
        // One host played them all: a host that could not be started over would hide a difference behind a new one.
        Assert.Equal(1, reused.HostsBuilt);
        Assert.Equal(trials.Count, fresh.HostsBuilt);
    }

    [Fact]
    public void APlaySceneLoadedAgainLetsTheLastOneGo()
    {
        var level = lab.Catalog.Puzzles.First();
        using var runner = new LabRunner(lab.Paths.Resources) { StopAtWin = true };
        var first = PlayAndForget(runner, level.Number);
        for (int i = 0; i < 3; i++) runner.RunPuzzle(level.Number, [], 0.3f, 1 + i);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Anything of an old scene held by the host (a template, a list of the physics world) holds all of it.
        Assert.False(first.IsAlive, "the first run's play controller is still reachable after three more scene loads");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndForget(LabRunner runner, int level)
    {
        runner.RunPuzzle(level, [], 0.3f, 1);
        return new WeakReference(Plummora.Game.Play.GamePlayCTL._instance ?? throw new InvalidOperationException("the run left no play controller"));
    }
}
