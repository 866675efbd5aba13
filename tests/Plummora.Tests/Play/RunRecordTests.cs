/*
 * Tests run records from text to playback. Sample supplies a valid record; the refusal test writes
 * it out, spoils one thing as a row of Broken says, and expects no record and one exact message.
 * Other tests read the record back unchanged and save a series of them to see which the library
 * keeps. The last plays a scripted run, replays it and checks that the profile store is as it was
 * before the replay.
 */
using System.Text.Json.Nodes;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Play;
using Plummora.Tests.Profile;
using Xunit;

namespace Plummora.Tests.Play;

/// <summary>Run records as files: refused by file and field when they are not sound, kept under "replays" (last 20, best per level), and a replay that never writes the profile.</summary>
public sealed class RunRecordTests
{
    private static readonly LaunchOptions Ride = new() { Level = new LevelChoice("falling", 1), Vehicle = 3 };

    /// <summary>
    /// Must stay valid as a whole, since the refusal rows each spoil one thing and expect the
    /// message for that alone. Its numbers depend on each other: inputs at 36 and 60 lie within
    /// PlayStep 30 and EndStep 600, placement steps 1, 12 and 20 rise without passing 30, and the
    /// third placement removes key 1, which the second put down. Each call returns a new record, so
    /// a test may change its own.
    /// </summary>
    private static RunRecord Sample() => new()
    {
        Build = "1", Physics = "2", Played = "2026-01-01T00:00:00Z", Level = "LevelFalling/Level1", LevelHash = new string('a', 64),
        Seed = 1, Run = 1, BuildSeed = 2, RunSeed = 3, Skin = 1, Vehicle = 3, PlayStep = 30, EndStep = 600, Score = 1234, StateHash = new string('b', 16),
        Props = [new RunProp(0, 0, 15f, 1.5f, SawSpeed: -900f)],
        Placements = [new RunPlacement(1, 3, 0, []), new RunPlacement(12, 3, 1, [new RunProp(0, 0, 15f, 1.5f, SawSpeed: -900f, Key: 1, Turn: 15f, Height: 1f)]), new RunPlacement(20, 3, 0, [], [1])],
        Inputs = [new RunInput(36, RunInput.Press), new RunInput(60, RunInput.Release, 0.5f)],
        Ledger = [new LedgerMark(100, ScoreEnum.BoneBreak, 252, "Spine")],
    };

