using System.Collections;
using System.Globalization;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Profile;
using Plummora.Game.Progression;
using Plummora.Game.Services;

namespace Plummora.Game.Menus;

// The daily part: the login-day count, the daily reset of the missions and the calendar of the first login days.
public partial class LevelCTL
{
    /// <summary>The calendar tiles in day order; tile i is day i + 1.</summary>
    public List<DailyBonus> _AllDailyBonus = new();

    /// <summary>Coins of day i + 1 at entry i.</summary>
    public List<int> CoinDaiLy = new();

    public GameObject? _PnlDaiLyBonus;
    public GameObject? BtnRecieve;
    public GameObject? BtnX2Recieve;
    [NotCopied] public DailyBonus? btnDailyCurrent;
    public DailyBonus? DailyTodayShow;

    /// <summary>Today's claim is still open on the calendar (a claim and a second press cannot both pay).</summary>
    [NotCopied] public bool DailyClaimOpen;

    [NotCopied] private bool _dailyCreated;
    [NotCopied] private bool _calendarDue;

    /// <summary>The scene's level lists, which hold the calendar.</summary>
    public static LevelCTL? Daily(GameHost host) => host.FindFirstObjectOfType<LevelCTL>(includeInactive: true);

    /// <summary>
    /// Once per scene: a later local date than the last counted one is a new login day; it runs the daily reset and,
    /// during the first login days, opens the calendar as soon as the title menu shows (after the consent notice).
    /// </summary>
    public void CreateDaily()
    {
        if (_dailyCreated) return;
        _dailyCreated = true;
        var profile = Func._instance.OrNull();
        if (profile is null)
        {
            Log("Daily: no profile");
            return;
        }
        var today = GameDate.Today(Host);
        string storedText = profile.CurrentDate;
        var stored = GameDate.Parse(storedText);
        if (stored is null && storedText.Length > 0) Log("Daily: stored date not read, the day of the month decides once: " + storedText);
        int? dayOfMonth = Host.Store.HasKey("CurrentDay") ? profile.CurrentDay : null;
        bool newDay = GameDate.IsNewDay(stored, dayOfMonth, today);
        if (!newDay)
        {
            // An older profile that kept only the day of the month has now been compared once.
            if (stored is null) profile.CurrentDate = GameDate.Format(today);
            return;
        }
        int n = profile.DailyCount;
        if (n < 0)
        {
            Log("Daily: login days below 0 read as 0");
            n = 0;
        }
        profile.DailyCount = n + 1;
        profile.CurrentDay = today.Day;
        profile.CurrentDate = GameDate.Format(today);
        Log("Daily: login day " + (n + 1).ToString(CultureInfo.InvariantCulture) + " on " + GameDate.Format(today));
        ClearDailyMission();
        if (n + 1 > DailyTable.CalendarDays || !_PnlDaiLyBonus.IsAlive()) return;
        SetUpCalendar(n + 1);
        _calendarDue = true;
        StartSequence(OpenCalendarWhenTheMenuShows());
    }

    private void SetUpCalendar(int day)
    {
        for (int i = 0; i < _AllDailyBonus.Count; i++)
            if (_AllDailyBonus[i].IsAlive()) _AllDailyBonus[i].SetDaily(i + 1, i < CoinDaiLy.Count ? CoinDaiLy[i] : 0);
        if (DailyTodayShow.IsAlive()) DailyTodayShow!.SetDaily(DailyBonus.TodayTileId, day - 1 < CoinDaiLy.Count ? CoinDaiLy[day - 1] : 0);
        btnDailyCurrent = _AllDailyBonus.FirstOrDefault(b => b.IsAlive() && b.ID == day);
        Show(BtnRecieve, true);
        Show(BtnX2Recieve, btnDailyCurrent is { type: DailyType.Coin });
        DailyClaimOpen = btnDailyCurrent is not null;
    }

    /// <summary>The calendar waits for the title menu (not over a level a command line opened) and for the consent notice.</summary>
    public bool CalendarCanOpen
    {
        get
        {
            var menu = MainMenuCTL.instance.OrNull();
            if (menu is null || !menu._PnlMainMenu.IsAlive() || !menu._PnlMainMenu!.ActiveInHierarchy) return false;
            if (Host.FindFirstObjectOfType<LocalConsent>() is { IsOpen: true }) return false;
            return !(AdsBridge.instance.OrNull()?.adsManager?.Service is LocalAdService { IsShowing: true });
        }
    }

