using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Menus;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

/// <summary>
/// Plays a run record in the play scene: builds its level afresh, wears its skin, seats it on its vehicle, places
/// its props, starts play at its step with its seeds, and feeds its input at the steps it was taken in. A seek
/// builds the level again and re-simulates up to the step asked for, headless, in one frame. Nothing a replay does
/// reaches the profile: the store is in scratch from <see cref="Open"/> to <see cref="Leave"/>, the results panel
/// is skipped and the run is not saved.
/// </summary>
public sealed class ReplayPlayer : Component
{
    /// <summary>The speeds the player can pick.</summary>
    public static readonly float[] Speeds = [1f, 0.5f, 0.25f];

    [NotCopied] private int _nextInput;
    [NotCopied] private int _nextPlacement;
    // The replay's own props by the key the record gave them, and the recorded placement so far.
    [NotCopied] private readonly Dictionary<int, ChooseComponent> _placed = new();
    [NotCopied] private readonly SortedDictionary<int, RunProp> _recordedProps = new();
    [NotCopied] private readonly List<UiRoot> _hiddenRoots = new();
    [NotCopied] private bool _open;
    [NotCopied] private float _speed = 1f;
    [NotCopied] private bool _paused;

    public RunRecord Record { get; private set; } = new();

    /// <summary>Why the result may differ from the recorded one (another level file or build, a reset level), or null.</summary>
    public string? Notice { get; private set; }

    /// <summary>The replayed run reached its end; <see cref="Matched"/> says whether it ended as recorded.</summary>
    public bool Ended { get; private set; }

    public bool? Matched { get; private set; }

    /// <summary>The record the replay itself made (its end state, score and ledger).</summary>
    public RunRecord? Result { get; private set; }

    /// <summary>Opened from the results panel (leaving goes back to it) rather than from the command line.</summary>
    public bool FromResults { get; private set; }

    private GamePlayCTL Ctl => GamePlayCTL._instance.OrNull() ?? throw new InvalidOperationException("No play controller for the replay.");

