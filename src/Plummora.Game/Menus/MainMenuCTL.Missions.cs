using Plummora.Engine.Scene;

namespace Plummora.Game.Menus;

// The Missions list opening from the title menu.
public partial class MainMenuCTL
{
    partial void RefreshDailyBonus() => Progression.PanelMission.instance.OrNull()?.Opened();
}
