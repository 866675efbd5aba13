/*
 * Plays a Puzzle level by hand through the placement controls, writes its record out, reads it
 * back and replays it on fresh hosts, where state hash, score and end step must all match.
 * PlayWithFussyPlacement makes that record, while ScriptedRun replays it and also makes the plain
 * record for the old-format test. The hosts differ in seed and frame timing, so a match shows that
 * the record alone fixes the outcome.
 */
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Tests.Profile;
using Xunit;

namespace Plummora.Tests.Play;

/// <summary>
/// A Puzzle run whose props a player placed over uneven frames (placed, turned, a vent pointed, one removed and
/// placed again, one moved, the selection left on and off) replays to the same end: the record holds the
/// placement phase step by step, and the replay puts each change in at its step.
/// </summary>
public sealed class ReplayPlacementTests
{
    // Puzzle level 27 has five slots (its solution places a banana on slot 1 and ramps on slots 2 and 4).
    private static readonly LaunchOptions Level27 = new() { Level = new LevelChoice("puzzle", 27) };

    [Fact]
    public void APlacementPhasePlayedOverUnevenFramesReplaysToTheSameEnd()
    {
        // Declared outside the using block, so the record outlives its host, which is disposed
        // before any replay starts.
        RunRecord record;
        using (var p = new ProfileHost(seed: 4, jitter: FrameJitter.Uneven(11)))
        {
            record = PlayWithFussyPlacement(p.Host);
        }
        Assert.NotNull(record.Placements);
        // These checks make sure the record holds the hard cases, namely selections, a removal and
        // several props; a replay of a record without them would prove little.
        Assert.True(record.Placements!.Count >= 6, "each change of the placement phase is written down");
        Assert.Contains(record.Placements, x => x.Selected != 0);
        Assert.Contains(record.Placements, x => x.Removed is { Count: > 0 });
        Assert.True(record.Props.Count >= 3);

        // Read back from its file, as a shared record is.
        Assert.True(record.Placements.All(x => x.Step <= record.PlayStep), string.Join(",", record.Placements.Select(x => x.Step)) + " play " + record.PlayStep);
        // The replays below use this copy and not the record in memory, so anything lost in
        // writing or reading would show up there.
        var read = RunRecordFile.Read("run.json", System.Text.Encoding.UTF8.GetBytes(RunRecordFile.Write(record)), out var error);
        Assert.True(read is not null, error);
        // Needed before the Zip, which stops at the shorter list and would overlook missing
        // entries.
        Assert.Equal(record.Placements.Count, read!.Placements!.Count);
        Assert.True(record.Placements.Zip(read.Placements).All(x => x.First.SameAs(x.Second) && x.First.Step == x.Second.Step));

        // One replay has even frames and the other an uneven pattern different from the one
        // recorded; the seed is 9 instead of 4.
        foreach (var jitter in new FrameJitter?[] { null, FrameJitter.Uneven(5) })
        {
            using var q = new ProfileHost(seed: 9, jitter: jitter);
            var replayed = ScriptedRun.Replay(q.Host, Level27, read) ?? throw new Xunit.Sdk.XunitException("the replay did not end");
            Assert.Equal((record.StateHash, record.Score, record.EndStep), (replayed.StateHash, replayed.Score, replayed.EndStep));
        }
    }

    [Fact]
    public void AnOldRecordWithoutItsPlacementPhaseStillReads()
    {
        using var p = new ProfileHost(seed: 2);
        var record = ScriptedRun.Play(p.Host, Level27, 0.5f)!;
        var json = System.Text.Json.Nodes.JsonNode.Parse(RunRecordFile.Write(record))!.AsObject();
        // Turns a fresh record into an old one by setting the format number back and dropping the
        // field. Placements must then read as null, not as an empty list.
        json["Format"] = 1;
        json.Remove("Placements");
        var old = RunRecordFile.Read("old.json", System.Text.Encoding.UTF8.GetBytes(json.ToJsonString()), out var error);
        Assert.True(old is not null, error);
        Assert.Null(old!.Placements);

    }

    // The player takes their time: frames between every move, as a window gives them.
    private static RunRecord PlayWithFussyPlacement(GameHost host)
    {
        // Configure comes before the scene is loaded, and one frame must run before the controller
        // and the placement screen are used.
        GameSetup.Configure(host, Level27);
        host.Scenes.LoadSceneNow(GameSetup.StartScene);
        host.RunFrame();
        var ctl = GamePlayCTL._instance!;
        ctl.KeepsReplays = false;
        var placement = ComponentControl.instance!;
        var level = ctl.MapCurrent!;
        placement.ClosePanelShowMode();
        void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }
        // Places a prop as a player would, by selecting the slot and then choosing the button with
        // that ID. It throws if no single button matches or if the slot stays empty, so a failed
        // move stops the test here.
        ChooseComponent Place(int slot, int id)
        {
            var chooseProp = level.Prop[slot].GetComponent<ChooseProp>()!;
            placement.SelectSlot(chooseProp);
            placement.AllProps.Select(b => b.GetComponent<Choosing>()!).Single(c => c.ID == id).Choose();
            return chooseProp.CurrentProp?.GetComponent<ChooseComponent>() ?? throw new Xunit.Sdk.XunitException("nothing placed on slot " + slot);
        }

        Frames(40);
        var first = Place(2, 11);
        Frames(5);
        // Acts on the prop that Place left selected. The two turns fall in different frames, so
        // the record has to keep them as changes at different steps.
        placement.TurnSelected(ComponentControl.TurnStep);
        Frames(4);
        placement.TurnSelected(ComponentControl.TurnStep);
        Frames(6);
        placement.Deselect();
        Frames(3);
        var wrong = Place(4, 2);
        Frames(5);
        // BtnRecycle works on CurrentComponent, so that is set first. It also empties slot 4,
        // which the move further down needs free.
        placement.CurrentComponent = wrong;
        placement.BtnRecycle();
        Frames(2);
        Place(1, 2);
        Frames(20);
        Place(0, 0);
        Frames(17);
        var vent = Place(3, 3);
        Frames(3);
        placement.BtnLeft();
        Frames(4);
        placement.CurrentComponent = vent;
        placement.BtnRecycle();
        Frames(4);
        var ramp = Place(3, 11);
        Frames(3);
        // The ramp goes from slot 3 to slot 4, so the run starts with props on slots 0, 1, 2 and
        // 4, which satisfies the caller's check for at least three.
        Assert.True(placement.MoveComponent(ramp, level.Prop[4].GetComponent<ChooseProp>()!));
        Frames(5);
        // Selects the first ramp again, so play is pressed with a selection still on.
        first.Choose();
        Frames(2);
        placement.BtnPlay();
        var launch = SolutionMoves.HoldLaunch(host, ctl, 0.42f);
        // The launch needs frames to charge to 0.42 before it lets go. This limit and the 60 s one
        // below turn a stuck run into a failed assertion instead of an endless loop.
        for (int i = 0; i < 2000 && !launch.Released; i++) host.RunFrame();
        Assert.True(launch.Released);
        double end = host.Time.Seconds + 60;
        while (!ctl._IsComplete && host.Time.Seconds < end) host.RunFrame();
        Assert.True(ctl._IsComplete, "the run did not end");
        // Read only once the run is complete, since the record includes the end step and the final
        // state hash.
        return ctl.LastRecord!;
    }
}
