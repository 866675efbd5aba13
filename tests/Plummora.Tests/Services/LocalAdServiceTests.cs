/*
 * Runs rewarded adverts with LocalAdService in place of a scripted service, so loads and the
 * countdown take real seconds of host time. A test writes the settings file, creates the bridge,
 * and then steers the advert through the overlay's button, the keyboard or the window focus.
 * Results are read from the caller's actions, the overlay, the sound volume and the log.
 */
using Plummora.Engine.Audio;
using Plummora.Engine.Input;
using Plummora.Engine.Services;
using Plummora.Engine.UI;
using Plummora.Game.Services;

namespace Plummora.Tests.Services;

/// <summary>The desktop's local advert end to end: the bridge, the manager and the overlay, on the host's real clock.</summary>
public sealed class LocalAdServiceTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost T = new();
        public readonly VirtualInputSource Keys = new();
        public readonly AdsBridge Bridge;
        public readonly LocalAdService Ads;

        public Fixture(string? settings = null)
        {
            T.Host.AddSystem(new InputSystem(Keys));
            // Written before the bridge is created, so that the ad service finds these values when
            // it starts.
            File.WriteAllText(Path.Combine(T.DataDir, AdServiceSettings.FileName),
                settings ?? """{ "loadSeconds": 0.5, "advertSeconds": 4, "sdkKey": "secret-key-123" }""");
            Bridge = AdsBridge.Create(T.Host);
            Ads = Bridge.GetComponent<LocalAdService>()!;
            // With the default settings a load takes 0.5 s, so after this second an advert is
            // ready to show.
            T.Host.RunSeconds(1f);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void SkippedHalfwayGrantsNothingAndWatchedThroughGrantsOnceWithTheButtonTurningIntoClose()
    {
        using var f = new Fixture();
        int completed = 0;
        Assert.True(f.Bridge.adsManager!.isAvailableVideo());
        var audio = AudioSystem.Of(f.T.Host);
        // Half speed tells the two clocks apart: after 2 real seconds, 4 s of advert must show 2 s
        // left, where scaled time would show 3.
        f.T.Host.Time.TimeScale = 0.5f;

        Assert.True(f.Bridge.ShowRewarAds(() => completed++, null));
        Assert.True(f.Ads.Overlay!.IsOpen);
        Assert.Equal(0f, audio.MasterVolume);
        f.T.Host.RunSeconds(2f);
        Assert.Equal("Reward in 2 s", f.Ads.Overlay.CountdownText);
        Assert.True(UiSystem.Of(f.T.Host).Click("AdSkip"));
        f.T.Host.RunFrame();
        Assert.Equal(0, completed);
        Assert.False(f.Ads.Overlay.IsOpen);
        Assert.Equal(1f, audio.MasterVolume);
        // Closing the advert restores the sound but must leave the game's own time scale as it
        // was.
        Assert.Equal(0.5f, f.T.Host.Time.TimeScale);
        Assert.True(f.T.Host.Log.Contains("Advert closed early"));

        // The next advert loads; this one is watched to its end and closed with Enter.
        f.T.Host.RunSeconds(1f);
        Assert.True(f.Bridge.ShowRewarAds(() => completed++, null));
        // Just past the 4 s of the advert. The button now closes instead of skipping, but the
        // reward waits until the overlay is really closed.
        f.T.Host.RunSeconds(4.1f);
        Assert.Equal("AdClose", f.Ads.Overlay.ButtonTextId);
        Assert.True(f.Ads.Overlay.IsOpen);
        Assert.Equal(0, completed);
        f.Keys.PressKey(Key.Enter);
        f.T.Host.RunFrames(2);
        Assert.Equal(1, completed);
        Assert.False(f.Ads.Overlay.IsOpen);
        Assert.Equal(1, f.T.Host.Log.CountContaining("Advert watched to the end"));
    }

    [Fact]
    public void TheCountdownPausesWhileTheWindowHasNoFocusAndEscapeSkips()
    {
        using var f = new Fixture();
        int completed = 0, failed = 0;
        f.Bridge.ShowRewarAds(() => completed++, () => failed++);
        f.T.Host.RunSeconds(1f);
        f.T.Host.NotifyFocus(false);
        f.T.Host.RunSeconds(10f);
        // One second was watched before the focus went. The 10 s without it do not count, so about
        // 3 of the 4 s remain.
        Assert.InRange(f.Ads.SecondsLeft, 2.9f, 3.1f);
        Assert.Equal("Paused", f.Ads.Overlay!.CountdownText);
        f.T.Host.NotifyFocus(true);
        f.T.Host.RunSeconds(1f);
        Assert.InRange(f.Ads.SecondsLeft, 1.9f, 2.1f);

        f.Keys.PressKey(Key.Escape);
        f.T.Host.RunFrames(2);
        Assert.Equal((0, 1), (completed, failed));
    }

    [Fact]
    public void ForcedFailuresAndNoFillAreRetriedAndTheKeyIsNeverLogged()
    {
        using var f = new Fixture("""{ "loadSeconds": 0.5, "failNextLoads": 2, "failNextDisplays": 1, "sdkKey": "secret-key-123" }""");
        var manager = f.Bridge.adsManager!;
        Assert.False(manager.isAvailableVideo());
        // The first of the two forced failures has already happened during the fixture's one
        // second.
        Assert.Equal(1, manager.retryAttemptReward);
        // 2 s, then 4 s after the second failure, then a load of 0.5 s.
        f.T.Host.RunSeconds(7f);
        Assert.True(manager.isAvailableVideo());
        Assert.Equal(0, manager.retryAttemptReward);

        Assert.True(manager.ShowReward(() => { }, null));
        // The forced display failure closes the overlay, and the second is long enough for the
        // immediate reload of 0.5 s.
        f.T.Host.RunSeconds(1f);
        Assert.False(f.Ads.Overlay!.IsOpen);
        Assert.True(manager.isAvailableVideo());
        Assert.DoesNotContain(f.T.Host.Log.RecentLines, l => l.Contains("secret-key-123"));
    }

    [Fact]
    public void TheConsentDialogIsTheGamesOneConsentNoticeAndKeepsTheAnswer()
    {
        using var f = new Fixture();
        bool closed = false;
        f.Ads.ShowConsentDialog(() => closed = true);
        f.T.Host.RunFrame();
        Assert.True(LocalConsent.Of(f.T.Host).IsOpen);
        Assert.True(UiSystem.Of(f.T.Host).Click("ConsentAllow"));
        // The click calls the callback directly, without waiting for a frame.
        Assert.True(closed);
        // Inactive objects are searched too, so a hidden second notice would be found.
        Assert.Single(f.T.Host.FindObjectsOfType<LocalConsentNotice>(includeInactive: true));
        Assert.Equal(1, f.T.Host.Store.GetInt(LocalConsent.Key));
    }
}
