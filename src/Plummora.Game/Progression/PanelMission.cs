using System.Collections;
using System.Globalization;
using Plummora.Engine.Animation;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Menus;
using Plummora.Game.Play;

namespace Plummora.Game.Progression;

/// <summary>
/// Today's three daily missions (<see cref="missionSetups"/>), the bonus for every three claims, and the clock of the
/// time spent in the game that the two online missions read. It lives on an object that stays active, so the results
/// panel's checks and the clock run while the list is hidden; <see cref="View"/> is the list the Missions button opens,
/// which also shows the lifetime mission as its popup last set it.
/// </summary>
public sealed class PanelMission : Component
{
    public List<MissionSetup> missionSetups = new();
    public bool HaveOnlineMission;
    public int IndexTargetGiftMission = 3;
    public Label? LabelCurrentMissionComplete;
    public Image? Fill;
    public GameObject? BtnClaimReward;

    /// <summary>Seconds online today, in memory; stored as "Timeonline" on quit and whenever the panel goes.</summary>
    [NotCopied] public int online;

    /// <summary>The list itself (the menu's <c>PanelDailyMission</c>), hidden until the Missions button opens it.</summary>
    public GameObject? View;

    /// <summary>The ring over the row (or the bonus button) that Enter claims.</summary>
    public Widget? Highlight;

    // The lifetime mission's row in the list, copied from the popup.
    public Label? LifetimeMission;
    public Label? LifetimeReward;
    public Label? LifetimeProgress;
    public Image? LifetimeFill;
    public GameObject? LifetimeDone;

    /// <summary>The bonus of every <see cref="IndexTargetGiftMission"/> claims.</summary>
    public const int GiftCoins = 30000;

    public const int OnlineCap = 1800;

    public const string CompletedCountKey = "SLnhiemvudahoanthanh";
    public const string TimeonlineKey = "Timeonline";

    [NotCopied] private SequenceHandle _clock;
    [NotCopied] private bool _onlineLoaded;

    public static PanelMission? instance
    {
        get => HostStatic<PanelMission, PanelMission>.Value;
        set => HostStatic<PanelMission, PanelMission>.Value = value;
    }

    // Counters of the ten missions and the other daily keys; absent reads 0, negative is refused as 0.
    public static int online15p { get => MissionStore.Read("online15p"); set => MissionStore.Write("online15p", value); }
    public static int dat5trap { get => MissionStore.Read("dat5trap"); set => MissionStore.Write("dat5trap", value); }
    public static int kiemve2000tien { get => MissionStore.Read("kiemve2000tien"); set => MissionStore.Write("kiemve2000tien", value); }
    public static int dat30trap { get => MissionStore.Read("dat30trap"); set => MissionStore.Write("dat30trap", value); }
    public static int vuotqua5maplientiepmakofail { get => MissionStore.Read("vuotqua5maplientiepmakofail"); set => MissionStore.Write("vuotqua5maplientiepmakofail", value); }
    public static int sudungskinchoi6level { get => MissionStore.Read("sudungskinchoi6level"); set => MissionStore.Write("sudungskinchoi6level", value); }
    public static int sudungskinchoi3level { get => MissionStore.Read("sudungskinchoi3level"); set => MissionStore.Write("sudungskinchoi3level", value); }
    public static int hoatdong30p { get => MissionStore.Read("hoatdong30p"); set => MissionStore.Write("hoatdong30p", value); }
    public static int choi3levelpuzzle { get => MissionStore.Read("choi3levelpuzzle"); set => MissionStore.Write("choi3levelpuzzle", value); }
    public static int kiemve4000tien { get => MissionStore.Read("kiemve4000tien"); set => MissionStore.Write("kiemve4000tien", value); }
    public static int SLnhiemvudahoanthanh { get => MissionStore.Read(CompletedCountKey); set => MissionStore.Write(CompletedCountKey, value); }
    public static int Timeonline { get => MissionStore.Read(TimeonlineKey); set => MissionStore.Write(TimeonlineKey, value); }

    public static int dailyMission(int slot) => GameHost.Current?.Store.GetInt("dailyMission" + Slot(slot), -1) ?? -1;
    public static void SetdailyMission(int slot, int index) => MissionStore.Write("dailyMission" + Slot(slot), index);
    public static int RewardMission(int slot) => MissionStore.Read("RewardMission" + Slot(slot));
    public static void SetRewardMission(int slot, int value) => MissionStore.Write("RewardMission" + Slot(slot), value);

