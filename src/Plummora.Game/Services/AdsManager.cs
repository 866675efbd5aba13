using System.Collections;
using System.Collections.Concurrent;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.Timing;

namespace Plummora.Game.Services;

/// <summary>
/// Keeps one rewarded video loaded and turns the ad service's callbacks into the game's completion and failure
/// actions. The service may call back from any thread, so every callback only records what happened (flags, a
/// queue of revenue reports); <see cref="Update"/>, on the main loop, does the work: runs the actions, retries a
/// failed load after 2^min(6, n) real seconds, loads again after a display failure and reports revenue.
/// </summary>
public class AdsManager : Component
{
    /// <summary>The ad service account key (from services.json; never logged).</summary>
    public string sdkKey = "";
    public string adUnitIdReward = "";

    /// <summary>The ad service's name reported with revenue.</summary>
    public string adPlatformName = "";

    /// <summary>Failed loads of the rewarded video in a row.</summary>
    [NotCopied] public int retryAttemptReward;

    // Written by callbacks on any thread, read by the frame check.
    [NotCopied] public volatile bool rewardClosedFlag;
    [NotCopied] public volatile bool rewardCompletedFlag;

    [NotCopied] public Action? rvCompletetd;
    [NotCopied] public Action? rvFailed;

    [NotCopied] private IAdService? _service;
    [NotCopied] private volatile bool _loadedFlag, _loadFailedFlag, _displayFailedFlag;
    [NotCopied] private bool _loading, _registered, _revenueRegistered;
    [NotCopied] private readonly ConcurrentQueue<AdRevenue> _revenue = new();

    /// <summary>The delay of the last retry scheduled, real seconds (0 before any).</summary>
    [NotCopied] public float LastRetryDelay;

    public IAdService? Service => _service;

    /// <summary>Uses <paramref name="service"/> from the next initialisation on.</summary>
    public void UseService(IAdService service) => _service = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>Registers the ready and revenue callbacks, sets the account key and starts the service.</summary>
    public void InitializeAds()
    {
        if (_service is null) return;
        if (!_revenueRegistered)
        {
            _revenueRegistered = true;
            _service.AdRevenuePaid += OnAdRevenuePaid;
        }
        _service.SetSdkKey(sdkKey);
        _service.Initialize(OnServiceReady);
    }

    /// <summary>
    /// Shows the loaded rewarded video; true when one was shown. <paramref name="onCompleted"/> runs in a later frame
    /// only when it was watched to the end, <paramref name="onFailed"/> when it closed early. Without a loaded video
    /// nothing changes: the kept actions of a video on screen stay its own.
    /// </summary>
    public bool ShowReward(Action? onCompleted, Action? onFailed)
    {
        if (!isAvailableVideo())
        {
            Host.Log.Info("Ad not ready");
            return false;
        }
        rewardClosedFlag = false;
        rewardCompletedFlag = false;
        rvCompletetd = onCompleted;
        rvFailed = onFailed;
        Host.Log.Info("Showing");
        _service!.ShowRewardedAd(adUnitIdReward);
        return true;
    }

    public bool isAvailableVideo() => _service is not null && _service.IsRewardedAdReady(adUnitIdReward);

    /// <summary>Starts a load unless one is loading or a video is loaded.</summary>
    public void LoadRewardedAd()
    {
        if (_service is null || _loading || isAvailableVideo()) return;
        _loading = true;
        _service.LoadRewardedAd(adUnitIdReward);
    }

    protected override void Update() => CheckReward();

    /// <summary>The per-frame check: what the callbacks recorded since the last frame, acted on here.</summary>
    public void CheckReward()
    {
        if (_loadedFlag)
        {
            _loadedFlag = false;
            _loading = false;
            retryAttemptReward = 0;
        }
        if (_loadFailedFlag)
        {
            _loadFailedFlag = false;
            _loading = false;
            retryAttemptReward++;
            LastRetryDelay = MathF.Pow(2f, Math.Min(6, retryAttemptReward));
            StartSequence(RetryAfter(LastRetryDelay));
        }
        if (_displayFailedFlag)
        {
            _displayFailedFlag = false;
            LoadRewardedAd();
        }
        while (_revenue.TryDequeue(out var paid)) ReportRevenue(paid);
        if (!rewardClosedFlag) return;
        rewardClosedFlag = false;
        var action = rewardCompletedFlag ? rvCompletetd : rvFailed;
        rewardCompletedFlag = false;
        // Used once: a later close without a new request grants nothing.
        rvCompletetd = rvFailed = null;
        action?.Invoke();
        LoadRewardedAd();
    }

    private IEnumerator RetryAfter(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        LoadRewardedAd();
    }

    private void ReportRevenue(AdRevenue paid)
    {
        // The order of the parameters is part of the report.
        IAnalytics.Send(Host, "ad_impression",
        [
            new("ad_platform", adPlatformName),
            new("ad_source", paid.NetworkName),
            new("ad_unit_name", paid.AdUnitId),
            new("ad_format", paid.AdFormat),
            new("value", paid.Revenue),
            new("currency", "USD"),
        ]);
    }

    private void OnServiceReady()
    {
        if (_service is null) return;
        if (!_registered)
        {
            _registered = true;
            _service.RewardedAdLoaded += OnRewardedAdLoaded;
            _service.RewardedAdLoadFailed += OnRewardedAdLoadFailed;
            _service.RewardedAdDisplayFailed += OnRewardedAdDisplayFailed;
            _service.RewardedAdHidden += OnRewardedAdHidden;
            _service.RewardedAdReceivedReward += OnRewardedAdReceivedReward;
        }
        LoadRewardedAd();
    }

    // The callbacks: flags only, whatever thread they come on.
    public void OnRewardedAdLoaded(string adUnitId) => _loadedFlag = true;

    public void OnRewardedAdLoadFailed(string adUnitId, string reason) => _loadFailedFlag = true;

    public void OnRewardedAdDisplayFailed(string adUnitId, string reason) => _displayFailedFlag = true;

    public void OnRewardedAdReceivedReward(string adUnitId) => rewardCompletedFlag = true;

    public void OnRewardedAdHidden(string adUnitId) => rewardClosedFlag = true;

    public void OnAdRevenuePaid(AdRevenue paid) => _revenue.Enqueue(paid);
}
