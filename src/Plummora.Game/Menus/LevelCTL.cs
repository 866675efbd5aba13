using Plummora.Engine.Scene;

namespace Plummora.Game.Menus;

/// <summary>The level lists; the level-selection issue grows the Puzzle buttons from the catalogue and the daily part.</summary>
public partial class LevelCTL : Component
{
    /// <summary>Puzzle level buttons in ID order.</summary>
    public List<BtnLevel> _AllLevels = new();

    /// <summary>Falling level buttons in the order they first became active.</summary>
    public List<BtnLevel> _AllLevelsFalling = new();
}
