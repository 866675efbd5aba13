using Plummora.Engine.Scene;

namespace Plummora.Game.Menus;

/// <summary>The daily-challenge panel; the level-selection issue grows its three challenge slots.</summary>
public class PanelSelectMode : Component
{
    /// <summary>Moves on to the next objective view after a Puzzle replay.</summary>
    public virtual void NextObjectiveMode()
    {
    }
}
