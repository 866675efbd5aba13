using System.Collections;
using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Localisation;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Progression;

namespace Plummora.Game.Menus;

/// <summary>
/// The daily challenge: three Puzzle levels of the current set, each with its thumbnail, budget and done mark. The
/// set moves on by one on the first visit of a new day of the month and wraps after the last of 26 sets.
/// </summary>
public class PanelSelectMode : Component
{
    /// <summary>Sets of three levels; the last is levels 76, 77 and 78.</summary>
    public const int SetCount = 26;

    public const string IndexKey = "IndexOpenChallenge";

    private static readonly Wait PlacementDelay = Wait.RealSeconds(0.5f);
    private static readonly Wait BudgetDelay = Wait.RealSeconds(0.1f);

    public Label? LabelLevel1, LabelLevel2, LabelLevel3;
    public Label? LabelBudget1, LabelBudget2, LabelBudget3;
    public Image? ImgMinimap1, ImgMinimap2, ImgMinimap3;
    public GameObject? Lock1, Lock2, Lock3;
    public GameObject? Open1, Open2, Open3;
    /// <summary>The slots' play buttons, disabled where the catalogue has no level for the slot.</summary>
    public Button? BtnPlay1, BtnPlay2, BtnPlay3;
    [NotCopied] public BtnLevel? BtnLevel1, BtnLevel2, BtnLevel3;

    public static PanelSelectMode? instance
    {
        get => HostStatic<PanelSelectMode, PanelSelectMode>.Value;
        set => HostStatic<PanelSelectMode, PanelSelectMode>.Value = value;
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            GameObject.Destroy();
            return;
        }
        instance = this;
    }

    /// <summary>The current set, 1–26; anything else stored reads as 1.</summary>
    public static int IndexOpenChallenge(GameHost host)
    {
        int index = host.Store.GetInt(IndexKey, 0);
        return index is >= 1 and <= SetCount ? index : 1;
    }

    /// <summary>
    /// On the first visit of a day of the month other than the stored one: that day is stored and the set moves on,
    /// from 26 back to 1. Only the day of the month is compared, so the same day a month later keeps the set.
    /// </summary>
    public static void AdvanceChallengeSet(GameHost host)
    {
        var profile = Profile.Func._instance.OrNull();
        if (profile is null) return;
        int today = GameDate.Today(host).Day;
        int stored = host.Store.GetInt(IndexKey, 0);
        if (today != profile.CurrentDailyChallenge)
        {
            profile.CurrentDailyChallenge = today;
            stored = stored + 1 > SetCount ? 1 : stored + 1;
        }
        if (stored is < 1 or > SetCount) stored = 1;
        host.Store.SetInt(IndexKey, stored);
    }

    protected override void OnEnable()
    {
        int set = IndexOpenChallenge(Host);
        ShowValue(3 * set - 3, 3 * set - 2, 3 * set - 1);
        for (int k = 1; k <= 3; k++)
        {
            bool done = Host.Store.GetInt("CompleteDailyChallenge" + k.ToString(CultureInfo.InvariantCulture), 0) != 0;
            Show(LockOf(k), done);
            Show(OpenOf(k), !done);
        }
    }

    /// <summary>The three slots show the Puzzle buttons at positions <paramref name="id1"/>, <paramref name="id2"/>, <paramref name="id3"/>.</summary>
    public void ShowValue(int id1, int id2, int id3)
    {
        var lists = LevelCTL.instance.OrNull();
        BtnLevel1 = Slot(lists, id1, LabelLevel1, ImgMinimap1, BtnPlay1);
        BtnLevel2 = Slot(lists, id2, LabelLevel2, ImgMinimap2, BtnPlay2);
        BtnLevel3 = Slot(lists, id3, LabelLevel3, ImgMinimap3, BtnPlay3);
        StartSequence(ShowBudgets());
    }

    // A position past the catalogue (under 78 levels) leaves its slot disabled instead of failing.
    private BtnLevel? Slot(LevelCTL? lists, int index, Label? label, Image? image, Button? play)
    {
        BtnLevel? button = lists is not null && index >= 0 && index < lists._AllLevels.Count && lists._AllLevels[index].IsAlive() ? lists._AllLevels[index] : null;
        if (button is not null && !button.HasEntry) button = null;
        if (play.IsAlive()) play!.Interactable = button is not null;
        if (label.IsAlive()) label!.Text = button is null ? GameLanguage.getText("Challenge_None") : GameLanguage.Format("Challenge_Slot", button.ID);
        if (image.IsAlive())
        {
            image!.Picture = button is null || index >= lists!.SpiteMap.Count ? null : lists.SpiteMap[index];
            if (button is not null && image.Picture is null)
                LevelThumbnails.instance.OrNull()?.Request(button.MapPath, picture => { if (image.IsAlive()) image.Picture = picture; });
        }
        if (button is null) Log("Challenge: no level at position " + index.ToString(CultureInfo.InvariantCulture));
        return button;
    }

    private IEnumerator ShowBudgets()
    {
        yield return BudgetDelay;
        Budget(LabelBudget1, BtnLevel1);
        Budget(LabelBudget2, BtnLevel2);
        Budget(LabelBudget3, BtnLevel3);
    }

    private static void Budget(Label? label, BtnLevel? button)
    {
        if (!label.IsAlive()) return;
        // The level's own budget once built (it takes in what was bought since), else the button's.
        label!.Text = !button.IsAlive() ? "-" : (button!._ThisMap.IsAlive() ? button._ThisMap!.Budget : button.Budget).ToString(CultureInfo.InvariantCulture);
    }

    public void BtnPlayChallenge1() => PlayChallenge(BtnLevel1);
    public void BtnPlayChallenge2() => PlayChallenge(BtnLevel2);
    public void BtnPlayChallenge3() => PlayChallenge(BtnLevel3);

    /// <summary>The slot's level on the placement screen, the mission strip shown. A challenge is never a trial.</summary>
    private void PlayChallenge(BtnLevel? button)
    {
        if (!button.IsAlive())
        {
            Log("Challenge: empty slot");
            return;
        }
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is not null) ctl.TrialMap = false;
        button!.SetMode();
        button.ClickToLevel();
        var menu = MainMenuCTL.instance.OrNull();
        Show(menu?.PanelMission_, true);
        menu?.ShowMark();
        menu?.ClickButton();
        // The level list outlives this panel, which the level's screen hides meanwhile.
        var runner = (Component?)LevelCTL.instance.OrNull() ?? this;
        runner.StartSequence(OpenPlacement());
    }

    private IEnumerator OpenPlacement()
    {
        yield return PlacementDelay;
        ComponentControl.instance.OrNull()?.ShowPanelShowMode();
        if (this.IsAlive()) Show(GameObject, false);
    }

    /// <summary>After a Puzzle replay: the daily missions show and this panel goes.</summary>
    public virtual void NextObjectiveMode()
    {
        Show(MainMenuCTL.instance.OrNull()?.PanelDailyMission, true);
        Show(GameObject, false);
    }

    public void ReplayFreestyleMode()
    {
        Show(MainMenuCTL.instance.OrNull()?.PanelMission_, false);
        Show(GameObject, false);
    }

    private GameObject? LockOf(int k) => k switch { 1 => Lock1, 2 => Lock2, _ => Lock3 };
    private GameObject? OpenOf(int k) => k switch { 1 => Open1, 2 => Open2, _ => Open3 };

    private static void Show(GameObject? target, bool on)
    {
        if (target.IsAlive() && target!.ActiveSelf != on) target.SetActive(on);
    }
}
