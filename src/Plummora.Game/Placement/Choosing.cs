using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>A prop-type button of the props list: which component template it makes and what it costs.</summary>
public class Choosing : Component
{
    /// <summary>Index into the placement controller's component templates.</summary>
    public int ID;

    /// <summary>Price in budget (Puzzle mode); equals its template's <see cref="ChooseComponent.PriceBudget"/>.</summary>
    public int PriceSpend;

    /// <summary>Price tag, shown in Puzzle mode; use tag, shown in Falling mode.</summary>
    public GameObject? BtnBudget;
    public GameObject? BtnUse;

    /// <summary>The ring that marks the button while the pointer is over it.</summary>
    public GameObject? HoverRing;

    /// <summary>The button's press: its component on the selected slot.</summary>
    public void Choose()
    {
        var placement = ComponentControl.instance.OrNull();
        if (placement is not null && !placement.ModalShown) placement.Buy(this);
    }
}
