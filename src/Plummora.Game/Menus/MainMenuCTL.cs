using System.Collections;
using System.Globalization;
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>
/// The menu screens' controller: the coin balance and its labels, the click sound, the rating prompt and its
/// counter. The main-menu issue grows the screens, the fade and the coin-fly effect.
/// </summary>
public partial class MainMenuCTL : Component
{
    // Title menu
    public GameObject? _PnlMainMenu;
    public GameObject? AnimMainMenu;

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

    private const int CoinSteps = 10;
    private const float CoinStepSeconds = 0.05f;

    [NotCopied] private SequenceHandle _coinCount;
    [NotCopied] private int _shownCoin;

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

    protected override void Start()
    {
        instance = this;
        SetCoin(0, 0f);
    }

    private static int Balance => (int)(Func._instance.OrNull()?.Coin ?? 0f);

    /// <summary>
    /// Subtracts <paramref name="coin"/> from the balance at once (a gain is negative); after <paramref name="delay"/>
    /// seconds the labels count towards the new balance in ten steps and end on it exactly.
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
        if (delay > 0f) yield return Wait.Seconds(delay);
        int step = Math.Abs(coin) > CoinSteps ? Math.Abs(coin) / CoinSteps : 1;
        for (int i = 0; i < CoinSteps; i++)
        {
            _shownCoin += coin < 0 ? step : -step;
            WriteCoin(_shownCoin);
            yield return Wait.Seconds(CoinStepSeconds);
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

    /// <summary>The short fade that covers a screen change.</summary>
    public virtual void ShowMark()
    {
    }

    // Screen switches and panels the other menus call; built with the title menu.
    public virtual void HideAnimMenu() { }
    public virtual void HideMenu() { }
    public virtual void ShowGamePlay() { }
    public virtual void BackToMenu() { }
    public virtual void BtnRebuild() { }
    public virtual void ShowPnlMainMenuIfHaveDaily(bool havedailybonus) { }
    /// <summary>Starts the showcase behind the title again (after a list closes).</summary>
    public virtual void RestartMenuShowcase() { }
    public virtual void ActivePause() { }
    public virtual void ActiveSetting() { }
    /// <summary>The Missions button: the list of daily missions opens or closes.</summary>
    public virtual void ShowDailyMission()
    {
        ClickButton();
        if (Progression.PanelMission.instance.OrNull() is { } panel && panel.View == PanelDailyMission) panel.Toggle();
        else if (PanelDailyMission.IsAlive()) PanelDailyMission!.SetActive(!PanelDailyMission.ActiveSelf);
    }
    public virtual void ActivePanelThongbao() { }
    public virtual void ShowIconthongbao(int id, bool Vehicle) { }
    public virtual void TrynewLevel() { }
    /// <summary><paramref name="numberResult"/> distinct integers drawn from min..max − 1.</summary>
    public virtual List<int> RandomIDNhiemvu(int min, int max, int numberResult)
    {
        rd = Progression.DailyDraw.Distinct(Progression.MissionRandom.Of(Host), min, max, numberResult);
        return rd;
    }

    /// <summary>Opens the rating prompt in its coin or plain variant.</summary>
    public void ShowRating()
    {
        if (!_pnlRate.IsAlive()) return;
        bool forCoin = isRateforCoin;
        if (RatingForCoin.IsAlive()) RatingForCoin!.SetActive(forCoin);
        if (RatingNoCoin.IsAlive()) RatingNoCoin!.SetActive(!forCoin);
        _pnlRate!.SetActive(true);
        if (_pnlRate.Transform.ChildCount > 0 && _pnlRate.Transform.GetChild(0).GameObject.GetComponent<Plummora.Engine.Animation.TweenScale>() is { } pop)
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
}
