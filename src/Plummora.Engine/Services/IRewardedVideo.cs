using Plummora.Engine.Scene;

namespace Plummora.Engine.Services;

/// <summary>
/// The rewarded-video service: a video advert that grants a reward only when watched to the end. The game
/// asks through <see cref="Current"/>; with no service installed there is never a video to show.
/// </summary>
public interface IRewardedVideo
{
    /// <summary>
    /// Shows a rewarded video when one is ready. Returns true when a video was shown, false (running neither
    /// action) when none was ready. <paramref name="onCompleted"/> runs on the main loop, in a later frame,
    /// only when the video was watched to the end; <paramref name="onFailed"/> when it was closed early.
    /// A new request replaces the actions of a request still outstanding.
    /// </summary>
    bool ShowReward(Action onCompleted, Action? onFailed);

    /// <summary>The running host's rewarded-video service; null until one is installed.</summary>
    static IRewardedVideo? Current
    {
        get => HostStatic<IRewardedVideo, IRewardedVideo>.Value;
        set => HostStatic<IRewardedVideo, IRewardedVideo>.Value = value;
    }
}
