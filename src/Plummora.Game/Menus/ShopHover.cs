using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Localisation;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>
/// A shop row under the pointer grows a little and the list's tooltip gives its name and what it takes: yours, on
/// trial, its price (red when the coins are short) or that it is a mission prize, and that a video lets you try it.
/// </summary>
public class ShopHover : Component
{
    public Label? Tooltip;
    public BtnStickMan? Skin;
    public BtnVehicle? Ride;

    public const float Lift = 1.06f;

    /// <summary>Reference x of the tooltip's middle beside a shop row: right of the list's tabs.</summary>
    public const float TooltipX = 760f;

    /// <summary>Reference-screen y (down) the tooltip's middle never goes below.</summary>
    public const float TooltipLowest = 840f;

    public static readonly Color Short = Color.FromHex("#FF6B6B")!.Value;
    public static readonly Color Plain = Color.FromHex("#FFF4DE")!.Value;

    public void Hover(bool on)
    {
        float s = on ? Lift : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (!Tooltip.IsAlive()) return;
        if (!on)
        {
            if (Tooltip!.GameObject.ActiveSelf && _shown)
            {
                Tooltip.GameObject.SetActive(false);
                var at = Tooltip.Transform.LocalPosition;
                Tooltip.Transform.LocalPosition = new Vector3(_tooltipX, at.Y, at.Z);
            }
            _shown = false;
            return;
        }
        var (text, color) = Tip();
        Tooltip!.Text = text;
        Tooltip.Color = color;
        if (GetComponent<Widget>() is { } row)
        {
            var p = Tooltip.Transform.LocalPosition;
            // The prop list shares the label: its own place comes back when the tip hides.
            if (!_shown) _tooltipX = p.X;
            float y = MathF.Min(row.ReferenceCenter.Y, TooltipLowest);
            Tooltip.Transform.LocalPosition = new Vector3(TooltipX, UiRoot.ReferenceHeight / 2f - y, p.Z);
        }
        Tooltip.GameObject.SetActive(true);
        _shown = true;
    }

    [NotCopied] private bool _shown;
    [NotCopied] private float _tooltipX;

    protected override void OnDisable()
    {
        if (_shown) Hover(false);
    }

    /// <summary>The tooltip's text and colour for the row as it stands.</summary>
    public (string Text, Color Color) Tip()
    {
        string name = Skin.IsAlive() ? Skin!.Name : Ride.IsAlive() ? Ride!.Name : "";
        bool owned = Skin.IsAlive() ? Skin!.Owned : Ride.IsAlive() && Ride!.Owned;
        bool trial = Skin.IsAlive() ? Skin!.OnTrial : Ride.IsAlive() && !Ride!.Owned && Ride.InUse;
        CoinOffer? offer = Skin.IsAlive() ? Skin!.Offer : Ride.IsAlive() ? Ride!.Offer : null;
        if (trial) return (Text("Shop_TipTrial", name), Plain);
        if (owned) return (Text("Shop_TipOwned", name), Plain);
        if (offer is BuyStick { quamission: true } || !offer.IsAlive()) return (Text("Shop_TipPrize", name), Plain);
        int coins = (int)(Func._instance.OrNull()?.Coin ?? 0f);
        return (Text("Shop_TipPrice", name, offer!._CostCoin), coins < offer._CostCoin ? Short : Plain);
    }

    private static string Text(string id, string name, int price = 0) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, GameLanguage.getText(id), name, price);
}