    /// <summary>The step shown now, counted from the level's build.</summary>
    public long Step => Ctl.Recorder.CurrentStep;

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = Array.IndexOf(Speeds, value) >= 0 ? value : 1f;
            ApplyRate();
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            ApplyRate();
        }
    }

    /// <summary>Starts playing <paramref name="record"/> in the host's play scene; null (logged) when it cannot be played there.</summary>
    public static ReplayPlayer? Open(GameHost host, RunRecord record, bool fromResults)
    {
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is null || !host.Templates.Has(record.Level))
        {
            host.Log.Error("Replay refused: " + (ctl is null ? "no play scene" : "no level " + record.Level + " in this build"));
            return null;
        }
        ctl.Replaying?.Leave();
        var go = new GameObject("ReplayPlayer", host);
        var player = go.AddComponent<ReplayPlayer>();
        player.Begin(record, fromResults);
        return player;
    }

    private void Begin(RunRecord record, bool fromResults)
    {
        Record = record;
        FromResults = fromResults;
        _open = true;
        var ctl = Ctl;
        ctl.Replaying = this;
        Host.Store.BeginScratch();
        Host.StepInputs.StepStarting += OnStepStarting;
        // Opened over the title, the showcase would share the world and its no-score rule with the replay.
        if (MainMenuCTL.instance.OrNull() is { } menu && menu._PnlMainMenu.IsAlive() && menu._PnlMainMenu!.ActiveSelf)
        {
            menu.HideAnimMenu();
            menu._PnlMainMenu.SetActive(false);
        }
        // The play screen and its results panel stay as they are, only unseen, so leaving finds them unchanged.
        foreach (var root in new[] { ctl._PnlWinFalling, ctl._PnlWinObjective, ctl._PnlLoseObjective, ctl._forceBar?.GameObject })
            if (root.IsAlive() && root!.GetComponentInParent<UiRoot>() is { Enabled: true } ui && !_hiddenRoots.Contains(ui))
            {
                ui.Enabled = false;
                _hiddenRoots.Add(ui);
            }
        // The results' mission popup belongs to the run just played, not to the replay.
        if (ctl.PopupMissionThroughLife.IsAlive()) ctl.PopupMissionThroughLife!.SetActive(false);
        Notice = Differences(record);
        Log("Replay: " + record.Level + ", " + record.PlaySteps.ToString(CultureInfo.InvariantCulture) + " steps, score " + record.Score.ToString(CultureInfo.InvariantCulture)
            + (Notice is null ? "" : "; " + Notice));
        Restart();
    }

    private string? Differences(RunRecord r)
    {
        var reasons = new List<string>();
        if (r.LevelHash != RunRecorder.LevelHash(Host, r.Level)) reasons.Add("the level's file differs");
        if (r.Build != RunRecorder.BuildVersion() || r.Physics != RunRecorder.PhysicsVersion()) reasons.Add("recorded on another build");
        if (!r.Fresh) reasons.Add("recorded on a level reset for a retry");
        return reasons.Count == 0 ? null : "the result may differ: " + string.Join(", ", reasons);
    }

    /// <summary>Back to the start of play: the level is built again and the placement phase re-simulated.</summary>
    public void Restart()
    {
        var ctl = Ctl;
        var record = Record;
        Ended = false;
        Matched = null;
        Result = null;
        _nextInput = 0;
        _nextPlacement = 0;
        _placed.Clear();
        _recordedProps.Clear();
        if (ctl._StickManCurrent.IsAlive()) Host.Destroy(ctl._StickManCurrent!.GameObject);
        if (ctl._CurrentVehicle.IsAlive()) Host.Destroy(ctl._CurrentVehicle!.GameObject);
        ctl._StickManCurrent = null;
        ctl._CurrentVehicle = null;
        if (ctl._ParentInstantiate.IsAlive()) ctl._ParentInstantiate!.GameObject.SetActive(true);
        var template = Host.Templates.Get(record.Level)?.GetComponent<Map>();
        if (template is null) return;
        bool falling = record.Mode == TypeGameplayMode.Falling;
        ctl.Type = record.Mode;
        if (Profile.Func._instance.OrNull() is { } profile) profile.StickManCurrent = record.Skin;
        ctl._CreMap(template, falling);
        if (!falling && ctl.MapCurrent.IsAlive()) ctl.MapCurrent!.Budget = Menus.LevelCTL.Budget(Host, ctl.MapCurrent.ID);
        // The vehicle is taken with the level, as the level's button and a vehicle asked for at launch take it; the
        // props go on the slots once the level's own start-up (framing, slots) ran in the first step.
        var placement = ComponentControl.instance.OrNull();
        placement?.ShowPlacement();
        if (record.Placements is { } placements)
        {
            // Each change of the placement phase goes in at the step it was first seen in (the build's own
            // vehicle before the first), and whatever changed after the last step before Play goes in with Play.
            while (_nextPlacement < placements.Count && placements[_nextPlacement].Step <= 1) Place(placement, placements[_nextPlacement++]);
            long steps = record.PlayStep - ctl.Recorder.NextStep;
            if (steps > 0) Host.Resimulate((int)steps);
            Place(placement, record.Vehicle, Selected(), record.Props);
        }
        else
        {
            Seat(placement, record.Vehicle);
            Host.Resimulate(1);
            PlaceProps(placement, record);
            long toPlay = record.PlayStep - ctl.Recorder.NextStep;
            if (toPlay > 0) Host.Resimulate((int)toPlay);
        }
        if (placement is not null) placement.BtnPlay();
        else ctl.BeginRun();
        ApplyRate();
    }

    private static void Seat(ComponentControl? placement, int vehicle, bool onFoot = false)
    {
        if (placement is null || (vehicle == 0 && !onFoot)) return;
        foreach (var button in placement.ListVehicle)
            if (button.IsAlive() && button.ID == vehicle)
            {
                button.SpawnVehicle();
                return;
            }
    }

    private int Selected()
    {
        foreach (var (key, c) in _placed)
            if (c.IsAlive() && c.Choosing) return key;
        return 0;
    }

    // One recorded change on top of those before it.
    private void Place(ComponentControl? placement, RunPlacement p)
    {
        foreach (int key in p.Removed ?? []) _recordedProps.Remove(key);
        foreach (var prop in p.Props) _recordedProps[prop.Key] = prop;
        Place(placement, p.Vehicle, p.Selected, _recordedProps.Values.ToList());
    }

    /// <summary>
    /// Makes the placement screen hold <paramref name="props"/> (in the order they were placed), with the screen's own
    /// handlers: the vehicle taken, props gone removed (at once, so this step's physics no longer sees them), new ones
    /// placed, moved ones moved, the selection, then each prop's turn, stretch and tuning as written down.
    /// </summary>
    private void Place(ComponentControl? placement, int vehicleId, int selectedKey, List<RunProp> props)
    {
        var ctl = Ctl;
        var map = ctl.MapCurrent.OrNull();
        if (placement is null || map is null) return;
        int vehicle = ctl._CurrentVehicle.IsAlive() ? ctl._CurrentVehicle!.ID : 0;
        if (vehicle != vehicleId) Seat(placement, vehicleId, onFoot: true);
        bool removed = false;
        foreach (var (key, c) in _placed.ToArray())
        {
            if (c.IsAlive() && props.Exists(x => x.Key == key)) continue;
            _placed.Remove(key);
            if (!c.IsAlive()) continue;
            placement.CurrentComponent = c;
            placement.BtnRecycle();
            removed = true;
        }
        if (removed) Host.FlushDestroys();
        foreach (var prop in props)
        {
            if (prop.Slot >= map.Prop.Length || map.Prop[prop.Slot].OrNull()?.GetComponent<ChooseProp>() is not { } slot) continue;
            if (!_placed.TryGetValue(prop.Key, out var c))
            {
                if (PlaceOn(placement, slot, prop.Id) is { } placed) _placed[prop.Key] = placed;
            }
            else if (c.ChooseProp.OrNull() != slot) placement.MoveComponent(c, slot);
        }
        var selected = selectedKey == 0 ? null : _placed.GetValueOrDefault(selectedKey);
        if (selected is null) placement.Deselect();
        else if (!selected.Choosing) selected.Choose();
        foreach (var prop in props)
            if (_placed.TryGetValue(prop.Key, out var c) && c.IsAlive()) Tune(c, prop);
    }

    private static ChooseComponent? PlaceOn(ComponentControl placement, ChooseProp slot, int id)
    {
        var button = placement.AllProps.Select(b => b.IsAlive() ? b.GetComponent<Choosing>() : null).FirstOrDefault(c => c is not null && c.ID == id);
        if (button is null) return null;
        placement.SelectSlot(slot);
        button.Choose();
        return slot.CurrentProp?.GetComponent<ChooseComponent>();
    }

    // Only what differs is set: the values are the bits the physics saw.
    private static void Tune(ChooseComponent c, RunProp p)
    {
        var t = c.Transform;
        if (t.LocalAngle != p.Turn) t.LocalAngle = p.Turn;
        if (t.LocalScale.X != p.Stretch || t.LocalScale.Y != p.Height) t.LocalScale = new System.Numerics.Vector3(p.Stretch, p.Height, t.LocalScale.Z);
        if (c.FirstChild is { } prop && prop.Transform.LocalAngle != p.Local) prop.Transform.LocalAngle = p.Local;
        if (p.SawSpeed is { } saw && c.GetComponentInChildren<Hazards.Saw>(true) is { } s) s._rotateSpeed = saw;
        if (p.FanSpeed is { } fan && c.GetComponentInChildren<Hazards.VelocityAngle>(true) is { } v) v._velocity = fan;
        if (c.GetComponentInChildren<Hazards.Steam>(true) is { } st)
        {
            if (p.SteamForce is { } force) st._SteamForce = force;
            if (p.SteamX is { } x && p.SteamY is { } y && (st.VectorForce.X != x || st.VectorForce.Y != y)) st.VectorForce = new System.Numerics.Vector3(x, y, st.VectorForce.Z);
        }
    }

    // A format 1 record: its props go on after the first step, as they stand at the start of play.
    private void PlaceProps(ComponentControl? placement, RunRecord record)
    {
        var map = Ctl.MapCurrent.OrNull();
        if (placement is null || map is null || record.Props.Count == 0) return;
        foreach (var p in record.Props)
        {
            if (p.Slot >= map.Prop.Length || !map.Prop[p.Slot].IsAlive()) continue;
            var slot = map.Prop[p.Slot].GetComponent<ChooseProp>();
            var button = placement.AllProps.Select(b => b.IsAlive() ? b.GetComponent<Choosing>() : null).FirstOrDefault(c => c is not null && c.ID == p.Id);
            if (slot is null || button is null) continue;
            placement.SelectSlot(slot);
            button.Choose();
            var placed = slot.CurrentProp?.GetComponent<ChooseComponent>();
            if (placed is null) continue;
            if (placed.FirstChild is { } prop) prop.Transform.Angle = p.Angle;
            var scale = placed.Transform.LocalScale;
            placed.Transform.LocalScale = new System.Numerics.Vector3(p.Stretch, scale.Y, scale.Z);
            if (p.SawSpeed is { } saw && placed.GetComponentInChildren<Hazards.Saw>(true) is { } s) s._rotateSpeed = saw;
            if (p.FanSpeed is { } fan && placed.GetComponentInChildren<Hazards.VelocityAngle>(true) is { } v) v._velocity = fan;
            if (p.SteamForce is { } steam && placed.GetComponentInChildren<Hazards.Steam>(true) is { } st) st._SteamForce = steam;
            placed.CancelChoosingComponent();
        }
    }

    /// <summary>Shows the run at <paramref name="step"/> (from the build, clamped to the run): forward it simulates on, back it builds again and re-simulates.</summary>
    public void SeekTo(long step)
    {
        step = Math.Clamp(step, Record.PlayStep, Record.EndStep);
        if (step < Step) Restart();
        long ahead = step - Step;
        if (ahead <= 0) return;
        Host.Resimulate((int)ahead);
        // The pop-ups of every score on the way came up at once; the ones ahead come up as the replay plays them.
        ScorePop.instance.OrNull()?.Clear();
    }

    /// <summary>Pauses and moves on by one step.</summary>
    public void StepOnce()
    {
        Paused = true;
        if (!Ended) Host.Resimulate(1);
    }

    // Each step of play takes the recorded input stamped with it, before anything else of the step runs.
    private void OnStepStarting(long step)
    {
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is null || ctl.Replaying != this) return;
        long at = ctl.Recorder.CurrentStep;
        if (!ctl.Recorder.Playing)
        {
            if (Record.Placements is { } placements)
                while (_nextPlacement < placements.Count && placements[_nextPlacement].Step <= at)
                {
                    var p = placements[_nextPlacement++];
                    if (p.Step == at) Place(ComponentControl.instance.OrNull(), p);
                }
            return;
        }
        var inputs = Record.Inputs;
        while (_nextInput < inputs.Count && inputs[_nextInput].Step <= at)
        {
            var input = inputs[_nextInput++];
            if (input.Step < at) continue;
            switch (input.Kind)
            {
                case RunInput.Press:
                    ctl.ClickForce();
                    break;
                case RunInput.Release:
                    if (ctl._forceBar.IsAlive()) ctl._forceBar!.Value = input.Fill;
                    ctl.UnClick();
                    break;
                case RunInput.Eject:
                    ctl.Eject();
                    break;
            }
        }
    }

    /// <summary>The replayed run ended (called by the run controller): the end compared with the record's.</summary>
    internal void Finished(RunRecord replayed)
    {
        Result = replayed;
        Ended = true;
        Matched = replayed.StateHash == Record.StateHash && replayed.Score == Record.Score;
        Log("Replay ended: state " + replayed.StateHash + (Matched == true ? " matched" : " differs from " + Record.StateHash)
            + ", score " + replayed.Score.ToString(CultureInfo.InvariantCulture));
        Schedule(ShowEnd, 0f);
    }

    // The run hides its world as it completes; the replay keeps it on screen, stopped at the end.
    private void ShowEnd()
    {
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is not null && ctl._ParentInstantiate.IsAlive()) ctl._ParentInstantiate!.GameObject.SetActive(true);
        Paused = true;
    }

    /// <summary>Leaves the replay: the profile as it was, the results panel back, or the menu for a replay opened from the command line.</summary>
    public void Leave()
    {
        if (!_open) return;
        _open = false;
        Host.StepInputs.StepStarting -= OnStepStarting;
        Host.Time.PlaybackRate = 1f;
        Host.Store.EndScratch();
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is not null)
        {
            if (ctl.Replaying == this) ctl.Replaying = null;
            if (ctl._ParentInstantiate.IsAlive()) ctl._ParentInstantiate!.GameObject.SetActive(false);
        }
        foreach (var ui in _hiddenRoots)
            if (ui.IsAlive()) ui.Enabled = true;
        _hiddenRoots.Clear();
        Log("Replay left");
        if (!FromResults)
        {
            if (MainMenuCTL.instance.OrNull() is { } menu) menu.BackToMenu();
            else Host.Quit();
        }
        Host.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_open) Leave();
    }

    private void ApplyRate() => Host.Time.PlaybackRate = _paused || Ended ? 0f : _speed;
}
