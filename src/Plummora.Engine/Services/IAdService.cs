namespace Plummora.Engine.Services;

/// <summary>
/// An ad mediation service, reduced to what the game uses: rewarded videos and the consent notice. Calls come
/// from the main loop; the events may be raised on any thread (a real service reports from its own), so a
/// handler must only record what happened and leave the game's work to the next frame.
/// </summary>
public interface IAdService
{
    /// <summary>Sets the account key; a secret, never logged.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the service; <paramref name="onReady"/> runs once it can load adverts.</summary>
    void Initialize(Action onReady);

    bool IsInitialized { get; }

    /// <summary>Starts loading a rewarded video for the unit. A load while one is loading or loaded does nothing.</summary>
    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the loaded rewarded video; without one, raises <see cref="RewardedAdDisplayFailed"/>.</summary>
    void ShowRewardedAd(string adUnitId);

    /// <summary>Shows the consent notice for an existing player; <paramref name="onClosed"/> runs when it is dismissed.</summary>
    void ShowConsentDialog(Action? onClosed);

    /// <summary>A rewarded video finished loading (ad unit).</summary>
    event Action<string>? RewardedAdLoaded;

    /// <summary>Loading failed (ad unit, reason).</summary>
    event Action<string, string>? RewardedAdLoadFailed;

    event Action<string>? RewardedAdDisplayed;

    /// <summary>A show request could not display the video (ad unit, reason); the video is used up.</summary>
    event Action<string, string>? RewardedAdDisplayFailed;

    event Action<string>? RewardedAdClicked;

    /// <summary>The video closed, watched or not; the reward, if earned, was reported before.</summary>
    event Action<string>? RewardedAdHidden;

    /// <summary>The video was watched to its end.</summary>
    event Action<string>? RewardedAdReceivedReward;

    /// <summary>An advert shown earned revenue, for every ad format.</summary>
    event Action<AdRevenue>? AdRevenuePaid;
}
