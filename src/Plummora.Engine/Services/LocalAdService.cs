using System.Globalization;
using Plummora.Engine.Audio;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Engine.Services;

/// <summary>
/// The ad service of a desktop build: it opens no socket and fetches nothing. A load takes
/// <see cref="AdServiceSettings.loadSeconds"/> of real time and finds an advert by a seeded fill rate (or fails
/// while forced failures remain). Showing opens <see cref="LocalAdOverlay"/>, a modal advert drawn in the game's
/// style over every widget, with a real-time countdown that pauses while the window has no focus. Skip closes it
/// early (no reward); at the end the reward is reported and Skip turns into Close. Escape skips or closes, Enter
/// closes once it ended. Game sound is muted meanwhile; the time scale is left alone. Events are raised on the
/// main loop, from <see cref="Component.Update"/>.
/// </summary>
public sealed class LocalAdService : Component, IAdService
{
    public const string RewardedFormat = "REWARDED";

    [NotCopied] private AdServiceSettings _settings = new();
    [NotCopied] private GameRandom? _fill;
    [NotCopied] private bool _initialized, _readyPending;
    [NotCopied] private Action? _onReady;
    [NotCopied] private string? _loadingUnit, _loadedUnit, _showingUnit;
    [NotCopied] private double _loadEndsAt;
    [NotCopied] private int _loadFailuresLeft, _displayFailuresLeft;
    [NotCopied] private float _remaining;
    [NotCopied] private bool _focused = true, _rewarded;
    [NotCopied] private float _volumeBefore = 1f;
    [NotCopied] private LocalAdOverlay? _overlay;

    public event Action<string>? RewardedAdLoaded;
    public event Action<string, string>? RewardedAdLoadFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string, string>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string>? RewardedAdReceivedReward;
    public event Action<AdRevenue>? AdRevenuePaid;

    public AdServiceSettings Settings => _settings;

    public bool IsInitialized => _initialized;

    /// <summary>Whether the advert is on screen.</summary>
    public bool IsShowing => _showingUnit is not null;

    /// <summary>Real seconds left of the advert on screen (0 once it ended).</summary>
    public float SecondsLeft => _remaining;

    /// <summary>The overlay the advert is drawn on (built with the service, hidden until a show).</summary>
    public LocalAdOverlay? Overlay => _overlay;

    /// <summary>Uses <paramref name="settings"/>: the forced failures and the fill source start anew.</summary>
    public void Configure(AdServiceSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _fill = new GameRandom(settings.fillSeed);
        _loadFailuresLeft = settings.failNextLoads;
        _displayFailuresLeft = settings.failNextDisplays;
    }

    /// <summary>Reads (or writes the default) <c>services.json</c> in the host's data folder and uses it.</summary>
    public void ConfigureFromDataFolder() =>
        Configure(AdServiceSettings.Load(Host.Files, Host.Folders.DataFile(AdServiceSettings.FileName), Host.Log));

    // The key only identifies a real account; the local service has none and keeps it nowhere.
    public void SetSdkKey(string sdkKey) => ArgumentNullException.ThrowIfNull(sdkKey);

    public void Initialize(Action onReady)
    {
        _onReady = onReady;
        _initialized = true;
        // Ready in the next frame, as a real service would call back later.
        _readyPending = true;
    }

    public void LoadRewardedAd(string adUnitId)
    {
        if (_loadingUnit is not null || _loadedUnit is not null) return;
        _loadingUnit = adUnitId;
        _loadEndsAt = Time.RealSeconds + _settings.loadSeconds;
    }

    public bool IsRewardedAdReady(string adUnitId) => _loadedUnit == adUnitId && !IsShowing;

    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId))
        {
            RewardedAdDisplayFailed?.Invoke(adUnitId, "not ready");
            return;
        }
        _loadedUnit = null;
        if (_displayFailuresLeft > 0)
        {
            _displayFailuresLeft--;
            RewardedAdDisplayFailed?.Invoke(adUnitId, "display failed (forced)");
            return;
        }
        _showingUnit = adUnitId;
        _rewarded = false;
        _remaining = (float)_settings.advertSeconds;
        var audio = AudioSystem.Of(Host);
        _volumeBefore = audio.MasterVolume;
        audio.MasterVolume = 0f;
        EnsureOverlay().Open(_remaining);
        Host.Log.Info("Advert opened: " + _settings.networkName);
        RewardedAdDisplayed?.Invoke(adUnitId);
        AdRevenuePaid?.Invoke(new AdRevenue(_settings.networkName, adUnitId, RewardedFormat, _settings.revenue));
        if (_remaining <= 0f) Finish();
    }

    // The game has one consent notice, the host's consent module's.
    public void ShowConsentDialog(Action? onClosed) => LocalConsent.Of(Host).Show(_ => onClosed?.Invoke());

    /// <summary>The player pressed Skip or Close (or Escape): closes the advert, with the reward only when it ended.</summary>
    public void CloseAdvert()
    {
        var unit = _showingUnit;
        if (unit is null) return;
        _showingUnit = null;
        _overlay?.Hide();
        AudioSystem.Of(Host).MasterVolume = _volumeBefore;
        Host.Log.Info(_rewarded ? "Advert closed after the end" : "Advert closed early");
        RewardedAdHidden?.Invoke(unit);
    }

    /// <summary>The player pressed the advert itself.</summary>
    public void ClickAdvert()
    {
        if (_showingUnit is { } unit) RewardedAdClicked?.Invoke(unit);
    }

    protected internal override void Awake() => EnsureOverlay();

    protected internal override void OnApplicationFocus(bool focused) => _focused = focused;

    protected internal override void Update()
    {
        if (_readyPending)
        {
            _readyPending = false;
            _onReady?.Invoke();
        }
        if (_loadingUnit is { } loading && Time.RealSeconds >= _loadEndsAt) FinishLoad(loading);
        if (_showingUnit is null) return;
        if (!_rewarded && _focused)
        {
            _remaining = MathF.Max(0f, _remaining - Time.UnscaledDeltaTime);
            if (_remaining <= 0f) Finish();
        }
        _overlay?.Show(_remaining, _rewarded, _focused);
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        bool close = input.IsKeyPressed(Key.Escape) || (_rewarded && (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter)));
        // The advert is modal: no key it sees reaches the game beneath it (Space would launch the doll).
        input.TakeKeyPresses();
        if (close) CloseAdvert();
    }

    private void FinishLoad(string unit)
    {
        _loadingUnit = null;
        if (_loadFailuresLeft > 0)
        {
            _loadFailuresLeft--;
            RewardedAdLoadFailed?.Invoke(unit, "load failed (forced)");
            return;
        }
        _fill ??= new GameRandom(_settings.fillSeed);
        if (_fill.Value >= _settings.fillRate)
        {
            RewardedAdLoadFailed?.Invoke(unit, "no fill");
            return;
        }
        _loadedUnit = unit;
        RewardedAdLoaded?.Invoke(unit);
    }

    private void Finish()
    {
        _remaining = 0f;
        if (_rewarded || _showingUnit is not { } unit) return;
        _rewarded = true;
        Host.Log.Info("Advert watched to the end");
        RewardedAdReceivedReward?.Invoke(unit);
        _overlay?.Show(0f, true, _focused);
    }

    private LocalAdOverlay EnsureOverlay() => _overlay ??= LocalAdOverlay.Build(this);

    // Whole seconds still to go; the small margin keeps float drift from showing one second too many.
    internal static string Format(string pattern, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, pattern, (int)MathF.Ceiling(seconds - 1e-3f));
}
