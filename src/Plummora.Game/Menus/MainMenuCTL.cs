using System.Collections;
using System.Globalization;
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>
/// The menu screens' controller: the title menu and its showcase, the switches between the screens under the fade,
/// the play screen's pause, the settings, the notice panel, the coin balance and its labels, the click sound and
/// the rating prompt. The level lists and the user-level list live in their own part of the class.
/// </summary>
public partial class MainMenuCTL : Component
{
    // Title menu
    /// <summary>The logo's and the button column's animations, each with "in" and "idle".</summary>
    public SkeletonAnimator? animLogo;
    public SkeletonAnimator? animButton;
    public GameObject? _PnlMainMenu;
    /// <summary>The animated menu backdrop; slow motion only takes hold while it shows.</summary>
    public GameObject? AnimMainMenu;
    /// <summary>The quit question of the title.</summary>
    public GameObject? PanelQuit;

    // Screens
    public GameObject? _PnlGamePlay;
    public GameObject? _PnlUiGamePlay;
    /// <summary>The placement screen.</summary>
    public GameObject? PanelEditor;
    /// <summary>The mission strip shown during challenge levels.</summary>
    public GameObject? PanelMission_;
    /// <summary>The daily-mission panel.</summary>
    public GameObject? PanelDailyMission;

    // Pause and settings
    public GameObject? _PnlPause;
    public List<GameObject> _AnimGamePause = new();
    public GameObject? _PnlSetting;
    public List<GameObject> _AnimSetting = new();
    public GameObject? ImageSoundOn, ImageSoundOff, TextSoundOn, TextSoundOff;
    public GameObject? ImageMusicOn, ImageMusicOff, TextMusicOn, TextMusicOff;

    // Notice
    public GameObject? PanelThongbao;
    /// <summary>One icon per vehicle and per skin.</summary>
    public List<GameObject> iconVehicle = new();
    public List<GameObject> iconStick = new();
    public GameObject? BtnClaim;
    public GameObject? BtnTryNextgame;

    // Fade
    /// <summary>The full-screen fade that covers a screen change.</summary>
    public GameObject? Mark;

    public GameObject? ButtonRebuild;
    /// <summary>The consent button, shown only where consent must be asked.</summary>
    public GameObject? btnGDPR;
    /// <summary>The last daily-mission draw.</summary>
    public List<int> rd = new();

    /// <summary>Every label that shows the coin balance.</summary>
    public List<Label> _LabelListCoin = new();

    public AudioSource? _AudioClick;

    /// <summary>The rating prompt and its two variants (with the coin offer, without).</summary>
    public GameObject? _pnlRate;
    public GameObject? RatingForCoin;
    public GameObject? RatingNoCoin;

    /// <summary>Results panels shown since this menu was created; the prompt comes at every fifth. Not stored.</summary>
    [NotCopied] public int indexPlayinggame;

    /// <summary>Coins granted by <see cref="Rating"/> when the prompt offers them.</summary>
    public const int RatingCoins = 10000;

    /// <summary>Real seconds from a fade's start to the switch it covers.</summary>
    public const float SwitchDelay = 0.5f;

    private const int CoinSteps = 10;
    private static readonly Wait CoinStep = Wait.RealSeconds(0.05f);
    private static readonly Wait FadeHold = Wait.RealSeconds(0.7f);
    private static readonly Wait FadeOut = Wait.RealSeconds(0.3f);
    private static readonly Wait SwitchWait = Wait.RealSeconds(SwitchDelay);
    private static readonly Wait HideMenuDelay = Wait.Seconds(0.25f);

    [NotCopied] private SequenceHandle _coinCount;
    [NotCopied] private SequenceHandle _fade;
    [NotCopied] private SequenceHandle _showcaseStart;
    [NotCopied] private int _shownCoin;
    [NotCopied] private GameRandom? _draws;

    public static MainMenuCTL? instance
    {
        get => HostStatic<MainMenuCTL, MainMenuCTL>.Value;
        set => HostStatic<MainMenuCTL, MainMenuCTL>.Value = value;
    }

    /// <summary>The rating prompt offers coins; stored as "RateforCoin" 1 or 0 (absent: no offer).</summary>
    public bool isRateforCoin
    {
        get => (Host.Store.GetInt("RateforCoin", 0)) == 1;
        set => Host.Store.SetInt("RateforCoin", value ? 1 : 0);
    }

    /// <summary>The pause panel shows: play takes no input and the time scale stays 0.</summary>
    public bool IsPaused => _PnlPause.IsAlive() && _PnlPause!.ActiveSelf;

    private static GamePlayCTL? Ctl => GamePlayCTL._instance.OrNull();

