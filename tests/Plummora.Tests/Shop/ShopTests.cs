/*
 * Plays the placement screen's shop lists through their buttons and checks the profile, the doll
 * or vehicle in use and the button labels. A tap on an owned item puts it to use, and a tap on a
 * locked one asks for a video that grants a trial. Coins go another way: Buy on the item's offer
 * opens the popup, and BtnYes there takes the payment. Trials change what is in use but not the
 * unlock lists, so the tests look at both. A list is opened before its buttons are read, because
 * enabling it refreshes them.
 */
using Plummora.Engine.Scene;
using Plummora.Game.Menus;
using Plummora.Game.Play;

namespace Plummora.Tests.Shop;

/// <summary>Choosing, trying and buying skins and vehicles on the placement screen's lists, through their buttons and the purchase popup.</summary>
public class ShopTests
{
    /// <summary>
    /// The situation decides what a tap redraws: Preview has only the preview dolls, while
    /// OnVehicle and Editor replace the doll in the scene and keep every preview hidden.
    /// </summary>
    public enum Scene { Preview, OnVehicle, Editor }

    [Theory]
    [InlineData(Scene.Preview)]
    [InlineData(Scene.OnVehicle)]
    [InlineData(Scene.Editor)]
    public void TheUsedSkinTappedAgainStaysUsedAndReskinsThePreviewOrRespawnsTheDoll(Scene scene)
    {
        using var f = new ShopFixture();
        f.OpenVehicles();
        if (scene == Scene.OnVehicle)
        {
            // The vehicle has to be owned first, or the tap would ask for a video instead of
            // putting it in the scene.
            f.Profile.VehicleUnLock = [0, 1];
            f.Vehicle(1).SetPoseString();
            f.Host.RunFrame();
        }
        if (scene == Scene.Editor) f.Ctl.Type = TypeGameplayMode.Editor;
        f.OpenSkins();
        var skin = f.Skin(1);
        Assert.Equal(ShopItem.UsedId, skin.TextUsed!.TextId);
        // The old and the new doll both wear skin 1, so only the reference can tell a respawn from
        // a doll left alone.
        var before = f.Ctl._StickManCurrent;

        skin.SetClick();
        f.Host.RunFrame();

        Assert.Equal(1f, f.Profile.StickManCurrent);
        Assert.Equal(ShopItem.UsedId, skin.TextUsed.TextId);
        if (scene == Scene.Preview)
        {
            // Preview dolls are indexed by skin id less one, so skin 1 is entry 0.
            Assert.True(ShopFixture.Shown(f.Placement.AllAnimStickman[0]));
            Assert.All(f.Placement.AllAnimStickman.Skip(1), d => Assert.False(d.ActiveSelf));
        }
        else
        {
            Assert.True(f.Ctl._StickManCurrent.IsAlive());
            Assert.NotSame(before, f.Ctl._StickManCurrent);
            Assert.Equal(1, f.Ctl._StickManCurrent!.ID);
            Assert.All(f.Placement.AllAnimStickman, d => Assert.False(d.ActiveSelf));
        }
    }

    /// <summary>
    /// The ways a trial can end. Three of them put skin 1 back; OwnedSkinChosen must leave the
    /// newly chosen skin 3 in place.
    /// </summary>
    public enum End { Results, BackToMenu, OwnedSkinChosen, Quit }

