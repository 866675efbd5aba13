using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Placement;

namespace Plummora.Game.Progression;

/// <summary>A small badge on a Falling level button: how far the pieces of one vehicle or skin have come ("66%").</summary>
public sealed class GiftCollect : Component
{
    public UnlockableByPlayLevel.ItemType Type;
    public int ID;
    [NotCopied] public int CurrentAmount;
    public Label? LabelAmount;
    public Image? SpriteFill;
    public Image? SpriteOutline;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        CurrentAmount = CollectItems.StoredAmount(Host, Type, ID);
        if (LabelAmount.IsAlive()) LabelAmount!.Text = CurrentAmount.ToString(CultureInfo.InvariantCulture) + "%";
        if (SpriteFill.IsAlive()) SpriteFill!.FillAmount = CurrentAmount / 100f;
    }
}
