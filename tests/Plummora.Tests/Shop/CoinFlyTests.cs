/*
 * Drives the menu's coin bursts and checks the pool list, the coins' places, the counter icon's
 * scale and the sounds recorded by the audio device. A burst takes free coins from the pool and
 * adds only those it lacks, so a result depends on whether earlier coins have gone back. Most runs
 * are therefore measured in real seconds, long enough for a full burst to finish.
 */
using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Game.Menus;
using Plummora.Tests.Hazards;

namespace Plummora.Tests.Shop;

/// <summary>The coins that fly into the counter: the pool, the zone, real-time waits, the sound and the counter's pop.</summary>
public class CoinFlyTests
{
    /// <summary>
    /// Active coins include those waiting to leave and those resting after landing, so zero means
    /// the whole burst is back in the pool.
    /// </summary>
    private static int Flying(MainMenuCTL menu) => menu._ListEffectCoin.Count(c => c.GameObject.ActiveSelf);

    [Fact]
    public void TwoBurstsInARowMakeNewCoinsWhileTheFirstFliesAndReuseThemOnceLanded()
    {
        using var f = new ShopFixture();
        var menu = f.Menu;
        menu.SpawnEffectCoin(0f, -120f, false, 0f, 0f);
        Assert.Equal(MainMenuCTL.CoinsPerBurst, menu._ListEffectCoin.Count);
        f.Host.RunFrames(2);
        // Only two frames have passed, so none of the first burst is free and the list must
        // double.
        menu.SpawnEffectCoin(0f, -120f, false, 0f, 0f);
        Assert.Equal(2 * MainMenuCTL.CoinsPerBurst, menu._ListEffectCoin.Count);
        Assert.All(menu._ListEffectCoin, c => Assert.Same(menu._ParentSinhCoinEffect, c.Transform.Parent));

        // Ten coins leave 0.1 s apart, fly 0.55 s and rest a second before going back.
        f.RunRealSeconds(3);
        // The last of ten coins leaves at 0.9 s, lands at 1.45 s and is free at about 2.45 s,
        // inside the 3 s run.
        Assert.Equal(0, Flying(menu));
        menu.SpawnEffectCoin(0f, -120f, false, 0f, 0f);
        Assert.Equal(2 * MainMenuCTL.CoinsPerBurst, menu._ListEffectCoin.Count);
        f.RunRealSeconds(0.05);
        // Without a zone the coins leave one after another from the point itself.
        var leaving = menu._ListEffectCoin.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(MainMenuCTL.CoinsPerBurst, leaving.Count);
        // After 0.05 s the 0.1 s gap has not passed, so all the coins are active but some have not
        // yet set off.
        Assert.True(leaving.Count(c => c.InFlight && c._SpriteCoin!.ActiveSelf) < MainMenuCTL.CoinsPerBurst);
    }

    [Fact]
    public void AZoneScattersEveryCoinInsideItAndTheyAllLand()
    {
        using var f = new ShopFixture();
        var menu = f.Menu;
        var start = new Vector2(300f, 100f);
        const float zone = 150f;
        menu.SpawnEffectCoin(start.X, start.Y, true, zone, zone);
        var coins = menu._ListEffectCoin.ToList();
        Assert.Equal(MainMenuCTL.CoinsPerBurst, coins.Count);
        // Each coin is its own: one burst never takes the same free coin twice.
        Assert.Equal(coins.Count, coins.Distinct().Count());
        foreach (var coin in coins)
        {
            // No frame has run since the spawn, so these are the scattered starting points: x from
            // 225 to 375 and y from 25 to 175.
            var p = coin.Transform.LocalPosition;
            Assert.InRange(p.X, start.X - zone / 2f, start.X + zone / 2f);
            Assert.InRange(p.Y, start.Y - zone / 2f, start.Y + zone / 2f);
            Assert.True(coin._SpriteCoin!.ActiveSelf);
        }
        // Coins stacked on one point would pass the range checks, so at least two places must
        // differ.
        Assert.True(coins.Select(c => c.Transform.LocalPosition).Distinct().Count() > 1);
        f.RunRealSeconds(2.5);
        Assert.Equal(0, Flying(menu));
    }

    [Fact]
    public void TheWaitsCountRealTimeSoCoinsLandWhilePausedAndTheCounterPops()
    {
        using var f = new ShopFixture();
        f.Host.Time.TimeScale = 0f;
        f.Menu.SpawnEffectCoin(0f, -120f, false, 0f, 0f);
        var counter = f.Menu.CoinCounters.First(c => c.GameObject.ActiveInHierarchy);
        float biggest = 1f;
        // With the time scale at zero, game time stands still; the loop has to end on the real
        // clock.
        double end = f.Host.Time.RealSeconds + 3;
        while (f.Host.Time.RealSeconds < end)
        {
            f.Host.RunFrame();
            // The pop is over before the loop ends, so the peak scale is gathered frame by frame.
            biggest = MathF.Max(biggest, counter.Icon!.Transform.LocalScale.X);
        }
        Assert.Equal(0, Flying(f.Menu));
        Assert.True(biggest > 1.1f);
        Assert.Equal(1f, counter.Icon!.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(-1f, 0)]
    public void TheCoinSoundPlaysForEachCoinOnlyWithSoundOn(float sound, int sounds)
    {
        var device = new RecordingAudioDevice();
        using var f = new ShopFixture(sound: device);
        f.Profile.Sound = sound;
        var coin = AudioSystem.Of(f.Host).Bank.Get(SoundBank.Coin);
        // Counting from here leaves out any coin sound played while the game was being set up.
        int before = device.Played.Count(p => p.Clip == coin);
        f.Menu.SpawnEffectCoin(0f, -120f, false, 0f, 0f);
        f.RunRealSeconds(2.5);
        Assert.Equal(sounds, device.Played.Count(p => p.Clip == coin) - before);
    }

    [Fact]
    public void ABurstFromAWarmPoolAllocatesNothing()
    {
        using var f = new ShopFixture();
        // Two bursts back to back fill the pool for the two measured below, and run both the zone
        // and the plain path once so that first-call costs stay out of the count.
        f.Menu.SpawnEffectCoin(0f, -120f, true, 100f, 100f);
        f.Menu.SpawnEffectCoin(0f, -120f, false, 0f, 0f);
        f.RunRealSeconds(2.5);

        // No frame runs between the two readings, so only the spawn calls are measured, not the
        // flight.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Menu.SpawnEffectCoin(0f, -120f, false, 0f, 0f);
        f.Menu.SpawnEffectCoin(0f, -120f, true, 100f, 100f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
