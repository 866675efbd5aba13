using Plummora.Engine.Scene;

namespace Plummora.Game.Menus;

/// <summary>A results panel; the results issue grows the coins, the score breakdown, stars and offers it works out when enabled.</summary>
public class PanelWinLose : Component
{
    /// <summary>Coins bought with the budget left after a Puzzle win.</summary>
    public int coinquydoi;
}
