using System.Collections;
using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using Plummora.Game.Progression;

namespace Plummora.Game.Placement;

/// <summary>
/// The collectible pieces on the Falling results panel: each Falling play moves the first unfinished reward item of
/// the level up by one share (100 / the plays it needs), shown as a percentage and a filling picture. At 100 % the
/// item is unlocked and the menu's notice announces it, once.
/// </summary>
public sealed class CollectItems : Component
{
    public GameObject[] GroupVehicle = [];
    public GameObject[] GroupStick = [];
    [NotCopied] public Map? CurrentMap;
    [NotCopied] public int CurrentID;
    [NotCopied] public GameObject? CurrentItem;
    [NotCopied] public GameObject? CurrentFill;
    public Label? LabelCurrentAmount;

    /// <summary>The card the pieces show on; hidden when the level has nothing left to collect.</summary>
    public GameObject? Frame;
    [NotCopied] public int CurrentAmount;
    [NotCopied] public int TargetAmount;
    /// <summary>1 for a doll skin, 0 for a vehicle.</summary>
    [NotCopied] public int Types;
    public int[] VehiclePlayCount = [];
    public int[] StickPlayCount = [];

    /// <summary>Seconds the percentage takes to count up.</summary>
    public const float CountSeconds = 0.5f;

    public const string VehiclePrefix = "Amount_Vehicle_";
    public const string StickPrefix = "Amount_Stick_";

    // The count-up under way and the value it will end on, so leaving the panel early stores it all the same.
    [NotCopied] private SequenceHandle _count;
    [NotCopied] private bool _pending;

    protected override void OnEnable()
    {
        var play = GamePlayCTL._instance.OrNull();
        if (play is null || play.Type != TypeGameplayMode.Falling) return;
        CurrentMap = play.MapCurrent.OrNull();
        CheckCurrentItem();
    }

    protected override void OnDisable()
    {
        if (!_pending) return;
        StopSequence(_count);
        Finish(TargetAmount);
    }

    /// <summary>The stored percentage of an item, shown within 0–100.</summary>
    public static int StoredAmount(GameHost host, UnlockableByPlayLevel.ItemType type, int id) =>
        Math.Clamp(host.Store.GetInt(Prefix(type) + id.ToString(CultureInfo.InvariantCulture), 0), 0, 100);

    private static string Prefix(UnlockableByPlayLevel.ItemType type) => type == UnlockableByPlayLevel.ItemType.STICK ? StickPrefix : VehiclePrefix;

    public void CheckCurrentItem()
    {
        foreach (var picture in GroupVehicle) Show(picture, false);
        foreach (var picture in GroupStick) Show(picture, false);
        var items = CurrentMap.IsAlive() ? CurrentMap!.unlockItems : [];
        foreach (var item in items)
        {
            if (item is null) continue;
            bool stick = item.Type == UnlockableByPlayLevel.ItemType.STICK;
            // The store is the truth: a play since the level was enabled may have moved the item on.
            if (Math.Max(item.CurrentItemAmount, StoredAmount(Host, item.Type, item.ID)) >= 100) continue;
            var group = stick ? GroupStick : GroupVehicle;
            if (item.ID < 1 || item.ID > group.Length || !group[item.ID - 1].IsAlive())
            {
                Log("Pieces: no picture for " + (stick ? "skin " : "vehicle ") + item.ID.ToString(CultureInfo.InvariantCulture) + ", skipped");
                continue;
            }
            Types = stick ? 1 : 0;
            CurrentItem = group[item.ID - 1];
            CurrentID = item.ID;
            CurrentAmount = StoredAmount(Host, item.Type, item.ID);
            ShowFrame(true);
            Show(LabelCurrentAmount?.GameObject, true);
            Show(CurrentItem, true);
            CurrentFill = CurrentItem!.Transform.ChildCount > 0 ? CurrentItem.Transform.GetChild(0).GameObject : null;
            // One count-up a play: a second one would announce the unlock twice and store the item twice.
            SetCurrentAmount();
            return;
        }
        if (CurrentItem.IsAlive()) Show(CurrentItem, false);
        if (CurrentFill.IsAlive()) Show(CurrentFill, false);
        Show(LabelCurrentAmount?.GameObject, false);
        ShowFrame(false);
        CurrentItem = null;
        CurrentFill = null;
    }

    public void SetCurrentAmount()
    {
        int plays = PlaysFor(Types == 1, CurrentID);
        int step = plays > 0 ? 100 / plays : 0;
        TargetAmount = Math.Min(100, CurrentAmount + step);
        StopSequence(_count);
        _pending = true;
        _count = StartSequence(AmountCount(CurrentAmount, TargetAmount, CountSeconds));
    }

    private int PlaysFor(bool stick, int id)
    {
        var plays = stick ? StickPlayCount : VehiclePlayCount;
        return id >= 1 && id <= plays.Length ? Math.Max(0, plays[id - 1]) : 0;
    }

    public IEnumerator AmountCount(int from, int to, float time)
    {
        // Real time, so a slow-motion moment or a paused game never holds the count.
        double start = Host.Time.RealSeconds;
        int v = from;
        Write(v);
        for (int pass = 0; pass < 100; pass++)
        {
            double elapsed = Host.Time.RealSeconds - start;
            if (elapsed >= time) break;
            yield return Wait.RealSeconds(time / 100f);
            elapsed = Host.Time.RealSeconds - start;
            v = Math.Min(100, (int)(from + (to - from) * Math.Clamp(elapsed / time, 0.0, 1.0)));
            Write(v);
        }
        Finish(to);
    }

    // Stores the value; reaching 100 unlocks the item and announces it, once.
    private void Finish(int v)
    {
        if (!_pending) return;
        _pending = false;
        v = Math.Clamp(v, 0, 100);
        Write(v);
        bool stick = Types == 1;
        var type = stick ? UnlockableByPlayLevel.ItemType.STICK : UnlockableByPlayLevel.ItemType.VEHICLE;
        bool unlocked = v >= 100 && StoredAmount(Host, type, CurrentID) < 100;
        Host.Store.SetInt(Prefix(type) + CurrentID.ToString(CultureInfo.InvariantCulture), v);
        if (!unlocked) return;
        bool added = OwnedItems.Add(stick, CurrentID);
        Log("Pieces: " + (stick ? "skin " : "vehicle ") + CurrentID.ToString(CultureInfo.InvariantCulture) + " complete" + (added ? "" : " (owned already)"));
        if (MainMenuCTL.instance.OrNull() is { } menu)
        {
            menu.ActivePanelThongbao();
            menu.ShowIconthongbao(CurrentID - 1, !stick);
        }
    }

    private void Write(int v)
    {
        if (LabelCurrentAmount.IsAlive()) LabelCurrentAmount!.Text = v.ToString(CultureInfo.InvariantCulture) + "%";
        if (CurrentFill?.GetComponent<Image>() is { } fill) fill.FillAmount = v / 100f;
    }

    // The frame may be this component's own object, which stays active; then only its look goes.
    private void ShowFrame(bool on)
    {
        if (!Frame.IsAlive()) return;
        if (Frame == GameObject)
        {
            if (Frame!.GetComponent<Engine.UI.Widget>() is { } widget) widget.Alpha = on ? 1f : 0f;
        }
        else Frame!.SetActive(on);
    }

    private static void Show(GameObject? target, bool on)
    {
        if (target.IsAlive()) target!.SetActive(on);
    }
}
