/*
 * Puts a control bar over a running replay and keeps it in step with the player. Show creates the
 * canvas, hands over the player and calls Build, which lays out the widgets and wires their
 * handlers straight to the player. From then on control runs through Update: keys go to the player
 * first, then its step, speed and end state are read back into the slider, clock and captions. The
 * player owns the replay's state; this side keeps widgets and the marks' target steps. Steps count
 * from the level's build, so slider and clock work relative to the record's PlayStep.
 */
using System.Globalization;
using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Localisation;
using static Plummora.Game.Play.PlayScreen;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Play;

/// <summary>
/// The bar of an instant replay, over the world: play or pause (Space), 1×, 0.5× and 0.25× (1, 2, 3), a step
/// (Right), the seek bar, the score ledger under it with a mark for each scoring event (hover names it, a click
/// seeks to half a second before it), the run's clock and the notices; Esc leaves. It only reads the replay and
/// asks it to seek, step or change speed.
/// </summary>
public sealed class ReplayScreen : Component
{
    /// <summary>Steps before a scoring event that a click on its mark seeks to (half a second).</summary>
    public const int SeekLead = 30;

    /// <summary>
    /// With MarkWidth this gives 1600 / 10 = 160 slots for marks. The seek slider shares the width,
    /// so a mark lines up with the slider position of its event.
    /// </summary>
    private const float StripWidth = 1600f;
    private const float MarkWidth = 10f;

    private static readonly Color Paper = Color.FromHex("#FFF4DE")!.Value;

    /// <summary>
    /// Must be set before Build runs, which dereferences it unchecked; Show keeps that order.
    /// </summary>
    [NotCopied] public ReplayPlayer? Player;
    [NotCopied] private Slider? _seek;
    [NotCopied] private Label? _clock, _notice, _tooltip, _playCaption;
    [NotCopied] private readonly List<(Button Mark, long Step)> _marks = new();

    /// <summary>The marks on the ledger strip, each with the step it seeks to.</summary>
    public IReadOnlyList<(Button Mark, long Step)> Marks => _marks;

    /// <summary>Builds the bar for <paramref name="player"/> on its own interface root, above the play screen.</summary>
    public static ReplayScreen Show(ReplayPlayer player)
    {
        var host = player.Host;
        var canvas = new GameObject("ReplayCanvas", host);
        // Hangs under the player's object, which Leave destroys; nothing here tears the bar down
        // itself.
        canvas.Transform.SetParent(player.Transform, worldPositionStays: false);
        canvas.AddComponent<UiRoot>().SortOrder = 50;
        var screen = canvas.AddComponent<ReplayScreen>();
        screen.Player = player;
        screen.Build(canvas.Transform);
        return screen;
    }

    private void Build(Transform root)
    {
        var player = Player!;
        var heading = Text("ReplayHeading", root, new Vector2(0f, 480f), 56f, TextAlign.Center, Paper, anchor: new Vector2(0.5f, 0.5f));
        heading.Text = GameLanguage.getText("ReplayHeading");
        heading.Size = new Vector2(1200f, 80f);
        _notice = Text("ReplayNotice", root, new Vector2(0f, 410f), 34f, TextAlign.Center, Palette.HazardYellow, anchor: new Vector2(0.5f, 0.5f));
        _notice.Size = new Vector2(1700f, 50f);
        // The label shows one general warning, while the player's detailed reasons go to its log.
        // Update replaces the text with the verdict once the run has ended.
        _notice.Text = player.Notice is null ? "" : GameLanguage.getText("ReplayMayDiffer");

        var bar = Place<Image>("ReplayBar", root, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1840f, 250f), pivot: new Vector2(0.5f, 0f));
        bar.Color = Palette.Panel.Fade(0.88f);
        bar.OutlineWidth = 4f;
        bar.OutlineColor = Palette.Outline;
        var b = bar.Transform;