    [Theory]
    [InlineData(End.Results)]
    [InlineData(End.BackToMenu)]
    [InlineData(End.OwnedSkinChosen)]
    [InlineData(End.Quit)]
    public void ASkinTriedByVideoIsWornForOneRunAndStaysLocked(End end)
    {
        using var f = new ShopFixture();
        f.OpenSkins();
        var ninja = f.Skin(2);
        f.WithVideo(ninja.SetClick, toTheEnd: true);

        Assert.Equal(2f, f.Profile.StickManCurrent);
        Assert.True(f.Ctl.TrialStick);
        // The trial changes the skin in use to 2 but adds nothing to the owned list, so the lock
        // stays on beside the trial mark.
        Assert.DoesNotContain(2, f.Profile.StickUnLock);
        Assert.True(ShopFixture.Shown(ninja.Lock));
        Assert.True(ShopFixture.Shown(ninja.TrialMark));
        Assert.True(ShopFixture.Shown(f.Placement.AllAnimStickman[1]));

        switch (end)
        {
            case End.Results:
                f.Placement.BtnPlay();
                // Showing the results panel is what ends the trial here; the run does not have to
                // be won.
                f.Ctl._PnlWinFalling!.SetActive(true);
                f.Host.RunFrame();
                Assert.Equal(1f, f.Profile.StickManCurrent);
                break;
            case End.BackToMenu:
                f.Menu.BackToMenu();
                f.RunRealSeconds(1);
                Assert.Equal(1f, f.Profile.StickManCurrent);
                break;
            case End.OwnedSkinChosen:
                // Choosing an owned skin ends the trial: the results panel then takes nothing away.
                f.Profile.StickUnLock = [1, 3];
                f.Skin(3).SetClick();
                Assert.False(f.Ctl.TrialStick);
                f.Placement.BtnPlay();
                f.Ctl._PnlWinFalling!.SetActive(true);
                f.Host.RunFrame();
                Assert.Equal(3f, f.Profile.StickManCurrent);
                break;
            case End.Quit:
                // No frame runs after Quit, so the skin must be put back within the call itself.
                f.Host.Quit();
                Assert.Equal(1f, f.Profile.StickManCurrent);
                break;
        }
        Assert.False(f.Ctl.TrialStick);
        Assert.DoesNotContain(2, f.Profile.StickUnLock);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void AVideoClosedEarlyOrNotReadyChangesNothing(bool vehicle, bool ready)
    {
        using var f = new ShopFixture(coins: 5000);
        f.OpenVehicles();
        f.OpenSkins();
        // The tap is only stored here: WithVideo runs it once a video is loaded, and the other
        // branch runs it with none. Both items are locked, and the 5000 coins show that a plain
        // tap never pays with them.
        Action tap = vehicle ? f.Vehicle(3).SetPoseString : f.Skin(4).SetClick;
        if (ready) f.WithVideo(tap, toTheEnd: false);
        else
        {
            tap();
            f.Host.RunFrames(2);
        }
        Assert.Equal(1f, f.Profile.StickManCurrent);
        Assert.False(f.Ctl.TrialStick);
        Assert.False(f.Ctl._CurrentVehicle.IsAlive());
        Assert.Equal(5000f, f.Profile.Coin);
        Assert.Equal([1], f.Profile.StickUnLock);
        Assert.Equal([0], f.Profile.VehicleUnLock);
        if (!ready) Assert.True(f.Host.Log.Contains("Ad not ready"));
    }

    [Fact]
    public void ATriedVehicleIsRiddenStaysLockedAsksAgainOnTheNextTapAndSurvivesARetry()
    {
        using var f = new ShopFixture();
        f.OpenVehicles();
        var cart = f.Vehicle(2);
        f.WithVideo(cart.SetPoseString, toTheEnd: true);

        Assert.Equal(2, f.Ctl._CurrentVehicle!.ID);
        Assert.DoesNotContain(2, f.Profile.VehicleUnLock);
        Assert.True(ShopFixture.Shown(cart.Lock));
        Assert.True(ShopFixture.Shown(cart.TrialMark));

        // The count is taken after the first video, so the next tap must ask for one more even
        // though this vehicle is already being ridden.
        int shows = f.Ads.Shows.Count;
        f.Ads.Load(true);
        f.Host.RunFrame();
        cart.SetPoseString();
        Assert.Equal(shows + 1, f.Ads.Shows.Count);
        // Closing this second video early must not end the trial already running; the check after
        // the retry relies on that.
        f.Ads.Watch(false);
        f.Host.RunFrame();

        f.Placement.BtnPlay();
        f.Host.RunFrames(3);
        f.Ctl.ResetGame(false, false);
        // The retry needs time to rebuild the level before the vehicle is looked up again.
        f.RunRealSeconds(1.5);
        Assert.True(f.Ctl._CurrentVehicle.IsAlive());
        Assert.Equal(2, f.Ctl._CurrentVehicle!.ID);
    }

    /// <summary>
    /// ExactCoins starts with 400 coins, OneShort with 399 and DoubleClick with 800. The last can
    /// afford two purchases, so a double charge would show as 0 left instead of 400.
    /// </summary>
    public enum Purchase { ExactCoins, OneShort, DoubleClick }

    [Theory]
    [InlineData(false, Purchase.ExactCoins)]
    [InlineData(false, Purchase.OneShort)]
    [InlineData(false, Purchase.DoubleClick)]
    [InlineData(true, Purchase.ExactCoins)]
    [InlineData(true, Purchase.OneShort)]
    [InlineData(true, Purchase.DoubleClick)]
    public void ACoinPurchaseIsConfirmedInThePopupAndChargedOnce(bool vehicle, Purchase purchase)
    {
        const int price = 400;
        using var f = new ShopFixture(coins: purchase == Purchase.OneShort ? price - 1 : purchase == Purchase.DoubleClick ? 2 * price : price);
        f.OpenVehicles();
        f.OpenSkins();
        CoinOffer offer = vehicle ? f.Vehicle(1).Offer! : f.Skin(2).Offer!;
        // One set price for both items keeps the sums independent of the shop data.
        offer._CostCoin = price;
        float coins = f.Profile.Coin;

        offer.Buy();
        if (purchase == Purchase.DoubleClick) offer.Buy();
        f.Host.RunFrame();

        // A purchase that cannot be paid is turned down at Buy, before the popup: the offer
        // flashes, a coin counter shakes and nothing is spent.
        if (purchase == Purchase.OneShort)
        {
            Assert.False(f.Popup.IsOpen);
            Assert.True(offer.IsFlashing);
            Assert.Equal(coins, f.Profile.Coin);
            Assert.False(offer.Owned);
            Assert.Contains(f.Menu.CoinCounters, c => c.Shaking);
            return;
        }
        Assert.True(f.Popup.IsOpen);
        var icons = vehicle ? f.Popup.IconVehicle : f.Popup.IconStick;
        var shown = Assert.Single(icons, i => i.GameObject.ActiveSelf);
        // Vehicle icons start at id 1 and skin icons at id 2, so both items bought here use the
        // first icon of their list.
        Assert.Equal(vehicle ? 0 : 0, icons.IndexOf(shown));
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Popup.LabelCoin!.Text);
        Assert.Equal(vehicle ? "Bicycle" : "Ninja", f.Popup.name!.Text);
        // Opening the popup costs nothing; the coins go only when the purchase is confirmed.
        Assert.Equal(coins, f.Profile.Coin);

        f.Popup.BtnYes();
        if (purchase == Purchase.DoubleClick)
        {
            // A second yes, another Buy on the item now owned and a third yes must all leave the
            // coins alone.
            f.Popup.BtnYes();
            offer.Buy();
            f.Popup.BtnYes();
        }
        f.Host.RunFrames(2);

        Assert.Equal(coins - price, f.Profile.Coin);
        Assert.True(offer.Owned);
        Assert.False(ShopFixture.Shown(offer.BtnBuy));
        // A purchase also puts the item to use: the vehicle becomes the current one, or skin 2 is
        // worn and the label of skin 1 goes back to select.
        if (vehicle)
        {
            Assert.Equal([0, 1], f.Profile.VehicleUnLock);
            Assert.Equal(1, f.Ctl._CurrentVehicle!.ID);
            Assert.Equal(ShopItem.UsedId, f.Vehicle(1).TextUsed!.TextId);
        }
        else
        {
            Assert.Equal([1, 2], f.Profile.StickUnLock);
            Assert.Equal(2f, f.Profile.StickManCurrent);
            Assert.Equal(ShopItem.UsedId, f.Skin(2).TextUsed!.TextId);
            Assert.Equal(ShopItem.SelectId, f.Skin(1).TextUsed!.TextId);
        }
    }

