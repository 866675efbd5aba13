using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

// The run's random stream and its record: each build of a level and each run reseed the run's stream from the
// game's seed, the level and the run's number; the recorder writes the run down and the library keeps it.
public sealed partial class GamePlayCTL
{
    [NotCopied] private RunRecorder? _recorder;
    [NotCopied] private int _runNumber;
    [NotCopied] private string _levelKey = "";

    /// <summary>Finished runs are saved under the data folder's "replays" (tests and benchmarks may turn it off).</summary>
    public bool KeepsReplays = true;

    /// <summary>The replay playing in this scene, or null: it supplies the seeds and input, and nothing it does is saved.</summary>
    [NotCopied] public ReplayPlayer? Replaying;

    /// <summary>The recorder of the run in play.</summary>
    public RunRecorder Recorder => _recorder ??= new RunRecorder(Host);

    /// <summary>The record of the last finished run, and the file it was saved to (null when not saved).</summary>
    [NotCopied] public RunRecord? LastRecord;
    [NotCopied] public string? LastRecordPath;

    /// <summary>The last finished run can be watched again: it was played on a built-in level this game has.</summary>
    public bool CanWatchLastRun => LastRecord is { Level.Length: > 0 } r && Host.Templates.Has(r.Level);

    /// <summary>The template path of the level in play ("LevelFalling/Level1"), "" for none.</summary>
    public string LevelKey => _levelKey;

    // A level copy was just made from its template: a fresh build, its own stream.
    private void LevelBuilt(Map template, bool falling)
    {
        // The old level goes now, and with nothing left in the physics world it starts afresh, so this build
        // simulates as any other build of the level does, whatever was played before it.
        Host.FlushDestroys();
        if (Host.GetSystem<Engine.Physics.PhysicsWorld>() is { } world && !world.ResetIfEmpty())
            Log("Level built beside " + world.BodyCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bodies: a replay of it may differ");
        _levelKey = (falling ? Content.Levels.LevelTemplates.FallingPrefix : "Level/") + template.GameObject.Name;
        int buildSeed = Replaying?.Record.BuildSeed ?? GameRandom.RunSeed(Host.Options.Seed, _levelKey, 0);
        Host.Random.Reseed(buildSeed);
        Host.StepInputs.Clear();
        Recorder.LevelBuilt(_levelKey, Type, Host.Options.Seed, buildSeed);
    }

    /// <summary>Play begins (the placement screen's Play): the run's stream starts from its own seed and the record from its start.</summary>
    public void BeginRun()
    {
        _runNumber++;
        var replay = Replaying;
        int runSeed = replay?.Record.RunSeed ?? GameRandom.RunSeed(Host.Options.Seed, _levelKey, _runNumber);
        Host.Random.Reseed(runSeed);
        int skin = (int)(Profile?.StickManCurrent ?? 1f);
        int vehicle = _CurrentVehicle.IsAlive() ? _CurrentVehicle!.ID : 0;
        Recorder.PlayBegins(replay?.Record.Run ?? _runNumber, runSeed, skin, vehicle, Recorder.PlacedProps(MapCurrent.OrNull()));
    }

    // Each step of the placement phase, after the step's input and before its physics: what the physics will see.
    private void RecordPlacement()
    {
        if (Recorder.Playing || _levelKey.Length == 0 || !MapCurrent.IsAlive()) return;
        Recorder.PlacementStep(MapCurrent, _CurrentVehicle.IsAlive() ? _CurrentVehicle!.ID : 0);
    }

    private void RecordInput(string kind, float fill = 0f) => Recorder.Input(kind, fill);

    // Called as the run completes, before the play parent is hidden.
    private void RunEnded()
    {
        if (!Recorder.Playing) return;
        var record = Recorder.Ended(Score, RunRecorder.StateHash(Host, _ParentInstantiate));
        Log("Run ended: state " + record.StateHash + ", score " + record.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Replaying is { } replay)
        {
            replay.Finished(record);
            return;
        }
        LastRecord = record;
        LastRecordPath = KeepsReplays && _levelKey.Length > 0 ? ReplayLibrary.Save(Host, record) : null;
    }
}