    private IEnumerator OpenCalendarWhenTheMenuShows()
    {
        // Twice, a frame apart: the consent notice opens in the first frame the game is on screen.
        do
        {
            yield return Wait.Until(() => CalendarCanOpen);
            yield return null;
        }
        while (!CalendarCanOpen);
        if (!_calendarDue) yield break;
        _calendarDue = false;
        _PnlDaiLyBonus!.SetActive(true);
        Log("Daily: calendar open");
    }

    /// <summary>The calendar is on screen.</summary>
    public bool CalendarOpen => _PnlDaiLyBonus.IsAlive() && _PnlDaiLyBonus!.ActiveInHierarchy;

    /// <summary>The claim button (or a tap on today's tile): today's reward, once.</summary>
    public void Recieve()
    {
        if (!DailyClaimOpen || !btnDailyCurrent.IsAlive()) return;
        DailyClaimOpen = false;
        MainMenuCTL.instance.OrNull()?.ClickButton();
        Show(BtnRecieve, false);
        Show(BtnX2Recieve, false);
        btnDailyCurrent!.GetGiftDaily(0);
    }

    /// <summary>Today's coins twice, after a video watched to the end; a skipped or missing video leaves the claim open.</summary>
    public void x2Recieve()
    {
        if (!DailyClaimOpen || !btnDailyCurrent.IsAlive()) return;
        var bridge = AdsBridge.instance.OrNull();
        void Done()
        {
            if (!DailyClaimOpen || !CalendarOpen) return;
            DailyClaimOpen = false;
            Show(BtnRecieve, false);
            Show(BtnX2Recieve, false);
            btnDailyCurrent!.GetGiftDaily(1);
        }
        if (bridge is not null && bridge.ShowRewarAds(Done, () => { })) return;
        VideoNotice.Show(Host);
    }

    /// <summary>The close button: the calendar goes, and today's reward with it until the next day.</summary>
    public void BackDaily()
    {
        MainMenuCTL.instance.OrNull()?.ClickButton();
        if (DailyClaimOpen) Log("Daily: closed unclaimed");
        UnactivePnldaily();
    }

    public void UnactivePnldaily()
    {
        DailyClaimOpen = false;
        _calendarDue = false;
        Show(_PnlDaiLyBonus, false);
        MainMenuCTL.instance.OrNull()?.ShowPnlMainMenuIfHaveDaily(true);
    }

    /// <summary>Closes the calendar after <paramref name="time"/> seconds, on the next frame at the soonest.</summary>
    public void DelayUnactiveDaily(float time) => StartSequence(CloseLater(time));

    private IEnumerator CloseLater(float time)
    {
        if (time > 0f) yield return Wait.RealSeconds(time);
        else yield return null;
        UnactivePnldaily();
    }

    /// <summary>Adds a vehicle to the owned ones; false when it was owned already.</summary>
    public bool UnLockVehicleWithID(int ID) => OwnedItems.Add(stick: false, ID);

    /// <summary>Adds a skin to the owned ones; false when it was owned already.</summary>
    public bool UnLockStickShopWithID(int ID) => OwnedItems.Add(stick: true, ID);

    /// <summary>The daily reset: claims, counters and the seconds online cleared, three new missions, the challenge slots open.</summary>
    public void ClearDailyMission()
    {
        var store = Host.Store;
        for (int slot = 0; slot < 3; slot++) PanelMission.SetRewardMission(slot, 0);
        foreach (var kind in DailyMissionKind.All) PanelMission.SetCounter(kind.Key, 0);
        PanelMission.Timeonline = 0;
        var drawn = MainMenuCTL.instance.OrNull()?.RandomIDNhiemvu(0, 10, 3) ?? DailyDraw.Distinct(MissionRandom.Of(Host), 0, 10, 3);
        for (int slot = 0; slot < 3 && slot < drawn.Count; slot++) PanelMission.SetdailyMission(slot, drawn[slot]);
        for (int i = 1; i <= 3; i++) store.SetInt("CompleteDailyChallenge" + i.ToString(CultureInfo.InvariantCulture), 0);
        PanelMission.instance.OrNull()?.ResetDay();
    }

    // Esc does nothing on the calendar while today's reward is unclaimed (its close button forfeits it); Enter claims.
    protected override void Update()
    {
        if (!CalendarOpen) return;
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        bool enter = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter);
        bool escape = input.IsKeyPressed(Key.Escape);
        if (!enter && !escape) return;
        input.TakeKeyPresses();
        if (enter) Recieve();
        else if (!DailyClaimOpen) UnactivePnldaily();
    }

    private static void Show(GameObject? target, bool on)
    {
        if (target.IsAlive()) target!.SetActive(on);
    }
}
