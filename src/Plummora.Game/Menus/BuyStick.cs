using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>The coin offer of a skin. A mission prize (<see cref="quamission"/>) is not for sale and never changes its look.</summary>
public class BuyStick : CoinOffer
{
    /// <summary>The skin is a mission prize.</summary>
    public bool quamission;

    /// <summary>The skin's button on the same row.</summary>
    public BtnStickMan? Button;

    /// <summary>Shown on a mission prize not yet won.</summary>
    public GameObject? PrizeMark;

    public override bool Owned => Func._instance.OrNull()?.StickUnLock.Contains(ID) ?? false;

    protected override string What => "skin " + ID.ToString(CultureInfo.InvariantCulture);

    public override void checkUnlock()
    {
        if (quamission)
        {
            ShopItem.Show(PrizeMark, !Owned);
            return;
        }
        base.checkUnlock();
    }

    public override void Buy()
    {
        if (quamission) return;
        base.Buy();
    }

    protected override void OfferIn(PanelBuyMapFalling popup)
    {
        popup.CurrentBtnStickman = Button;
        popup.ShowPopupStick(ID, _CostCoin, Button.IsAlive() ? Button!.Name : What);
    }

    protected override void GiveItem()
    {
        if (Button.IsAlive()) Button!.UnLockClick();
        else UnLockClick();
    }

    /// <summary>Bought: the notice shows the skin with its claim button, the skin joins the owned list once.</summary>
    public void UnLockClick()
    {
        var menu = MainMenuCTL.instance.OrNull();
        if (menu is not null)
        {
            // The notice shows this skin's icon, not the last one it showed.
            menu.ShowIconthongbao(ID - 1, false);
            menu.ActivePanelThongbao();
            ShopItem.Show(menu.BtnClaim, true);
            ShopItem.Show(menu.BtnTryNextgame, false);
        }
        var profile = Func._instance.OrNull();
        if (profile is not null)
        {
            var owned = profile.StickUnLock;
            if (Add(owned, ID)) profile.StickUnLock = owned;
        }
        checkUnlock();
    }
}
