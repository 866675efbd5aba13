using System.Globalization;
using Plummora.Engine.Animation;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>The purchase popup: a Falling level, a skin or a vehicle, confirmed with its picture and price.</summary>
public class PanelBuyMapFalling : Component
{
    /// <summary>One icon per Falling level, per skin (index − 2) and per vehicle (index − 1).</summary>
    public List<Image> IconMap = new();
    public List<Image> IconStick = new();
    public List<Image> IconVehicle = new();
    /// <summary>Price of Falling level i + 1 at entry i.</summary>
    public List<int> CoinOpen = new();
    /// <summary>What is being bought: a level, skin or vehicle ID.</summary>
    [NotCopied] public int ID;
    [NotCopied] public float Coinprice;
    [NotCopied] public bool _buyMap, _buyStick, _buyVehicle;
    [NotCopied] public BtnLevel? CurrentBtnLevel;
    [NotCopied] public BtnStickMan? CurrentBtnStickman;
    [NotCopied] public BtnVehicle? CurrentBtnVehicle;
    public Label? LabelCoin;
    public Label? name;

    /// <summary>The popup's window; hidden and shown as a whole.</summary>
    public GameObject? Window;

    public static PanelBuyMapFalling? instance
    {
        get => HostStatic<PanelBuyMapFalling, PanelBuyMapFalling>.Value;
        set => HostStatic<PanelBuyMapFalling, PanelBuyMapFalling>.Value = value;
    }

    protected override void Awake() => instance = this;

    public bool IsOpen => Window.IsAlive() && Window!.ActiveSelf;

    /// <summary>Offers Falling level <paramref name="index"/> at its price.</summary>
    public virtual void ShowPopup(int index)
    {
        Kind(map: true, stick: false, vehicle: false);
        ID = index;
        ShowIcon(IconMap, index - 1);
        if (index >= 1 && index <= IconMap.Count && CurrentBtnLevel.IsAlive() && CurrentBtnLevel!.ID == index && IconMap[index - 1] is { } icon)
            LevelThumbnails.instance.OrNull()?.Request(CurrentBtnLevel.MapPath, picture => { if (icon.IsAlive()) icon.Picture = picture; });
        Coinprice = index >= 1 && index <= CoinOpen.Count ? CoinOpen[index - 1] : 0;
        if (index < 1 || index > CoinOpen.Count) Log("Purchase: no price for Falling level " + index.ToString(CultureInfo.InvariantCulture));
        if (name.IsAlive()) name!.Text = Localisation.GameLanguage.Format("Buy_Level", index);
        Open((int)Coinprice);
    }

    public virtual void ShowPopupStick(int index, int CoinIndex, string indexName)
    {
        if (name.IsAlive()) name!.Text = indexName;
        Coinprice = CoinIndex;
        Kind(map: false, stick: true, vehicle: false);
        ID = index;
        ShowIcon(IconStick, index - 2);
        Open(CoinIndex);
    }

    public virtual void ShowPopupVehicle(int index, int CoinIndex, string indexName)
    {
        if (name.IsAlive()) name!.Text = indexName;
        Coinprice = CoinIndex;
        Kind(map: false, stick: false, vehicle: true);
        ID = index;
        ShowIcon(IconVehicle, index - 1);
        Open(CoinIndex);
    }

    /// <summary>Buys what is offered when the coins cover it; short of coins the popup stays open and nothing is charged.</summary>
    public virtual void BtnYes()
    {
        var profile = Func._instance.OrNull();
        var menu = MainMenuCTL.instance.OrNull();
        if (profile is null || profile.Coin < Coinprice)
        {
            Log("Purchase: not enough coins");
            menu?.ShakeCoinCounter();
            return;
        }
        menu?.ClickButton();
        if (_buyMap)
        {
            if (ID < 1 || ID > CoinOpen.Count) return;
            Spend(menu, profile, CoinOpen[ID - 1]);
            if (CurrentBtnLevel.IsAlive()) CurrentBtnLevel!.Unlock();
            var open = profile.MapUnLock;
            if (!open.Contains(ID)) open.Add(ID);
            profile.MapUnLock = open;
            Log("Bought Falling level " + ID.ToString(CultureInfo.InvariantCulture));
        }
        else if (_buyStick || _buyVehicle)
        {
            BuyItem(menu, profile);
        }
        Hide();
    }

    public virtual void BtnNo()
    {
        MainMenuCTL.instance.OrNull()?.ClickButton();
        Hide();
    }

    // The item is stored before the coins are taken (the store has no transactions), and an item already owned (a
    // second confirm) is not charged again.
    private void BuyItem(MainMenuCTL? menu, Func profile)
    {
        bool stick = _buyStick;
        bool owned = stick ? CurrentBtnStickman.IsAlive() && CurrentBtnStickman!.Owned : CurrentBtnVehicle.IsAlive() && CurrentBtnVehicle!.Owned;
        bool there = stick ? CurrentBtnStickman.IsAlive() : CurrentBtnVehicle.IsAlive();
        if (owned || !there)
        {
            Log("Purchase: nothing charged, " + (owned ? "already owned" : "no item"));
            return;
        }
        if (stick) CurrentBtnStickman!.UnLockClick();
        else CurrentBtnVehicle!.UnLockClick();
        Spend(menu, profile, (int)Coinprice);
        Log("Bought " + (stick ? "skin " : "vehicle ") + ID.ToString(CultureInfo.InvariantCulture) + " for " + ((int)Coinprice).ToString(CultureInfo.InvariantCulture));
    }

    // Through the menu's balance, which animates its labels; without one the stored balance still changes.
    internal static void Spend(MainMenuCTL? menu, Func profile, int amount)
    {
        if (menu is not null) menu.SetCoin(amount, 0f);
        else profile.Coin -= amount;
    }

    private void Kind(bool map, bool stick, bool vehicle) => (_buyMap, _buyStick, _buyVehicle) = (map, stick, vehicle);

    private void ShowIcon(List<Image> icons, int shown)
    {
        foreach (var list in new[] { IconMap, IconStick, IconVehicle })
            foreach (var icon in list)
                if (icon.IsAlive()) icon.GameObject.SetActive(false);
        if (shown >= 0 && shown < icons.Count && icons[shown].IsAlive()) icons[shown].GameObject.SetActive(true);
        else Log("Purchase: no picture " + shown.ToString(CultureInfo.InvariantCulture));
    }

    private void Open(int price)
    {
        Log("Purchase popup: " + (_buyMap ? "level " : _buyStick ? "skin " : "vehicle ") + ID.ToString(CultureInfo.InvariantCulture) + " for " + price.ToString(CultureInfo.InvariantCulture));
        if (LabelCoin.IsAlive()) LabelCoin!.Text = price.ToString(CultureInfo.InvariantCulture);
        if (!Window.IsAlive()) return;
        Window!.SetActive(true);
        if (Window.Transform.ChildCount > 0 && Window.Transform.GetChild(0).GameObject.GetComponent<TweenScale>() is { } pop)
        {
            pop.ResetToBeginning();
            pop.PlayForward();
        }
    }

    private void Hide()
    {
        if (Window.IsAlive() && Window!.ActiveSelf) _closedOnFrame = Time.FrameCount;
        if (Window.IsAlive()) Window!.SetActive(false);
    }

    [NotCopied] private int _closedOnFrame = -1;

    /// <summary>Open, or closed during this frame: the key that closed it is spent, so screens below ignore it.</summary>
    public bool TakesKeys => IsOpen || _closedOnFrame == Time.FrameCount;
}