    /// <summary>The counter under <paramref name="key"/> (one of <see cref="DailyMissionKind.All"/>'s keys).</summary>
    public static int Counter(string key) => MissionStore.Read(key);

    public static void SetCounter(string key, int value) => MissionStore.Write(key, value);

    /// <summary>Adds to a counter, stopping at the largest value.</summary>
    public static void Add(string key, int amount) => MissionStore.Add(key, amount);

    private static string Slot(int slot) => slot.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Host.DestroyImmediate(GameObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        Schedule(ShowMission, 0.5f);
        Schedule(CheckTiendo, 0.6f);
        Schedule(StartCoundownTimeOnline, 1f);
    }

    /// <summary>Every row takes its slot's mission; a slot holding no valid mission, or one already taken, is drawn again.</summary>
    public void ShowMission()
    {
        HaveOnlineMission = false;
        RepairSlots();
        foreach (var row in missionSetups)
            if (row.IsAlive()) row.SetMission(dailyMission(row.ID));
        ShowQuaMission();
        RefreshLifetime();
    }

    /// <summary>Refreshes every row from its counter; the results panel calls it after feeding them.</summary>
    public void CheckTiendo()
    {
        foreach (var row in missionSetups)
        {
            if (!row.IsAlive() || row.Kind is not { } kind) continue;
            row.CurrentIndex = Counter(kind.Key);
            row.CheckCurrentIndex();
        }
        UpdateHighlight();
    }