    // The menu's own draws (showcase-free idle picks), apart from the run's random source.
    internal GameRandom Draws => _draws ??= new GameRandom((int)(Plummora.Engine.Effects.EffectRandom.NextSeed() & 0x7FFFFFFF));

    protected override void Awake()
    {
        if (!editorModeData.IsAlive()) editorModeData = Editor.EditorModeData.Instance;
    }

    protected override void Start()
    {
        instance = this;
        Time.TimeScale = 1f;
        SetCoin(0, 0f);
        StartShowInSetting();
        var bridge = Services.TavixBridge.instance.OrNull();
        string remote = bridge?.GetConfig("rating_for_coin") ?? "";
        if (!string.IsNullOrEmpty(remote)) isRateforCoin = remote == "1";
        Show(btnGDPR, bridge is not null && bridge.isHaveGDPR);
        if (_PnlMainMenu.IsAlive() && OpensOnTitle()) ShowTitle(showcase: true);
    }

    // The consent notice was answered (its own buttons, not ours): the button that reopens it goes.
    protected override void Update()
    {
        if (btnGDPR.IsAlive() && btnGDPR!.ActiveSelf && Services.TavixBridge.instance.OrNull() is { isHaveGDPR: false }) btnGDPR.SetActive(false);
    }

    // A plain start lands on the title; a level or a replay asked for at launch, or an editor test play, goes straight to it. A
    // play scene in a host the game's set-up did not prepare (a test's bare scene) has no start to land from.
    private static bool OpensOnTitle()
    {
        if (!LaunchOptions.IsSet || LaunchOptions.Current.Level is not null || LaunchOptions.Current.Replay is not null) return false;
        var data = Editor.EditorModeData.Instance;
        return !(data.IsAlive() && data!.TestEditorMap) && Ctl?.Type != TypeGameplayMode.Editor;
    }

    // ---- Coins ----

    private static int Balance => (int)(Func._instance.OrNull()?.Coin ?? 0f);

    /// <summary>
    /// Subtracts <paramref name="coin"/> from the balance at once (a gain is negative); after <paramref name="delay"/>
    /// real seconds the labels count towards the new balance in ten steps of 0.05 s and end on it exactly. Real time,
    /// so a count under the pause panel (time scale 0) still ends.
    /// </summary>
    public virtual void SetCoin(int coin, float delay)
    {
        var profile = Func._instance.OrNull();
        int old = _coinCount.IsRunning ? _shownCoin : Balance;
        if (profile is not null) profile.Coin -= coin;
        Log("Coins " + (-coin).ToString("+0;-0;0", CultureInfo.InvariantCulture) + ", balance " + Balance.ToString(CultureInfo.InvariantCulture));
        StopSequence(_coinCount);
        _coinCount = default;
        if (coin == 0 || !GameObject.ActiveInHierarchy)
        {
            WriteCoin(Balance);
            return;
        }
        _shownCoin = old;
        _coinCount = StartSequence(CountCoins(coin, delay));
    }

    private IEnumerator CountCoins(int coin, float delay)
    {
        if (delay > 0f) yield return Wait.RealSeconds(delay);
        int step = Math.Abs(coin) > CoinSteps ? Math.Abs(coin) / CoinSteps : 1;
        for (int i = 0; i < CoinSteps; i++)
        {
            _shownCoin += coin < 0 ? step : -step;
            WriteCoin(_shownCoin);
            yield return CoinStep;
        }
        WriteCoin(Balance);
    }

    private void WriteCoin(int value)
    {
        _shownCoin = value;
        string text = value.ToString(CultureInfo.InvariantCulture);
        foreach (var label in _LabelListCoin)
            if (label.IsAlive()) label.Text = text;
    }

    /// <summary>The click sound, with sound on.</summary>
    public virtual void ClickButton()
    {
        var profile = Func._instance.OrNull();
        if (_AudioClick.IsAlive() && (profile?.Sound ?? 1f) == 1f) _AudioClick!.Play();
    }

    // ---- The fade ----

    /// <summary>The short fade that covers a screen change; a request while it shows is ignored.</summary>
    public virtual void ShowMark()
    {
        if (!Mark.IsAlive() || Mark!.ActiveSelf) return;
        _fade = StartSequence(Fade());
    }

    private IEnumerator Fade()
    {
        Mark!.SetActive(true);
        var tween = Mark.GetComponent<TweenAlpha>();
        if (tween is not null)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        yield return FadeHold;
        tween?.PlayReverse();
        yield return FadeOut;
        Mark.SetActive(false);
    }