    [Fact]
    public void AVehicleWonMeanwhileLosesItsBuyButtonOnTheNextEnableAndIsNotChargedAgain()
    {
        using var f = new ShopFixture(coins: 3000);
        f.OpenVehicles();
        var offer = f.Vehicle(6).Offer!;
        Assert.True(ShopFixture.Shown(offer.BtnBuy));
        // Won elsewhere (collectible pieces, the daily gift).
        f.Profile.VehicleUnLock = [0, 6];
        // The list is closed first so that opening it counts as a new enable, which is when the
        // buy button is refreshed.
        f.Placement.ScrollViewCar!.SetActive(false);
        f.OpenVehicles();

        Assert.False(ShopFixture.Shown(offer.BtnBuy));
        // Buy is called directly although its button is hidden, so the offer itself has to refuse
        // an item already owned.
        offer.Buy();
        f.Host.RunFrame();
        Assert.False(f.Popup.IsOpen);
        Assert.Equal(3000f, f.Profile.Coin);
        Assert.Equal([0, 6], f.Profile.VehicleUnLock);
    }

    [Fact]
    public void AMissionPrizeOfferIsNotForSaleAndKeepsItsLook()
    {
        // With 10,000 coins, a shortage cannot be the reason the offer refuses.
        using var f = new ShopFixture(coins: 10_000);
        f.OpenSkins();
        var mummy = f.Skin(9);
        var offer = Assert.IsType<BuyStick>(mummy.Offer);
        Assert.True(offer.quamission);
        Assert.Null(offer.BtnBuy);
        Assert.True(ShopFixture.Shown(offer.PrizeMark));

        offer.Buy();
        // Refreshing the offer must not remove the lock or the prize mark either.
        offer.checkUnlock();
        f.Host.RunFrame();
        Assert.False(f.Popup.IsOpen);
        Assert.Equal(10_000f, f.Profile.Coin);
        Assert.True(ShopFixture.Shown(mummy.Lock));
        Assert.True(ShopFixture.Shown(offer.PrizeMark));
    }

