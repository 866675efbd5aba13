using Plummora.Engine.Scene;
using Plummora.Game.Menus;
using Plummora.Game.Play;

namespace Plummora.Game.Progression;

/// <summary>Adds the progression's parts to the play scene and wires them to the controller and the menu.</summary>
public static class MissionScreens
{
    public static void Build(GameHost host, GamePlayCTL controller, MainMenuCTL? menu)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(controller);
        controller.PopupMissionThroughLife = MissionPopupBuilder.Build(host).GameObject;
        var panel = MissionListBuilder.Build(host);
        if (menu is not null) menu.PanelDailyMission = panel.View;
        CalendarBuilder.Build(host);
        if (controller._PnlWinFalling.IsAlive())
        {
            var table = DailyTable.Of(host);
            PiecesCardBuilder.Build(host, controller._PnlWinFalling!.Transform, table.VehiclePlays.Count, table.StickPlays.Count);
        }
    }
}