    /// <summary>Click, fade, and <paramref name="change"/> 0.5 s of real time later, under the fade.</summary>
    protected void SwitchUnderFade(Action change)
    {
        ClickButton();
        ShowMark();
        StartSequence(AfterSwitchDelay(change));
    }

    private static IEnumerator AfterSwitchDelay(Action change)
    {
        yield return SwitchWait;
        change();
    }

    // ---- Title and showcase ----

    /// <summary>The title's buttons and logo come in, then breathe; the showcase runs behind them.</summary>
    private void ShowTitle(bool showcase)
    {
        Show(_PnlMainMenu, true);
        Show(AnimMainMenu, true);
        Show(_PnlGamePlay, false);
        Show(_PnlUiGamePlay, false);
        Show(PanelEditor, false);
        ComponentControl.instance.OrNull()?.ShowPhysicStickman();
        Time.TimeScale = 1f;
        PlayIn(animLogo, 3.1f);
        PlayIn(animButton, 2.33f);
        // The run controller may not have run yet in the scene's first frame: the showcase starts once it has.
        if (showcase) _showcaseStart = StartSequence(StartShowcase());
        Log("Menu: title");
    }

    private IEnumerator StartShowcase()
    {
        while (Ctl is null) yield return null;
        Ctl.AnimShowMainMenu();
    }

    private static void PlayIn(SkeletonAnimator? anim, float idleAfter)
    {
        if (!anim.IsAlive() || anim!.Animations is null) return;
        anim.SetAnimation(0, "in", false);
        anim.AddAnimation(0, "idle", true, idleAfter);
    }

    /// <summary>The showcase ends: its stage and the menu backdrop hide, and time runs at its normal pace again.</summary>
    public virtual void HideAnimMenu()
    {
        StopSequence(_showcaseStart);
        _showcaseStart = default;
        var ctl = Ctl;
        if (ctl is not null)
        {
            ctl.StopShowcase();
            ctl.ChangeTimescale(1f);
        }
        Show(AnimMainMenu, false);
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = 1f / 60f;
    }

    /// <summary><see cref="HideAnimMenu"/> after 0.25 s of game time.</summary>
    public virtual void HideMenu() => StartSequence(HideMenuLater());

    private IEnumerator HideMenuLater()
    {
        yield return HideMenuDelay;
        HideAnimMenu();
    }

    /// <summary>The title again (after the daily reward's panel closed): logo in unless it already comes in, the showcase anew.</summary>
    public virtual void ShowPnlMainMenuIfHaveDaily(bool havedailybonus)
    {
        Show(_PnlMainMenu, true);
        Show(AnimMainMenu, true);
        Time.TimeScale = 1f;
        if (animLogo.IsAlive() && !animLogo!.IsPlaying(0, "in")) PlayIn(animLogo, 3.1f);
        Ctl?.AnimShowMainMenu();
    }

    /// <summary>A list closed over the title: the buttons and logo come in again and the showcase starts anew.</summary>
    public virtual void RestartMenuShowcase()
    {
        Show(AnimMainMenu, true);
        PlayIn(animButton, 2.33f);
        PlayIn(animLogo, 3.1f);
        Ctl?.AnimShowMainMenu();
    }

    /// <summary>Play begins: the play screen shows, every menu screen hides, and the run controller starts the run.</summary>
    public virtual void ShowGamePlay()
    {
        Show(panelMapEditor, false);
        var ctl = Ctl;
        if (ctl is null || ctl.Type != TypeGameplayMode.Editor) Show(PanelEditor, false);
        Show(_PnlGamePlay, true);
        Show(_PnlUiGamePlay, true);
        Show(_panelDailyChallenge, false);
        Show(_PnlMainMenu, false);
        Show(AnimMainMenu, false);
        ctl?.StartGame();
    }

    /// <summary>
    /// Home from play: the placed props go, a skin worn on trial is taken back, and under the fade the run's world
    /// goes and the list the level came from shows (the title when there is none).
    /// </summary>
    public virtual void BackToMenu()
    {
        var ctl = Ctl;
        var placement = ComponentControl.instance.OrNull();
        if (ctl is not null && ctl.Type == TypeGameplayMode.Editor) ctl.Type = TypeGameplayMode.Falling;
        else
        {
            if (placement is not null)
            {
                foreach (var placed in placement.ListChooseComponent)
                    if (placed.IsAlive()) placed.GameObject.Destroy();
                placement.ListChooseComponent.Clear();
                placement.CurrentSpend = 0;
            }
            // Only a trial is taken back: a skin the player owns stays on.
            ctl?.EndTrialStick();
            if (placement is not null) placement.CurrentComponent = null;
        }
        Log("Menu: home");
        SwitchUnderFade(ToMenuFromPlay);
    }