    [Fact]
    public void OnFootIsUsedWithoutAVehicleAndAVehicleIsUsedWhileItIsInTheScene()
    {
        // The profile is changed before the level opens, so the lists are first shown with these
        // vehicles already owned.
        using var f = new ShopFixture(profile: p => p.VehicleUnLock = [0, 1, 3]);
        f.OpenVehicles();
        // Id 0 stands for going on foot and counts as used while no vehicle is in the scene.
        Assert.Equal(ShopItem.UsedId, f.Vehicle(0).TextUsed!.TextId);
        Assert.Equal(ShopItem.SelectId, f.Vehicle(1).TextUsed!.TextId);

        f.Vehicle(3).SetPoseString();
        f.Host.RunFrame();
        Assert.Equal(ShopItem.SelectId, f.Vehicle(0).TextUsed!.TextId);
        Assert.Equal(ShopItem.UsedId, f.Vehicle(3).TextUsed!.TextId);
        Assert.Equal(ShopItem.SelectId, f.Vehicle(1).TextUsed!.TextId);

        // Choosing on foot takes vehicle 3 out of use but leaves it owned, so its label returns to
        // select.
        f.Vehicle(0).SetPoseString();
        f.Host.RunFrame();
        Assert.Equal(ShopItem.UsedId, f.Vehicle(0).TextUsed!.TextId);
        Assert.Equal(ShopItem.SelectId, f.Vehicle(3).TextUsed!.TextId);
    }

    [Fact]
    public void ASelectedSkinWithoutATemplateShowsSkinOneWithOneLogLine()
    {
        // No template has id 42, so the preview has to fall back to skin 1.
        using var f = new ShopFixture(profile: p => p.StickManCurrent = 42);
        f.Placement.AnimStickman();
        // The second call shows that the missing skin is logged once, not each time the preview is
        // refreshed.
        f.Placement.AnimStickman();
        Assert.True(f.Placement.AllAnimStickman[0].ActiveSelf);
        Assert.Equal(1, f.Host.Log.CountContaining("No preview doll for skin 42"));
    }

    [Fact]
    public void ASkinBoughtOpensTheNoticeOnItsOwnIconWithItsClaimButton()
    {
        using var f = new ShopFixture(coins: 5000);
        f.OpenSkins();
        // The notice last showed another item.
        f.Menu.ShowIconthongbao(6, false);
        var clown = f.Skin(3);
        clown.Offer!.Buy();
        f.Popup.BtnYes();
        f.Host.RunFrames(2);

        Assert.True(ShopFixture.Shown(f.Menu.PanelThongbao));
        // Searching both icon lists together also catches an icon left over from the item shown
        // before.
        var shown = Assert.Single(f.Menu.iconStick.Concat(f.Menu.iconVehicle), i => i.ActiveSelf);
        Assert.Equal("IconStick3", shown.Name);
        Assert.True(ShopFixture.Shown(f.Menu.BtnClaim));
        Assert.False(ShopFixture.Shown(f.Menu.BtnTryNextgame));
        // The price is read from the offer, so the check still holds if the shop data changes.
        Assert.Equal(5000f - clown.Offer._CostCoin, f.Profile.Coin);
    }
}
