using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Vehicles;
using Plummora.Game.Play;
using Plummora.Tests.Profile;
using Xunit;
using Xunit.Abstractions;

namespace Plummora.Tests.Play;

/// <summary>
/// A run is a function of its level, seed, vehicle and input by step: one step a frame, frames of 4 to 50 ms (several
/// steps in one, none in another, the effects switched off), and its record replayed in another host all end in the
/// same state hash and score. The default suite runs the first Falling and Puzzle levels (the Puzzle ones with their
/// stored solution placed), on foot and on one vehicle each, with the three fills and seeds spread over them;
/// `bench -- determinism` runs the whole table.
/// </summary>
public sealed class DeterminismTests(ITestOutputHelper output)
{
    private static readonly float[] Fills = [0.1f, 0.5f, 0.9f];

    public static TheoryData<string, int, int, float, int> Table()
    {
        var rows = new TheoryData<string, int, int, float, int>();
        var vehicles = VehicleTemplates.All.Select(v => v.Id).Where(id => id > 0).ToArray();
        int i = 0;
        foreach (var (mode, count) in new[] { ("falling", 5), ("puzzle", 8) })
            for (int level = 1; level <= count; level++, i++)
            {
                rows.Add(mode, level, 0, Fills[i % 3], 1 + i % 3);
                rows.Add(mode, level, vehicles[i % vehicles.Length], Fills[(i + 1) % 3], 1 + (i + 1) % 3);
            }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void TheRunEndsTheSameAtAnyFrameRateAndWhenReplayed(string mode, int level, int vehicle, float fill, int seed)
    {
        var options = new LaunchOptions { Level = new LevelChoice(mode, level), Vehicle = vehicle };
        var quiet = options with { Shake = false, HitStop = false, Flashes = false, Blood = BloodAmount.Off };

        var steady = Play(seed, null, options, fill);
        var uneven = Play(seed, FrameJitter.Uneven(seed), quiet, fill);
        RunRecord replayed;
        using (var p = new ProfileHost(seed: seed + 100, jitter: FrameJitter.Uneven(seed + 7)))
            replayed = ScriptedRun.Replay(p.Host, options, steady) ?? throw new Xunit.Sdk.XunitException("the replay did not end");

        output.WriteLine($"{mode}:{level} vehicle {vehicle} fill {fill} seed {seed}: {steady.PlaySteps} steps, score {steady.Score}, state {steady.StateHash}");
        // Two runs that never started would match trivially. A Falling run always scores; a Puzzle run may reach its
        // flag touching nothing (a slide into a tunnel), so there the launch's input is the sign it ran.
        Assert.NotEmpty(steady.Inputs);
        Assert.True(mode == "puzzle" || steady.Score > 0, "the run scored nothing");
        Assert.Equal((steady.StateHash, steady.Score, steady.EndStep), (uneven.StateHash, uneven.Score, uneven.EndStep));
        Assert.Equal((steady.StateHash, steady.Score, steady.EndStep), (replayed.StateHash, replayed.Score, replayed.EndStep));
        Assert.Equal(steady.Ledger, replayed.Ledger);
    }

    [Fact]
    public void TheStateMatchesStepByStepAndAnotherSeedGivesAnotherRun()
    {
        var options = new LaunchOptions { Level = new LevelChoice("falling", 1), Vehicle = 3 };
        RunRecord first, second, other;
        using (var p = new ProfileHost(seed: 5))
        {
            HashSteps(p.Host);
            first = ScriptedRun.Play(p.Host, options, 0.7f)!;
        }
        using (var p = new ProfileHost(seed: 5, jitter: FrameJitter.Uneven(3)))
        {
            HashSteps(p.Host);
            second = ScriptedRun.Play(p.Host, options, 0.7f)!;
        }
        other = Play(6, null, options, 0.7f);
        Assert.NotNull(first.StepHashes);
        Assert.True(first.StepHashes!.Count > 100);
        Assert.Equal(first.StepHashes, second.StepHashes);
        Assert.NotEqual(first.RunSeed, other.RunSeed);
        Assert.NotEqual(first.StateHash, other.StateHash);
    }

    // Hashes every step of the run the host is about to play.
    private static void HashSteps(GameHost host) =>
        host.StepInputs.StepStarting += _ => { if (GamePlayCTL._instance.OrNull() is { } ctl) ctl.Recorder.HashesSteps = true; };

    // A Puzzle level is played with its stored solution placed.
    private static RunRecord Play(int seed, FrameJitter? jitter, LaunchOptions options, float fill)
    {
        using var p = new ProfileHost(seed: seed, jitter: jitter);
        return ScriptedRun.Play(p.Host, options, fill, ScriptedRun.PlaceSolution) ?? throw new Xunit.Sdk.XunitException("the run did not end");
    }
}
