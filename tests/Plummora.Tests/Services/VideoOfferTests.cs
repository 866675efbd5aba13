/*
 * Checks two sides of rewarded videos: the notice a player gets when a replay video is asked for
 * and none is ready, and the seeded fill rate of the local advert service. The first test drives a
 * level through its play controller; the second builds a fresh host for each run, so two runs
 * share only their settings.
 */
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.UI;
using Plummora.Game.Services;
using Plummora.Tests.Play;

namespace Plummora.Tests.Services;

public sealed class VideoOfferTests
{
    [Fact]
    public void WithNoVideoTheReplayOfferStaysAndALocalisedNoticeShowsForAWhile()
    {
        using var f = new PlayFixture();
        Plummora.Game.Localisation.GameLanguage.SetLanguage("Spanish");
        var level = f.BuildLevel(1, falling: true);

        f.Ctl.WatchVideoToReplayGame();
        f.Host.RunFrame();

        var notice = f.Host.FindFirstObjectOfType<VideoNotice>()!;
        Assert.True(notice.IsShowing);
        Assert.Equal("Aún no hay ningún vídeo. Inténtalo en un momento.", notice.Card!.GetComponentInChildren<Label>()!.Text);
        Assert.Empty(level.Resets);
        // The extra 0.2 s carries the run clear of the exact moment the notice closes.
        f.Host.RunSeconds(VideoNotice.Seconds + 0.2f);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void TheFillRateIsDrawnFromItsSeedSoTheSameSettingsGiveTheSameLoads()
    {
        List<bool> Loads(int seed)
        {
            using var t = new TestHost();
            var ads = new GameObject("Ads", t.Host).AddComponent<LocalAdService>();
            ads.Configure(new AdServiceSettings { loadSeconds = 0.1, fillRate = 0.5, fillSeed = seed });
            var results = new List<bool>();
            ads.RewardedAdLoaded += _ => results.Add(true);
            ads.RewardedAdLoadFailed += (_, _) => results.Add(false);
            // The 0.2 s run outlasts the 0.1 s load, so each pass reports one result and the list
            // ends at 40.
            for (int i = 0; i < 40; i++)
            {
                ads.LoadRewardedAd("unit");
                t.Host.RunSeconds(0.2f);
                if (ads.IsRewardedAdReady("unit")) ads.ShowRewardedAd("unit");
                ads.CloseAdvert();
            }
            return results;
        }

        var first = Loads(5);
        Assert.Equal(40, first.Count);
        Assert.Equal(first, Loads(5));
        // A rate of 0.5 averages 20 fills in 40 loads; the wide band still fails a rate that is
        // ignored, which would give 0 or 40.
        Assert.InRange(first.Count(ok => ok), 10, 30);
    }
}
