using System.Collections;
using System.Globalization;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>
/// A coin offer on a shop row: its buy button shows the price while the item is not owned. A tap with enough coins
/// opens the purchase popup, where the player confirms the item, its picture and the price; short of coins the price
/// flashes and the coin counter shakes. An owned item is never charged again.
/// </summary>
public abstract class CoinOffer : Component
{
    /// <summary>The item: a skin or vehicle ID.</summary>
    public int ID;

    /// <summary>Price in coins.</summary>
    public int _CostCoin;

    /// <summary>The buy button and the locked look.</summary>
    public GameObject? BtnBuy;
    public GameObject? Lock;

    /// <summary>The price on the buy button; it flashes when the coins are short.</summary>
    public Label? LabelPrice;

    /// <summary>Colour the price flashes in when the coins are short.</summary>
    public static readonly Color ShortColor = Color.FromHex("#FF3B3B")!.Value;

    /// <summary>Real seconds the price flashes.</summary>
    public const float FlashSeconds = 0.6f;

    private static readonly Wait FlashOn = Wait.RealSeconds(FlashSeconds * 0.24f), FlashOff = Wait.RealSeconds(FlashSeconds * 0.09f);

    [NotCopied] private SequenceHandle _flash;
    [NotCopied] private Color _priceColor;
    [NotCopied] private bool _flashing;

    /// <summary>Whether the profile owns the item.</summary>
    public abstract bool Owned { get; }

    /// <summary>What the log and the popup call the item.</summary>
    protected abstract string What { get; }

    /// <summary>Opens the popup on this offer's item.</summary>
    protected abstract void OfferIn(PanelBuyMapFalling popup);

    /// <summary>The item's row button takes it: stored, shown owned and selected.</summary>
    protected abstract void GiveItem();

    /// <summary>Shows the buy button and the lock while the item is not owned, hides both once it is.</summary>
    public virtual void checkUnlock()
    {
        bool owned = Owned;
        ShopItem.Show(BtnBuy, !owned);
        ShopItem.Show(Lock, !owned);
    }

    protected override void OnEnable() => checkUnlock();

    protected override void OnDisable() => EndFlash();

    /// <summary>The buy button's tap.</summary>
    public virtual void Buy()
    {
        var profile = Func._instance.OrNull();
        if (profile is null) return;
        if (Owned)
        {
            Log("Already owned: " + What + ", nothing charged");
            checkUnlock();
            return;
        }
        int coins = (int)profile.Coin;
        if (coins < _CostCoin)
        {
            Log("Not enough coins for " + What + ": " + coins.ToString(CultureInfo.InvariantCulture) + " of " + _CostCoin.ToString(CultureInfo.InvariantCulture));
            ShortOfCoins();
            return;
        }
        var popup = PanelBuyMapFalling.instance.OrNull();
        if (popup.IsAlive())
        {
            OfferIn(popup!);
            return;
        }
        // No popup in this scene: bought at once, the item stored before the coins are taken.
        GiveItem();
        PanelBuyMapFalling.Spend(MainMenuCTL.instance.OrNull(), profile, _CostCoin);
    }

    /// <summary>The price flashes and the coin counter shakes.</summary>
    public void ShortOfCoins()
    {
        MainMenuCTL.instance.OrNull()?.ShakeCoinCounter();
        if (!LabelPrice.IsAlive() || !GameObject.ActiveInHierarchy) return;
        EndFlash();
        _priceColor = LabelPrice!.Color;
        _flashing = true;
        _flash = StartSequence(Flash());
    }

    public bool IsFlashing => _flashing;

    private IEnumerator Flash()
    {
        for (int i = 0; i < 3; i++)
        {
            LabelPrice!.Color = ShortColor;
            yield return FlashOn;
            LabelPrice.Color = _priceColor;
            yield return FlashOff;
        }
        _flashing = false;
    }

    private void EndFlash()
    {
        if (!_flashing) return;
        StopSequence(_flash);
        if (LabelPrice.IsAlive()) LabelPrice!.Color = _priceColor;
        _flashing = false;
    }

    /// <summary>Appends the item to <paramref name="owned"/> when absent; true when the list changed.</summary>
    protected static bool Add(List<int> owned, int id) => ShopItem.AddOwned(owned, id);
}
