using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Hazards;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

/// <summary>
/// Writes down one run as it is played: the level's build (the step count starts there), the start of play with
/// the placed props, each input with the step it took effect in, each score, and the end with its state hash.
/// Steps are counted from the build, so a replay that builds the level again counts the same.
/// </summary>
public sealed class RunRecorder
{
    private readonly GameHost _host;
    private long _buildBase;
    // Each placed prop's key, in the order they were placed, and the placement last written down.
    private readonly Dictionary<ChooseComponent, int> _keys = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, RunProp> _placed = new();
    private int _placedVehicle, _placedSelected;
    // From the level's build to the start of play.
    private bool _placing;

    public RunRecorder(GameHost host) => _host = host;

    /// <summary>The record being filled, from the level's build to the end of its run.</summary>
    public RunRecord Record { get; private set; } = new();

    /// <summary>Per-step state hashes are written down too (for checking a replay step by step).</summary>
    public bool HashesSteps { get; set; }

    /// <summary>Whether play has begun and the run not yet ended.</summary>
    public bool Playing { get; private set; }

    /// <summary>The step index counted from the build of the step input given now lands in.</summary>
    public long NextStep => _host.Time.NextStepIndex - _buildBase;

    /// <summary>The current step inside one, else the last one, counted from the build.</summary>
    public long CurrentStep => _host.Time.StepCount - _buildBase;

    /// <summary>A level was built afresh: the count of steps starts again.</summary>
    public void LevelBuilt(string level, TypeGameplayMode mode, int seed, int buildSeed)
    {
        // Built inside a step before its physics, that step is the level's first.
        _buildBase = _host.Time.NextStepIndex - 1;
        Playing = false;
        Record = new RunRecord
        {
            Build = BuildVersion(),
            Physics = PhysicsVersion(),
            Level = level,
            LevelHash = LevelHash(_host, level),
            Mode = mode,
            Seed = seed,
            BuildSeed = buildSeed,
            Placements = new List<RunPlacement>(),
        };
        _keys.Clear();
        _placed.Clear();
        _placing = true;
    }

    /// <summary>
    /// Once a step of the placement phase, before its physics: what changed since the step before (the vehicle, the
    /// selection, props placed, changed or taken off) is written down, stamped with this step.
    /// </summary>
    public void PlacementStep(Map? map, int vehicle)
    {
        if (!_placing || Record.Placements is not { } list || list.Count >= RunRecordFile.MaxPlacements) return;
        var now = PlacedProps(map).ToList();
        int selected = SelectedKey();
        var changed = now.Where(p => !_placed.TryGetValue(p.Key, out var before) || before != p).ToList();
        var removed = _placed.Keys.Where(k => !now.Exists(p => p.Key == k)).Order().ToList();
        if (list.Count > 0 && vehicle == _placedVehicle && selected == _placedSelected && changed.Count == 0 && removed.Count == 0) return;
        list.Add(new RunPlacement(CurrentStep, vehicle, selected, changed, removed.Count > 0 ? removed : null));
        _placed.Clear();
        foreach (var p in now) _placed[p.Key] = p;
        (_placedVehicle, _placedSelected) = (vehicle, selected);
    }

    private int SelectedKey()
    {
        foreach (var (c, key) in _keys)
            if (c.IsAlive() && c.Choosing) return key;
        return 0;
    }

    /// <summary>The level was reset in place for a retry: a replay builds it afresh and may not match.</summary>
    public void LevelReset() => Record.Fresh = false;

    /// <summary>Play begins now: the run's number and seed, the doll's skin, the vehicle and the placed props.</summary>
    public void PlayBegins(int run, int runSeed, int skin, int vehicle, IEnumerable<RunProp> props)
    {
        var r = Record;
        r.Run = run;
        r.RunSeed = runSeed;
        r.Skin = skin;
        r.Vehicle = vehicle;
        r.PlayStep = NextStep;
        r.Props = props.ToList();
        r.Inputs.Clear();
        r.Ledger.Clear();
        r.StepHashes = HashesSteps ? new List<string>() : null;
        r.Played = _host.Options.Clock.GetUtcNow().ToString("o", CultureInfo.InvariantCulture);
        Playing = true;
        _placing = false;
    }

    public void Input(string kind, float fill = 0f)
    {
        if (Playing) Record.Inputs.Add(new RunInput(NextStep, kind, fill));
    }

    public void Scored(int amount, ScoreEnum kind, object? source)
    {
        if (!Playing) return;
        string part = source switch
        {
            Component c when c.IsAlive() => c.GameObject.Name,
            GameObject g when g.IsAlive() => g.Name,
            _ => "",
        };
        Record.Ledger.Add(new LedgerMark(CurrentStep, kind, amount, part.Length > 64 ? part[..64] : part));
    }

    /// <summary>After each step of play, when step hashes are asked for.</summary>
    public void Stepped(ulong hash)
    {
        if (Playing && Record.StepHashes is { } list) list.Add(Hex(hash));
    }

    /// <summary>The run ended: its score and the state hash it ended in. The finished record.</summary>
    public RunRecord Ended(int score, ulong hash)
    {
        Playing = false;
        Record.EndStep = CurrentStep;
        Record.Score = score;
        Record.StateHash = Hex(hash);
        return Record;
    }

    public static string Hex(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>The props placed on the level's slots now, with their turn, stretch and tuning, each with its key.</summary>
    public IEnumerable<RunProp> PlacedProps(Map? map)
    {
        var placement = ComponentControl.instance.OrNull();
        if (placement is null || map is null) yield break;
        foreach (var c in placement.ListChooseComponent)
        {
            if (!c.IsAlive() || !c.ChooseProp.IsAlive()) continue;
            int slot = Array.IndexOf(map.Prop, c.ChooseProp!.GameObject);
            if (slot < 0) continue;
            if (!_keys.TryGetValue(c, out int key)) _keys[c] = key = _keys.Count + 1;
            var prop = c.FirstChild;
            bool alive = prop.IsAlive();
            var saw = c.GetComponentInChildren<Saw>(true);
            var fan = c.GetComponentInChildren<VelocityAngle>(true);
            var steam = c.GetComponentInChildren<Steam>(true);
            var t = c.Transform;
            yield return new RunProp(slot, c.ID, alive ? prop!.Transform.Angle : 0f, t.LocalScale.X,
                saw?._rotateSpeed, fan?._velocity, steam?._SteamForce,
                key, t.LocalAngle, t.LocalScale.Y, alive ? prop!.Transform.LocalAngle : 0f, steam?.VectorForce.X, steam?.VectorForce.Y);
        }
    }

    /// <summary>SHA-256 of the level's file, in hex; "" when the file cannot be read.</summary>
    public static string LevelHash(GameHost host, string level)
    {
        var file = Path.Combine(host.Resources.Root, LevelTemplates.Folder, level + ".json");
        try
        {
            return File.Exists(file) ? Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file))) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    public static string BuildVersion() => Version(typeof(RunRecorder).Assembly);

    public static string PhysicsVersion() => PhysicsWorld.PackageVersion;

    private static string Version(Assembly a) =>
        a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? a.GetName().Version?.ToString() ?? "";

    /// <summary>The world's state hash over the bodies under the play parent.</summary>
    public static ulong StateHash(GameHost host, Transform? playParent) => host.GetSystem<PhysicsWorld>()?.StateHash(playParent) ?? 0UL;
}
