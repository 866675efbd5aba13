using Plummora.Engine.Scene;
using System.Globalization;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>The coin offer of a vehicle; refreshed on every enable, so a vehicle won meanwhile loses its buy button.</summary>
public class BuyGear : CoinOffer
{
    /// <summary>The vehicle's button on the same row.</summary>
    public BtnVehicle? Button;

    public override bool Owned => Func._instance.OrNull()?.VehicleUnLock.Contains(ID) ?? false;

    protected override string What => "vehicle " + ID.ToString(CultureInfo.InvariantCulture);

    protected override void OfferIn(PanelBuyMapFalling popup)
    {
        popup.CurrentBtnVehicle = Button;
        popup.ShowPopupVehicle(ID, _CostCoin, Button.IsAlive() ? Button!.Name : What);
    }

    protected override void GiveItem()
    {
        MainMenuCTL.instance.OrNull()?.ClickButton();
        if (Button.IsAlive()) Button!.UnLockClick();
        else UnLockClick();
    }

    /// <summary>Bought: the vehicle joins the owned list once.</summary>
    public void UnLockClick()
    {
        var profile = Func._instance.OrNull();
        if (profile is not null)
        {
            var owned = profile.VehicleUnLock;
            if (Add(owned, ID)) profile.VehicleUnLock = owned;
        }
        checkUnlock();
    }
}