        var play = KeyButton(b, "BtnReplayPlay", new Vector2(-770f, 70f), new Vector2(200f, 90f), Palette.Grass, "ReplayPause", out _playCaption);
        play.Clicked += () => player.Paused = !player.Paused;
        var step = KeyButton(b, "BtnReplayStep", new Vector2(-560f, 70f), new Vector2(180f, 90f), Palette.PanelLight, "ReplayStep", out _);
        step.Clicked += player.StepOnce;
        float x = -380f;
        foreach (var speed in ReplayPlayer.Speeds)
        {
            // The dot is dropped from the object's name, so 0.25 gives "BtnReplaySpeed025".
            var s = Place<Button>("BtnReplaySpeed" + speed.ToString("0.##", CultureInfo.InvariantCulture).Replace(".", ""), b, new Vector2(0.5f, 0f), new Vector2(x, 70f), new Vector2(150f, 90f));
            s.SetFaceColors(Palette.Accent);
            Caption(s.Transform, speed.ToString("0.##", CultureInfo.InvariantCulture) + "×", 44f, Paper, outline: true);
            // The loop variable is fresh on each pass, so each button keeps its own speed. Picking
            // one while paused does not resume: the player holds the rate at zero until it is
            // unpaused.
            s.Clicked += () => player.Speed = speed;
            x += 165f;
        }
        var leave = KeyButton(b, "BtnReplayLeave", new Vector2(760f, 70f), new Vector2(260f, 90f), Palette.HazardRed, "ReplayLeave", out _);
        leave.Clicked += player.Leave;
        _clock = Text("ReplayClock", b, new Vector2(420f, 70f), 40f, TextAlign.Center, Paper, anchor: new Vector2(0.5f, 0f));
        _clock.Size = new Vector2(420f, 60f);

        _seek = Place<Slider>("ReplaySeek", b, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(StripWidth, 36f));
        // Fires for changes made through the slider. Seeking backwards rebuilds the level and
        // simulates up to the target, so it costs far more than a short step forwards.
        _seek.ValueChanged += v => player.SeekTo(StepAt(v));

        var strip = Place<Image>("ReplayLedger", b, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(StripWidth, 30f));
        strip.Color = Palette.Outline.Fade(0.6f);
        strip.CornerRadius = 6f;
        // The strip itself ignores the pointer; the marks on it are buttons of their own.
        strip.RaycastTarget = false;
        BuildMarks(strip.Transform, player.Record);

