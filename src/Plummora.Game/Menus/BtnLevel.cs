using System.Collections;
using System.Globalization;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Content.Levels;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>
/// A level button of the Falling list or the Puzzle grid: its three looks (open, current, locked), the level it
/// plays, and the ways into it: a click (a trial when locked), a rewarded-video trial, a coin purchase (Falling).
/// </summary>
public class BtnLevel : Component
{
    private static readonly Wait LoadDelay = Wait.RealSeconds(0.5f);

    /// <summary>Level ID, from 1.</summary>
    public int ID;

    /// <summary>The level this button plays; resolved from its template path on first use.</summary>
    [NotCopied] public Map? _ThisMap;

    /// <summary>Template path of the level ("LevelFalling/Level2", "Level/Level7").</summary>
    public string MapPath = "";

    public bool ModeFalling;

    /// <summary>Coins the player must hold before the purchase popup opens (Falling).</summary>
    public int _Cost;

    /// <summary>Shown while the level is closed.</summary>
    public GameObject? Lock;

    /// <summary>The frame of an open level that is not the current one.</summary>
    public GameObject? KhungUnlock;

    public Label? _TxtNameLevel2, _TxtNameLevel2Lock, _TxtNameLevelCurrent;
    public Image? _ImgMap, ImgMapLock, ImgMapCurrent;

    /// <summary>The level's budget: its catalogue budget plus what was bought for it.</summary>
    [NotCopied] public int Budget;

    /// <summary>False when the catalogue has no entry for this level: the button takes no press.</summary>
    [NotCopied] public bool HasEntry = true;

    [NotCopied] private bool _budgetSet;

    private static GamePlayCTL? Play => GamePlayCTL._instance.OrNull();
    private static MainMenuCTL? Menu => MainMenuCTL.instance.OrNull();

    protected override void OnEnable() => RequestPicture();

    // Drawn when the button first shows, so a closed list costs nothing.
    private void RequestPicture()
    {
        if (MapPath.Length == 0 || (_ImgMap.IsAlive() && _ImgMap!.Picture is not null)) return;
        var thumbnails = LevelThumbnails.instance.OrNull();
        if (thumbnails is null) return;
        int id = ID;
        bool falling = ModeFalling;
        thumbnails.Request(MapPath, picture =>
        {
            if (!this.IsAlive()) return;
            ShowPicture(picture);
            var lists = LevelCTL.instance.OrNull();
            if (falling || lists is null || id < 1) return;
            while (lists.SpiteMap.Count < id) lists.SpiteMap.Add(null);
            lists.SpiteMap[id - 1] = picture;
        });
    }

    protected override void Start()
    {
        if (!ModeFalling) return;
        CheckUnlockLevelFalling();
        var lists = LevelCTL.instance.OrNull();
        if (lists is not null && !lists._AllLevelsFalling.Contains(this)) lists._AllLevelsFalling.Add(this);
    }

    /// <summary>Sets the button up for level <paramref name="id"/>; <paramref name="cost"/> and <paramref name="dollar"/> are not used.</summary>
    public void SetLevel(int id, string nameLevel, int cost, int dollar, Picture? sprite, int budget)
    {
        ID = id;
        string text = id.ToString(CultureInfo.InvariantCulture);
        foreach (var label in new[] { _TxtNameLevel2, _TxtNameLevel2Lock, _TxtNameLevelCurrent })
            if (label.IsAlive()) label!.Text = text;
        MapPath = (ModeFalling ? LevelTemplates.FallingPrefix : "Level/") + nameLevel;
        Budget = budget + Host.Store.GetInt(BuyBudgetKey(id), 0);
        _ThisMap = null;
        _budgetSet = false;
        if (!Host.Templates.Has(MapPath)) Log("Level button " + text + ": no level template " + MapPath);
        if (sprite is not null) ShowPicture(sprite);
        else if (GameObject.ActiveInHierarchy) RequestPicture();
        if (ModeFalling) CheckUnlockLevelFalling();
        else CheckUnlock();
    }

    /// <summary>"BuyBudget" + level ID: the budget bought for a Puzzle level on its placement screen.</summary>
    public static string BuyBudgetKey(int id) => "BuyBudget" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows <paramref name="picture"/> in all three looks.</summary>
    public void ShowPicture(Picture? picture)
    {
        foreach (var image in new[] { _ImgMap, ImgMapLock, ImgMapCurrent })
            if (image.IsAlive()) image!.Picture = picture;
    }

    /// <summary>The level template, its ID and budget set on it (so every rebuild copies them); null when it has none.</summary>
    public Map? ThisMap()
    {
        if (_ThisMap.IsAlive()) return _ThisMap;
        var template = Host.Templates.Get(MapPath);
        _ThisMap = template is null ? null : template.GetComponent<Map>();
        if (_ThisMap is null) return null;
        _ThisMap.ID = ID;
        // Set once a button: a rebuild keeps the budget bought during the run.
        if (!_budgetSet && !ModeFalling) _ThisMap.Budget = Budget;
        _budgetSet = true;
        return _ThisMap;
    }

