using Plummora.Engine.Scene;
using Plummora.Game.Menus;
using Plummora.Game.Play;

namespace Plummora.Game.Progression;

/// <summary>Adds the progression's parts to the play scene and wires them to the controller and the menu.</summary>
public static class MissionScreens
{
    /// <summary>The calendar on the level lists, and the piece badges on their Falling buttons.</summary>
    public static void BuildDaily(GameHost host, LevelCTL lists)
    {
        ArgumentNullException.ThrowIfNull(lists);
        CalendarBuilder.Build(host, lists);
        foreach (var button in lists._AllLevelsFalling)
            if (button.IsAlive() && button.MapPath is { Length: > 0 } path) GiftBadges.Attach(button.Transform, path);
    }

    public static void Build(GameHost host, GamePlayCTL controller, MainMenuCTL? menu)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(controller);
        controller.PopupMissionThroughLife = MissionPopupBuilder.Build(host).GameObject;
        var panel = MissionListBuilder.Build(host);
        if (menu is not null) menu.PanelDailyMission = panel.View;
        if (controller._PnlWinFalling.IsAlive())
        {
            var table = DailyTable.Of(host);
            PiecesCardBuilder.Build(host, controller._PnlWinFalling!.Transform, table.VehiclePlays.Count, table.StickPlays.Count);
        }
    }
}