        _tooltip = Text("ReplayMarkTip", b, new Vector2(0f, 230f), 34f, TextAlign.Center, Paper, anchor: new Vector2(0.5f, 0f));
        _tooltip.Size = new Vector2(900f, 50f);
        _tooltip.GameObject.SetActive(false);
    }

    private static Button KeyButton(Transform parent, string name, Vector2 at, Vector2 size, Color face, string textId, out Label caption)
    {
        var button = Place<Button>(name, parent, new Vector2(0.5f, 0f), at, size);
        button.SetFaceColors(face);
        Caption(button.Transform, GameLanguage.getText(textId), 40f, Paper, outline: true, id: textId);
        caption = button.GameObject.GetComponentInChildren<Label>()!;
        return button;
    }

    // One mark per stretch of the strip a mark covers: the events that fall in it are named together.
    private void BuildMarks(Transform strip, RunRecord record)
    {
        // At least 1, so a record with no play steps does not divide by zero below.
        long span = Math.Max(1, record.PlaySteps);
        var groups = new SortedDictionary<int, List<LedgerMark>>();
        foreach (var m in record.Ledger)
        {
            float share = Math.Clamp((m.Step - record.PlayStep) / (float)span, 0f, 1f);
            // Slots run from 0 to 159, so an event on the last step still fits on the strip. With
            // PlayStep 120 and 600 play steps, an event at step 420 has share 0.5 and lands in
            // slot (int)79.5 = 79, centred at x = 795.
            int slot = (int)(share * (StripWidth / MarkWidth - 1));
            if (!groups.TryGetValue(slot, out var list)) groups[slot] = list = new List<LedgerMark>();
            list.Add(m);
        }
        // Named by the kind of their biggest event and its count along the strip ("LedgerBoneBreak1"), so a script can seek to one.
        var counts = new Dictionary<ScoreEnum, int>();
        // Sorted by slot, so the numbers in the names rise from left to right.
        foreach (var (slot, list) in groups)
        {
            var top = list.OrderByDescending(m => m.Amount).First();
            int n = counts[top.Kind] = counts.GetValueOrDefault(top.Kind) + 1;
            // Height grows with the biggest amount, from 26 up to 50 at 480 points and beyond.
            var mark = Place<Button>("Ledger" + top.Kind + n.ToString(CultureInfo.InvariantCulture), strip, new Vector2(0f, 0.5f),
                new Vector2(slot * MarkWidth + MarkWidth / 2f, 0f), new Vector2(MarkWidth - 2f, 26f + MathF.Min(24f, top.Amount / 20f)));
            mark.SetFaceColors(ScorePop.KindColor(top.Kind));
            string tip = Describe(list);
            // Counts back from the group's first event in ledger order, not its biggest, and stops
            // at the start of play: an event at step 420 seeks to 390.
            long to = Math.Max(record.PlayStep, list[0].Step - SeekLead);
            mark.Hovered += over => ShowTip(over ? tip : null);
            mark.Clicked += () => Player?.SeekTo(to);
            _marks.Add((mark, to));
        }
    }

    private static string Describe(List<LedgerMark> list)
    {
        // The sort is stable, so of equal amounts the first in the ledger is named, the same one
        // BuildMarks picks for name and colour.
        var top = list.OrderByDescending(m => m.Amount).First();
        string part = top.Part.Length > 0 ? " · " + top.Part : "";
        string text = ScorePop.KindText(top.Kind) + " +" + top.Amount.ToString(CultureInfo.InvariantCulture) + part
            + " · " + Seconds(top.Step).ToString("0.00", CultureInfo.InvariantCulture) + " s";
        // The rest are only counted: a group of three ends in "(+2)".
        int more = list.Count - 1;
        return more > 0 ? text + " (+" + more.ToString(CultureInfo.InvariantCulture) + ")" : text;
    }

    /// <summary>
    /// Sixty steps make a second, which is what makes SeekLead's 30 half a second.
    /// </summary>
    private static double Seconds(long step) => step / 60.0;

    private void ShowTip(string? text)
    {
        if (!_tooltip.IsAlive()) return;
        _tooltip!.GameObject.SetActive(text is not null);
        if (text is not null) _tooltip.Text = text;
    }

    /// <summary>
    /// Turns a slider share into a step from the build: 0.25 of 600 play steps starting at 120
    /// gives 270.
    /// </summary>
    private long StepAt(float share)
    {
        var r = Player!.Record;
        return r.PlayStep + (long)MathF.Round(Math.Clamp(share, 0f, 1f) * r.PlaySteps);
    }

    protected override void Update()
    {
        var player = Player;
        if (!player.IsAlive()) return;
        var input = Host.GetSystem<InputSystem>();
        if (input is not null)
        {
            if (input.IsKeyPressed(Key.Escape))
            {
                // Leaving destroys the player's object, so the rest of this frame must not touch
                // it.
                player!.Leave();
                return;
            }
            if (input.IsKeyPressed(Key.Space)) player!.Paused = !player.Paused;
            if (input.IsKeyPressed(Key.Right)) player!.StepOnce();
            // Relies on the digit keys having consecutive values: index 0 is key 1, index 2 is key
            // 3.
            for (int i = 0; i < ReplayPlayer.Speeds.Length; i++)
                if (input.IsKeyPressed(Key.Digit1 + i)) player!.Speed = ReplayPlayer.Speeds[i];
        }
        var r = player!.Record;
        long shown = Math.Clamp(player.Step - r.PlayStep, 0, r.PlaySteps);
        // Set without notifying, or following the run would itself trigger a seek each frame.
        // Skipped during a drag so the handle stays under the pointer.
        if (_seek.IsAlive() && !_seek!.IsDragging) _seek.SetValueWithoutNotify(r.PlaySteps > 0 ? shown / (float)r.PlaySteps : 0f);
        if (_clock.IsAlive())
            _clock!.Text = Seconds(shown).ToString("0.00", CultureInfo.InvariantCulture) + " / " + Seconds(r.PlaySteps).ToString("0.00", CultureInfo.InvariantCulture) + " s  "
                + player.Speed.ToString("0.##", CultureInfo.InvariantCulture) + "×";
        // An ended run stands still even when not paused, so it shows the play caption too.
        if (_playCaption.IsAlive()) _playCaption!.Text = GameLanguage.getText(player.Paused || player.Ended ? "ReplayPlay" : "ReplayPause");
        if (_notice.IsAlive() && player.Ended)
            _notice!.Text = GameLanguage.getText(player.Matched == true ? "ReplayMatched" : "ReplayDiffers");
    }
}
