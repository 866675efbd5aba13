/*
 * Stands in for an advert network in the tests of AdsManager. Requests are only recorded, and the
 * outcome comes when the test calls Load, DisplayFail, Watch, Click or Pay. Those raise their
 * events synchronously on the calling thread, so a test can imitate callbacks from a worker
 * thread.
 */
using Plummora.Engine.Services;

namespace Plummora.Tests.Services;

/// <summary>An ad service whose results the test decides: it records requests and raises events when told to.</summary>
public sealed class ScriptedAdService : IAdService
{
    public readonly List<string> Loads = new();
    public readonly List<string> Shows = new();
    public bool Ready;
    public string? Key;

    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Runs inside each load request, after the id is recorded, so a test can note the time of the
    /// call.
    /// </summary>
    public Action? OnLoad;

    public event Action<string>? RewardedAdLoaded;
    public event Action<string, string>? RewardedAdLoadFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string, string>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string>? RewardedAdReceivedReward;
    public event Action<AdRevenue>? AdRevenuePaid;

    public void SetSdkKey(string sdkKey) => Key = sdkKey;

    public void Initialize(Action onReady)
    {
        IsInitialized = true;
        // Reports ready before returning, so callers meet the case where initialisation finishes
        // within the call.
        onReady();
    }

    public void LoadRewardedAd(string adUnitId)
    {
        Loads.Add(adUnitId);
        OnLoad?.Invoke();
    }

    public bool IsRewardedAdReady(string adUnitId) => Ready;

    public void ShowRewardedAd(string adUnitId)
    {
        Shows.Add(adUnitId);
        // An advert is used up by showing it. Ready is cleared before the event, so a handler that
        // asks already gets false.
        Ready = false;
        RewardedAdDisplayed?.Invoke(adUnitId);
    }

    public void ShowConsentDialog(Action? onClosed) => onClosed?.Invoke();

    public void Load(bool success)
    {
        // Set before the event, so handlers see the new state. A failure also withdraws an advert
        // that was ready.
        Ready = success;
        if (success) RewardedAdLoaded?.Invoke("unit");
        else RewardedAdLoadFailed?.Invoke("unit", "no fill");
    }

    public void DisplayFail() => RewardedAdDisplayFailed?.Invoke("unit", "broken");

    public void Watch(bool toTheEnd)
    {
        // The reward comes before the hidden event. A skipped video raises the hidden event alone.
        if (toTheEnd) RewardedAdReceivedReward?.Invoke("unit");
        RewardedAdHidden?.Invoke("unit");
    }

    public void Click() => RewardedAdClicked?.Invoke("unit");

    public void Pay(double revenue) => AdRevenuePaid?.Invoke(new AdRevenue("House", "unit", "REWARDED", revenue));
}
