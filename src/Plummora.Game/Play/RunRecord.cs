namespace Plummora.Game.Play;

/// <summary>
/// Everything a run is a function of, and how it ended: the builds it ran on, the level and its file's hash, the
/// seeds, skin, vehicle, placed props, the input by step, and the score, the ledger and the final state hash. A
/// replay builds the same level, places the same props and feeds the same input at the same steps; the same steps
/// give the same end. Stored as a JSON file under the data folder's "replays" (see <see cref="ReplayLibrary"/>).
/// </summary>
public sealed class RunRecord
{
    /// <summary>The version of this file's layout; a reader refuses a newer one.</summary>
    public const int CurrentFormat = 2;

    public int Format { get; set; } = CurrentFormat;

    /// <summary>The game's build and the physics package's version the run was played on.</summary>
    public string Build { get; set; } = "";
    public string Physics { get; set; } = "";

    /// <summary>When the run was played (UTC, ISO 8601).</summary>
    public string Played { get; set; } = "";

    /// <summary>The level's template path ("LevelFalling/Level1", "Level/Level3") and the SHA-256 of its file.</summary>
    public string Level { get; set; } = "";
    public string LevelHash { get; set; } = "";
    public TypeGameplayMode Mode { get; set; } = TypeGameplayMode.Falling;

    /// <summary>The game's seed, the run's number in its session and the seeds they gave the level's build and the run.</summary>
    public int Seed { get; set; }
    public int Run { get; set; }
    public int BuildSeed { get; set; }
    public int RunSeed { get; set; }

    /// <summary>The level was built afresh for this run (a retry resets it instead, which a replay may not match).</summary>
    public bool Fresh { get; set; } = true;

    public int Skin { get; set; } = 1;
    public int Vehicle { get; set; }

    /// <summary>Steps from the level's build to the start of play (the placement phase simulates too).</summary>
    public long PlayStep { get; set; }

    public List<RunProp> Props { get; set; } = new();

    /// <summary>
    /// From format 2 on: the placement phase as the physics saw it, an entry each time it changed. Null in a format
    /// 1 record, whose props a replay puts on after the first step.
    /// </summary>
    public List<RunPlacement>? Placements { get; set; }
    public List<RunInput> Inputs { get; set; } = new();

    /// <summary>Steps from the build to the end of the run, its score, its ledger and the state hash at the end (hex).</summary>
    public long EndStep { get; set; }
    public int Score { get; set; }
    public List<LedgerMark> Ledger { get; set; } = new();
    public string StateHash { get; set; } = "";

    /// <summary>When asked for: the state hash after every step of play, from <see cref="PlayStep"/> on (hex).</summary>
    public List<string>? StepHashes { get; set; }

    /// <summary>Steps of play, from its start to its end.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public long PlaySteps => EndStep - PlayStep;
}
