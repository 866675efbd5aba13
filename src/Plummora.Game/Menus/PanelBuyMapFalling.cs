using Plummora.Engine.Scene;
using Plummora.Engine.UI;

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

    public virtual void ShowPopup(int index) { }
    public virtual void ShowPopupStick(int index, int CoinIndex, string indexName) { }
    public virtual void ShowPopupVehicle(int index, int CoinIndex, string indexName) { }
    public virtual void BtnYes() { }
    public virtual void BtnNo() { }
}
