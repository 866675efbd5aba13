/*
 * Drives AdsBridge and AdsManager against a ScriptedAdService, so each test picks the moment an
 * advert loads, fails, closes or pays. Events raised by the service leave their mark in the
 * manager, and the next host frame turns them into the caller's actions or a new load, which is
 * why nearly every step is followed by RunFrame. The tests cover the retry back-off, the ways a
 * rewarded video can end, calls from another thread, the revenue event and the life of the bridge
 * across scenes.
 */
using System.Text.Json.Nodes;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Game.Services;

namespace Plummora.Tests.Services;

public sealed class AdsManagerTests
{
    /// <summary>
    /// After construction exactly one load request has been recorded and not yet answered, so tests
    /// start by calling Service.Load. The unit id matches the "unit" that ScriptedAdService puts in
    /// its events.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost T = new();
        public readonly ScriptedAdService Service = new();
        public readonly AdsBridge Bridge;
        public readonly AdsManager Manager;

        public Fixture()
        {
            Bridge = AdsBridge.Create(T.Host, Service);
            Manager = Bridge.adsManager!;
            Manager.adUnitIdReward = "unit";
            T.Host.RunFrame();
        }

        public GameHost Host => T.Host;

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void FailedLoadsWaitTwoToSixtyFourRealSecondsAndASuccessResetsTheCount()
    {
        using var f = new Fixture();
        var loadTimes = new List<double>();
        // Hooked after the fixture's first request, so loadTimes holds only later loads and its
        // count equals the number of failures so far.
        f.Service.OnLoad = () => loadTimes.Add(f.Host.Time.RealSeconds);
        Assert.Single(f.Service.Loads);
        // Slow motion must not stretch the back-off: it counts real time.
        f.Host.Time.TimeScale = 0.25f;

        var waits = new List<double>();
        for (int failure = 1; failure <= 8; failure++)
        {
            double failedAt = f.Host.Time.RealSeconds;
            f.Service.Load(success: false);
            f.Host.RunUntil(() => loadTimes.Count == failure, 100f);
            // The retry starts on a frame boundary, slightly off the exact delay, so the wait is
            // rounded to whole seconds.
            waits.Add(Math.Round(loadTimes[^1] - failedAt));
            Assert.Equal(failure, f.Manager.retryAttemptReward);
        }
        // The wait is 2 to the power of the failure count, with the exponent held at 6: failure 3
        // waits 8 s, failure 6 waits 64 s, and failures 7 and 8 wait 64 s too.
        Assert.Equal([2, 4, 8, 16, 32, 64, 64, 64], waits);

        f.Service.Load(success: true);
        f.Host.RunFrame();
        Assert.Equal(0, f.Manager.retryAttemptReward);
        // A load request is ignored while an advert is ready, so the loaded one is taken away
        // first. The request below is then the ninth recorded time and its retry the tenth.
        f.Service.Ready = false;
        f.Manager.LoadRewardedAd();
        double again = f.Host.Time.RealSeconds;
        f.Service.Load(success: false);
        f.Host.RunUntil(() => loadTimes.Count == 10, 100f);
        // Without the reset, this ninth failure would wait 64 s instead of 2 s.
        Assert.Equal(2, Math.Round(loadTimes[^1] - again));
    }

    /// <summary>
    /// The first repeat comes while the fixture's request is unanswered, the second after it
    /// succeeded. Neither may reach the service.
    /// </summary>
    [Fact]
    public void ALoadWhileLoadingOrLoadedDoesNothing()
    {
        using var f = new Fixture();
        f.Manager.LoadRewardedAd();
        Assert.Single(f.Service.Loads);
        f.Service.Load(success: true);
        f.Host.RunFrame();
        f.Manager.LoadRewardedAd();
        Assert.Single(f.Service.Loads);
    }

    [Fact]
    public void AVideoWatchedToTheEndRunsTheCompletionOnceAndLoadsTheNext()
    {
        using var f = new Fixture();
        f.Service.Load(success: true);
        f.Host.RunFrame();
        int completed = 0, failed = 0;

        Assert.True(f.Bridge.ShowRewarAds(() => completed++, () => failed++));
        Assert.True(f.Host.Log.Contains("Showing"));
        f.Service.Watch(toTheEnd: true);
        // Callbacks only set flags: nothing runs before the frame's check.
        Assert.Equal(0, completed);
        f.Host.RunFrames(3);
        // A second set of end-of-video events arrives with no new show. The completion must not
        // run again, so the count stays at 1.
        f.Service.Watch(toTheEnd: true);
        f.Host.RunFrames(3);

        Assert.Equal((1, 0), (completed, failed));
        // One load from the fixture and one after the video closed. The repeated close adds none,
        // since that second load is still unanswered.
        Assert.Equal(2, f.Service.Loads.Count);
    }

    [Fact]
    public void AVideoSkippedRunsOnlyTheFailureActionAndTheOfferStays()
    {
        using var f = new Fixture();
        f.Service.Load(success: true);
        f.Host.RunFrame();
        int completed = 0, failed = 0;
        Assert.True(f.Manager.ShowReward(() => completed++, () => failed++));
        // Raises only the hidden event. A close with no reward by the next frame counts as a
        // failure.
        f.Service.Watch(toTheEnd: false);
        f.Host.RunFrame();
        Assert.Equal((0, 1), (completed, failed));

        // The next video loads, and the same offer can be taken again.
        f.Service.Load(success: true);
        f.Host.RunFrame();
        Assert.True(f.Manager.isAvailableVideo());
        Assert.True(f.Manager.ShowReward(() => completed++, null));
    }