    /// <summary>Puzzle: open below the progress, current at it, closed above it.</summary>
    public virtual void CheckUnlock()
    {
        var profile = Func._instance.OrNull();
        if (profile is null) return;
        if (profile.Currentlevel == 0) profile.Currentlevel = 1;
        if (profile.HighLevel == 0) profile.HighLevel = 1;
        int high = profile.HighLevel;
        if (ID < high) Looks(locked: false, frame: true);
        else if (ID == high) Looks(locked: false, frame: false);
        else Looks(locked: true, frame: false);
    }

    /// <summary>Falling: open once bought (listed in "MapUnLock").</summary>
    public void CheckUnlockLevelFalling()
    {
        var profile = Func._instance.OrNull();
        if (profile is null) return;
        if (profile.Currentlevel == 0) profile.Currentlevel = 1;
        bool open = profile.MapUnLock.Contains(ID);
        Looks(locked: !open, frame: open);
    }

    private void Looks(bool locked, bool frame)
    {
        Show(Lock, locked);
        Show(KhungUnlock, frame);
    }

    /// <summary>The level is closed: a click plays it as a trial.</summary>
    public bool IsLocked => Lock.IsAlive() && Lock!.ActiveSelf;

    /// <summary>Plays this level (a trial when it is locked), under the fade.</summary>
    public void Click()
    {
        var ctl = Play;
        if (!HasEntry)
        {
            Log("Level " + ID.ToString(CultureInfo.InvariantCulture) + " has no catalogue entry");
            return;
        }
        if (ctl is not null) ctl.TrialMap = IsLocked;
        var menu = Menu;
        menu?.ClickButton();
        menu?.ShowMark();
        // The lists may close meanwhile (a second press, Escape); the level list itself outlives them.
        var runner = (Component?)LevelCTL.instance.OrNull() ?? this;
        runner.StartSequence(DelayedLoad());
        SetMode();
    }

    /// <summary>What a click sets at once: the mode, the score group (Falling only), no vehicle left over.</summary>
    public void SetMode()
    {
        var ctl = Play;
        if (ctl is null) return;
        ctl.Type = ModeFalling ? TypeGameplayMode.Falling : TypeGameplayMode.Puzzle;
        Show(ctl.GroupScore, ModeFalling);
        if (ctl._CurrentVehicle.IsAlive())
        {
            ctl._CurrentVehicle!.GameObject.Destroy();
            ctl._CurrentVehicle = null;
        }
    }

    private IEnumerator DelayedLoad()
    {
        yield return LoadDelay;
        if (!this.IsAlive()) yield break;
        ClickToLevel();
        // A Puzzle level opens on its objective card.
        ComponentControl.instance.OrNull()?.ShowPanelShowMode();
    }

    /// <summary>Builds this button's level on the placement screen, without the click effects.</summary>
    public virtual void ClickToLevel()
    {
        var ctl = Play;
        var level = ThisMap();
        if (ctl is null || level is null)
        {
            Log("Level button " + ID.ToString(CultureInfo.InvariantCulture) + ": no level template " + MapPath);
            return;
        }
        var lists = LevelCTL.instance.OrNull();
        if (lists is not null) lists.ShowBackground(ID);
        ctl.isPlay = false;
        ctl.CloseAllPopup();
        ctl._CreMap(level, ModeFalling);
        var placement = ComponentControl.instance.OrNull();
        if (placement is not null)
        {
            placement.ShowHideTrapFalling(ModeFalling);
            // Shown once the level exists, so the placement screen sets itself up on it once.
            placement.ShowPlacement();
        }
        Menu?.ShowEditorLevel();
    }

    /// <summary>A locked level tried once after a rewarded video watched to the end.</summary>
    public void Freetrail()
    {
        var ads = Services.AdsBridge.instance.OrNull();
        if (ads is null || !ads.ShowRewarAds(Click, null))
        {
            Log("Ad not ready");
            Services.VideoNotice.Show(Host);
        }
    }

    /// <summary>Opens the purchase popup for this Falling level when the player holds its price.</summary>
    public void BuyUnLock()
    {
        var profile = Func._instance.OrNull();
        var popup = PanelBuyMapFalling.instance.OrNull();
        if (profile is null || popup is null)
        {
            Log("Purchase: no profile or no popup");
            return;
        }
        if (profile.Coin < _Cost)
        {
            Log("Purchase: level " + ID.ToString(CultureInfo.InvariantCulture) + " needs " + _Cost.ToString(CultureInfo.InvariantCulture) + " coins");
            return;
        }
        popup.CurrentBtnLevel = this;
        popup.ShowPopup(ID);
        Menu?.ClickButton();
    }

    /// <summary>The open look.</summary>
    public void Unlock() => Looks(locked: false, frame: true);

    /// <summary>Starts the level at once in Falling mode, on the play screen.</summary>
    public void PlayTest()
    {
        var ctl = Play;
        var level = ThisMap();
        if (ctl is null || level is null) return;
        ctl.Type = TypeGameplayMode.Falling;
        Menu?.ShowGamePlay();
        ctl._CreMap(level, true);
    }

    private static void Show(GameObject? target, bool on)
    {
        if (target.IsAlive() && target!.ActiveSelf != on) target.SetActive(on);
    }
}