    /// <summary>The bonus bar: claims so far over the claims needed, and the bonus button once there are enough.</summary>
    public void ShowQuaMission()
    {
        int count = SLnhiemvudahoanthanh;
        int target = Math.Max(1, IndexTargetGiftMission);
        if (LabelCurrentMissionComplete.IsAlive())
            LabelCurrentMissionComplete!.Text = count.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);
        if (Fill.IsAlive()) Fill!.FillAmount = Math.Min(1f, count / (float)target);
        if (BtnClaimReward.IsAlive()) BtnClaimReward!.SetActive(count >= target);
        UpdateHighlight();
    }

    /// <summary>
    /// The bonus button: pays once per <see cref="IndexTargetGiftMission"/> claims. Claims beyond the target stay
    /// counted for the next bonus rather than being lost.
    /// </summary>
    public void Receive()
    {
        int count = SLnhiemvudahoanthanh;
        int target = Math.Max(1, IndexTargetGiftMission);
        if (count < target) return;
        var menu = MainMenuCTL.instance.OrNull();
        menu?.ClickButton();
        SLnhiemvudahoanthanh = count - target;
        Log("Daily mission bonus: " + GiftCoins.ToString(CultureInfo.InvariantCulture) + " coins");
        if (menu is null) Log("Daily mission: no menu, coins not credited");
        else
        {
            menu.SetCoin(-GiftCoins, 0f);
            FlyCoins(menu, BtnClaimReward);
        }
        ShowQuaMission();
    }

    /// <summary>A row was claimed: its coins fly to the counter.</summary>
    internal void Claimed(MissionSetup row)
    {
        if (MainMenuCTL.instance.OrNull() is { } menu) FlyCoins(menu, row.BtnClaimed);
        UpdateHighlight();
    }

    /// <summary>
    /// The coin-fly burst from a widget's centre, in a zone 0.15 of the screen's height square (the coin layer counts
    /// reference pixels from the screen's centre, y up).
    /// </summary>
    internal static void FlyCoins(MainMenuCTL menu, GameObject? from)
    {
        if (from?.GetComponent<Widget>() is not { } widget) return;
        var at = widget.ReferenceCenter;
        const float zone = 0.15f * 1080f;
        menu.SpawnEffectCoin(at.X - 960f, 540f - at.Y, true, zone, zone);
    }

    /// <summary>Starts the clock of the time online (from the stored seconds) when one of today's missions reads it.</summary>
    public void StartCoundownTimeOnline()
    {
        online = Timeonline;
        _onlineLoaded = true;
        StopSequence(_clock);
        if (HaveOnlineMission) _clock = StartSequence(Clock());
    }

    private IEnumerator Clock()
    {
        while (online < OnlineCap)
        {
            yield return Wait.RealSeconds(1f);
            online++;
        }
    }

    /// <summary>A new day: the seconds online start again from 0.</summary>
    internal void ResetDay()
    {
        online = 0;
        ShowMission();
        StartCoundownTimeOnline();
    }

    // The seconds count until the panel goes: a trip to the editor and back keeps them, not only a regular quit.
    private void SaveOnline()
    {
        if (_onlineLoaded) Timeonline = online;
    }

    protected override void OnApplicationQuit() => SaveOnline();

    protected override void OnDisable() => SaveOnline();

    protected override void OnDestroy()
    {
        SaveOnline();
        if (instance == this) instance = null;
    }

    // A slot outside 0–9, or repeating an earlier slot, is drawn again from the missions not in the other slots.
    private void RepairSlots()
    {
        var taken = new List<int>();
        for (int slot = 0; slot < 3; slot++)
        {
            int index = dailyMission(slot);
            if (index is >= 0 and < 10 && !taken.Contains(index))
            {
                taken.Add(index);
                continue;
            }
            var free = Enumerable.Range(0, 10).Where(i => !taken.Contains(i) && !Enumerable.Range(slot + 1, 2 - slot).Any(s => dailyMission(s) == i)).ToList();
            if (free.Count == 0) free = Enumerable.Range(0, 10).Where(i => !taken.Contains(i)).ToList();
            int drawn = free[MissionRandom.Of(Host).Range(0, free.Count)];
            Log("Daily mission slot " + Slot(slot) + " held " + index.ToString(CultureInfo.InvariantCulture) + ", drawn again: " + drawn.ToString(CultureInfo.InvariantCulture));
            SetdailyMission(slot, drawn);
            taken.Add(drawn);
        }
    }

    // ---- The list.

    public bool IsOpen => View.IsAlive() && View!.ActiveInHierarchy;

    /// <summary>The list has opened (the menu's Missions switch slid it in): the rows, the bonus bar and the lifetime row catch up.</summary>
    public void Opened()
    {
        CheckTiendo();
        ShowQuaMission();
        RefreshLifetime();
        Log("Missions list open");
    }

    /// <summary>The lifetime row shows what the popup holds; it never checks (a check could pay).</summary>
    public void RefreshLifetime()
    {
        var popup = GamePlayCTL._instance.OrNull()?.MissionPopup;
        if (popup is null) return;
        if (LifetimeMission.IsAlive() && popup.LabelMission.IsAlive()) LifetimeMission!.Text = popup.LabelMission!.Text;
        if (LifetimeReward.IsAlive()) LifetimeReward!.Text = popup.IndexReward.ToString(CultureInfo.InvariantCulture);
        if (LifetimeProgress.IsAlive() && popup.LabelCurrentSL.IsAlive()) LifetimeProgress!.Text = popup.LabelCurrentSL!.Text;
        if (LifetimeFill.IsAlive() && popup.Fill.IsAlive()) LifetimeFill!.FillAmount = popup.Fill!.FillAmount;
        if (LifetimeDone.IsAlive()) LifetimeDone!.SetActive(popup.Complete);
    }

    /// <summary>What Enter claims: the first row ready to claim, else the bonus when it is due.</summary>
    public GameObject? Highlighted
    {
        get
        {
            foreach (var row in missionSetups)
                if (row.IsAlive() && row.CanClaim && row.BtnClaim.IsAlive()) return row.BtnClaim;
            return BtnClaimReward.IsAlive() && BtnClaimReward!.ActiveSelf ? BtnClaimReward : null;
        }
    }

    private void UpdateHighlight()
    {
        if (!Highlight.IsAlive()) return;
        var target = Highlighted;
        Highlight!.GameObject.SetActive(target is not null);
        if (target?.GetComponent<Widget>() is { } widget)
        {
            Highlight.Transform.SetParent(widget.Transform, worldPositionStays: false);
            Highlight.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        if (input.IsKeyPressed(Key.Escape))
        {
            input.TakeKeyPresses();
            Close();
        }
        else if (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter))
        {
            input.TakeKeyPresses();
            Claim(Highlighted);
        }
    }

    /// <summary>Closes the list (through the menu's Missions switch when the list is the menu's).</summary>
    public void Close()
    {
        if (!IsOpen) return;
        if (MainMenuCTL.instance.OrNull() is { } menu && menu.PanelDailyMission == View) menu.ShowDailyMission();
        else View!.SetActive(false);
    }

    private static void Claim(GameObject? button)
    {
        if (button.IsAlive() && button!.ActiveInHierarchy) button.GetComponent<Button>()?.Click();
    }
}