    [Fact]
    public void ARequestWithNoVideoReturnsFalseAndLeavesTheVideoOnScreenItsOwnReward()
    {
        using var f = new Fixture();
        f.Service.Load(success: true);
        f.Host.RunFrame();
        string? rewarded = null;
        Assert.True(f.Manager.ShowReward(() => rewarded = "first", null));
        // The hidden event comes first and the reward second, both before any frame, so the
        // manager has to judge them together in its next frame.
        f.Service.Watch(toTheEnd: false);
        // A reward-received flag is already set when the second request comes: it must not be cleared.
        f.Manager.OnRewardedAdReceivedReward("unit");
        // Taken before the refused request and compared after it: a refusal may not change the
        // flags, the stored actions or the retry count.
        var before = (f.Manager.rewardClosedFlag, f.Manager.rewardCompletedFlag, f.Manager.rvCompletetd, f.Manager.rvFailed, f.Manager.retryAttemptReward);

        // ShowRewardedAd in the service cleared Ready and no load has succeeded since, so there is
        // nothing to show.
        Assert.False(f.Bridge.ShowReward(() => rewarded = "second", null));

        Assert.True(f.Host.Log.Contains("Ad not ready"));
        Assert.Equal(before, (f.Manager.rewardClosedFlag, f.Manager.rewardCompletedFlag, f.Manager.rvCompletetd, f.Manager.rvFailed, f.Manager.retryAttemptReward));
        f.Host.RunFrame();
        Assert.Equal("first", rewarded);
    }

    [Fact]
    public void CallbacksFromAWorkerThreadRunTheActionsOnTheMainThreadInTheNextFrame()
    {
        using var f = new Fixture();
        f.Service.Load(success: true);
        f.Host.RunFrame();
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        f.Manager.ShowReward(() => ranOn.Add(Environment.CurrentManagedThreadId), null);

        var worker = new Thread(() =>
        {
            f.Service.Pay(0.02);
            f.Service.Watch(toTheEnd: true);
        });
        worker.Start();
        // Join makes sure that both events have been raised, so the empty list shows that they
        // were deferred rather than merely late.
        worker.Join();
        Assert.Empty(ranOn);

        f.Host.RunFrame();
        Assert.Equal([mainThread], ranOn);
    }

    /// <summary>
    /// One frame is enough here, so a display failure skips the back-off of at least 2 s that
    /// follows a failed load.
    /// </summary>
    [Fact]
    public void ADisplayFailureLoadsAgainAtOnce()
    {
        using var f = new Fixture();
        f.Service.Load(success: true);
        f.Host.RunFrame();
        f.Manager.ShowReward(() => { }, null);
        f.Service.DisplayFail();
        f.Host.RunFrame();
        Assert.Equal(2, f.Service.Loads.Count);
    }

    [Fact]
    public void TheRevenueLineGoesToTheAnalyticsFileWithItsSixParametersInOrder()
    {
        using var f = new Fixture();
        f.Manager.adPlatformName = "LocalPlatform";
        var file = new AnalyticsFile(f.Host.Folders.DataFile(AnalyticsFile.FileName), f.Host.Log);
        // The manager reports through the current analytics, so the file has to be installed
        // before the revenue event is handled.
        IAnalytics.Current = file;

        f.Service.Pay(0.0125);
        f.Host.RunFrame();

        var line = JsonNode.Parse(File.ReadAllLines(file.Path).Single())!.AsObject();
        Assert.Equal("ad_impression", (string?)line["event"]);
        var ps = line["params"]!.AsObject();
        // The order of the keys is part of the check, as JsonObject keeps the order of the text it
        // was parsed from.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], ps.Select(p => p.Key));
        Assert.Equal(["LocalPlatform", "House", "unit", "REWARDED"], ps.Take(4).Select(p => (string?)p.Value));
        Assert.Equal(0.0125, (double)ps["value"]!);
        Assert.Equal("USD", (string?)ps["currency"]);
    }

    [Fact]
    public void TheBridgeSurvivesASceneLoadAndALaterBridgeDestroysItself()
    {
        using var f = new Fixture();
        f.Host.Scenes.Register("Other", Build);
        f.Host.Scenes.LoadSceneNow("Other");
        f.Host.RunFrame();

        Assert.True(f.Bridge.IsAlive());
        Assert.Same(f.Bridge, AdsBridge.instance);
        Assert.Same(f.Bridge, IRewardedVideo.Current);
        var second = AdsBridge.Create(f.Host, new ScriptedAdService());
        // The later bridge is already dead when Create returns, with no frame run in between, and
        // the static instance still points to the first.
        Assert.False(second.IsAlive());
        Assert.Same(f.Bridge, AdsBridge.instance);

        static IEnumerable<float> Build(GameHost host)
        {
            new GameObject("Thing", host);
            yield return 1f;
        }
    }
}