    private void ToMenuFromPlay()
    {
        var ctl = Ctl;
        var placement = ComponentControl.instance.OrNull();
        if (ctl is not null)
        {
            DestroyObject(ctl._StickManCurrent);
            DestroyObject(ctl.MapCurrent);
            DestroyObject(ctl.currentLevel);
            DestroyObject(ctl._CurrentVehicle);
            ctl._CurrentVehicle = null;
            ctl.isPlay = false;
        }
        Show(_PnlGamePlay, false);
        Show(_PnlUiGamePlay, false);
        Show(_PnlPause, false);
        Show(_PnlSetting, false);
        Show(PanelEditor, false);
        Show(PanelMission_, false);
        var list = ctl is not null && ctl.Type == TypeGameplayMode.Puzzle ? _panelDailyChallenge : _PnlSelectFalling;
        if (list.IsAlive())
        {
            if (ctl is not null && ctl.Type == TypeGameplayMode.Puzzle) list!.SetActive(!list.ActiveSelf);
            else list!.SetActive(true);
        }
        else ShowTitle(showcase: true);
        if ((Func._instance.OrNull()?.Music ?? 1f) != -1f) ctl?.PlaySoundNhacNen(true, false);
        placement?.ShowPhysicStickman();
        Time.TimeScale = 1f;
        Log("Menu: " + (list.IsAlive() ? list!.Name : "title"));
    }

    /// <summary>Back to placing props after a launch: the level's slots and flags come back and the doll goes.</summary>
    public virtual void BtnRebuild()
    {
        ClickButton();
        var ctl = Ctl;
        if (ctl is null) return;
        if (!ctl._CurrentVehicle.IsAlive() && ctl._StickManCurrent.IsAlive())
        {
            ctl._StickManCurrent!.GameObject.Destroy();
            ctl._StickManCurrent = null;
        }
        var level = ctl.MapCurrent.OrNull() ?? Map.instance.OrNull();
        if (level is not null)
        {
            level.ShowHideProp(true);
            foreach (var flag in level.Flagfinishs)
                if (flag.IsAlive()) flag.GameObject.SetActive(true);
            level.ResetChooseProps();
        }
        Show(PanelEditor, true);
        Show(_PnlUiGamePlay, false);
        ctl.isPlay = false;
        ctl.ClickPropDone(0.75f);
        var placement = ComponentControl.instance.OrNull();
        if (placement is null) return;
        foreach (var placed in placement.ListChooseComponent)
        {
            if (!placed.IsAlive()) continue;
            placed.Enabled = true;
            var box = placed.GetComponent<Engine.Physics.BoxCollider>();
            if (box.IsAlive()) box!.Enabled = true;
        }
    }

    // ---- Rating prompt ----

    /// <summary>Opens the rating prompt in its coin or plain variant.</summary>
    public void ShowRating()
    {
        if (!_pnlRate.IsAlive()) return;
        bool forCoin = isRateforCoin;
        if (RatingForCoin.IsAlive()) RatingForCoin!.SetActive(forCoin);
        if (RatingNoCoin.IsAlive()) RatingNoCoin!.SetActive(!forCoin);
        _pnlRate!.SetActive(true);
        if (_pnlRate.Transform.ChildCount > 0 && _pnlRate.Transform.GetChild(0).GameObject.GetComponent<TweenScale>() is { } pop)
        {
            pop.ResetToBeginning();
            pop.PlayForward();
        }
        Log("Rating prompt" + (forCoin ? " (for coins)" : ""));
    }

    /// <summary>Rate pressed: the prompt goes and never comes back; coins when offered; the store page.</summary>
    public void Rating()
    {
        if (_pnlRate.IsAlive()) _pnlRate!.SetActive(false);
        Host.Store.SetInt("TavixRating", 1);
        if (isRateforCoin) SetCoin(-RatingCoins, 0f);
        RateGame();
    }

    // The store page, through the services bridge (a local thanks panel on the desktop).
    private void RateGame()
    {
        if (Services.TavixBridge.instance.OrNull() is { } bridge) bridge.RateGame();
        else Log("Rate: no services bridge");
    }

    public void ClosepanelRate()
    {
        ClickButton();
        if (_pnlRate.IsAlive()) _pnlRate!.SetActive(false);
    }

    private static void Show(GameObject? target, bool on)
    {
        if (target.IsAlive() && target!.ActiveSelf != on) target.SetActive(on);
    }

    private static void DestroyObject(Component? target)
    {
        if (target.IsAlive()) target!.GameObject.Destroy();
    }
}
