using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>A prop-type button of the props list: which component template it makes and what it costs.</summary>
public class Choosing : Component
{
    /// <summary>Index into the placement controller's component templates.</summary>
    public int ID;

    /// <summary>Price in budget (Puzzle mode).</summary>
    public int PriceSpend;

    public GameObject? BtnBudget;
    public GameObject? BtnUse;
}