    /// <summary>
    /// The first value is either a whole text to read, the word CUT for the first half of the
    /// sample, or path=value for a change to one field. Some rows sit right on a limit: placement
    /// step 31 is one past PlayStep, and step 1 equals the placement before it, which is refused
    /// because steps must strictly increase.
    /// </summary>
    public static TheoryData<string, string> Broken() => new()
    {
        { "{", "not a run record (not JSON, or cut short)" },
        { "CUT", "not a run record (not JSON, or cut short)" },
        { "[1, 2]", "not a run record (not a JSON object)" },
        { """{ "Format": 1 }""", "not a run record" },
        { "Format=3", "Format: format 3 is newer than this build reads (2)" },
        { "Level=../../profile", "Level: not a built-in level's name" },
        { "LevelHash=xyz", "LevelHash: not a SHA-256 in hex" },
        { "Mode=3", "Mode: not a Falling (1) or Puzzle (2) run" },
        { "EndStep=20", "EndStep: before PlayStep" },
        { "Inputs.0.Kind=jump", "Inputs[0].Kind: unknown input \"jump\"" },
        { "Inputs.1.Fill=2", "Inputs[1].Fill: out of range" },
        { "Inputs.1.Step=9999", "Inputs[1].Step: out of range 30..600" },
        { "Props.0.Stretch=1000000", "Props[0].Stretch: out of range" },
        { "Ledger.0.Kind=9", "Ledger[0].Kind: out of range 0..5" },
        { "Placements.1.Step=31", "Placements[1].Step: out of range 0..30" },
        { "Placements.1.Step=1", "Placements[1].Step: not after the placement above it" },
        { "Placements.1.Props.0.Height=0", "Placements[1].Props[0].Height: out of range" },
        { "Placements.2.Removed=[0]", "Placements[2].Removed: not a list of prop keys" },
        { "Seed=\"one\"", "Seed: not a whole number" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenRecordIsRefusedNamingItsFileAndField(string change, string reason)
    {
        string text = RunRecordFile.Write(Sample());
        if (change == "CUT") text = text[..(text.Length / 2)];
        else if (change.Contains('=') && !change.StartsWith('{'))
        {
            var root = JsonNode.Parse(text)!;
            // Splits at the first equals sign, so "Inputs.1.Fill=2" gives the path Inputs, 1, Fill
            // and the value 2.
            var (path, value) = (change[..change.IndexOf('=')], change[(change.IndexOf('=') + 1)..]);
            var parts = path.Split('.');
            JsonNode node = root;
            // Walks to the parent of the last part: a numeric part indexes an array, any other
            // names a property. For "Placements.1.Props.0.Height" it stops at the first prop of
            // the second placement.
            for (int i = 0; i < parts.Length - 1; i++) node = int.TryParse(parts[i], out int k) ? node[k]! : node[parts[i]]!;
            // A value that starts like a JSON string, number or array is parsed as it stands; any
            // other is quoted first, so jump becomes the string "jump".
            node[parts[^1]] = JsonNode.Parse(value.StartsWith('"') || char.IsDigit(value[0]) || value[0] == '-' || value[0] == '[' ? value : "\"" + value + "\"");
            text = root.ToJsonString();
        }
        else text = change;

        var record = RunRecordFile.Read("shared.json", System.Text.Encoding.UTF8.GetBytes(text), out var error);

        Assert.Null(record);
        Assert.Equal("shared.json: " + reason, error);
    }

    [Fact]
    public void ASoundRecordReadsBackAsWritten()
    {
        var sample = Sample();
        var back = RunRecordFile.Read("r.json", System.Text.Encoding.UTF8.GetBytes(RunRecordFile.Write(sample)), out var error);
        Assert.Null(error);
        // Compares the two written texts, so nested props, placements, inputs and ledger marks are
        // compared by content.
        Assert.Equal(RunRecordFile.Write(sample), RunRecordFile.Write(back!));
    }

    [Fact]
    public void TheLibraryKeepsTheLastTwentyRunsAndTheBestOfEachLevel()
    {
        using var p = new ProfileHost();
        // Makes 23 saves, with 500, 900 and 300 first. Keeping twenty pushes out exactly those
        // three, so 900 can only be found again as the level's best.
        var scores = new[] { 500, 900, 300 }.Concat(Enumerable.Range(1, 20).Select(i => i * 10)).ToArray();
        foreach (int score in scores)
        {
            var r = Sample();
            r.Score = score;
            Assert.NotNull(ReplayLibrary.Save(p.Host, r));
        }
        var folder = ReplayLibrary.Folder(p.Host);
        var runs = ReplayLibrary.Runs(p.Host);
        Assert.Equal(ReplayLibrary.KeptRuns, runs.Count);
        // The oldest went: the newest twenty are the scores 10..200.
        Assert.Equal(Enumerable.Range(1, 20).Select(i => i * 10), runs.Select(f => ReplayLibrary.Load(p.Host, f)!.Score));
        Assert.Equal(900, ReplayLibrary.Load(p.Host, ReplayLibrary.BestPath(p.Host, "LevelFalling/Level1"))!.Score);
        // Saving must leave no temporary files in the folder.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void AReplayWritesNothingToTheProfileAndEndsAsTheRunDid()
    {
        using var p = new ProfileHost(seed: 3);
        var record = ScriptedRun.Play(p.Host, Ride, 0.8f)!;
        var store = p.Host.Store;
        // As if the run had never been played: no best score, no coins.
        store.SetInt(Plummora.Game.Profile.Func.BestScoreKey(1), 0);
        store.SetFloat("Coin", 10f);
        // Counted after the two values above are set, so a higher count later comes from the
        // replay itself.
        long writes = store.WriteCount;
        // A finished run would be saved now: the replay's end is not.
        GamePlayCTL._instance!.KeepsReplays = true;

        // The loop below also stops at 300 seconds on the host's clock, so a replay that never
        // ends fails the checks instead of hanging the test.
        var player = ReplayPlayer.Open(p.Host, record, fromResults: true)!;
        while (!player.Ended && p.Host.Time.Seconds < 300) p.Host.RunFrame();
        // Reaching the end does not leave scratch; only Leave does, and from then on the store
        // shows the values set before the replay.
        Assert.True(store.InScratch);
        player.Leave();

        Assert.True(player.Matched);
        Assert.False(store.InScratch);
        Assert.True(store.WriteCount > writes, "the replay played as a run does, its writes held in scratch");
        Assert.Equal(0, store.GetInt(Plummora.Game.Profile.Func.BestScoreKey(1)));
        Assert.Equal(10f, store.GetFloat("Coin"));
        Assert.Empty(ReplayLibrary.Runs(p.Host));
        // The replay must not put a record of its own in place of the run it was playing.
        Assert.Same(record, GamePlayCTL._instance!.LastRecord);
    }
}
