using Plummora.Engine.Scene;
using Plummora.Game.Menus;
using Plummora.Game.Play;

namespace Plummora.Game.Progression;

/// <summary>Adds the progression's parts to the play scene and wires them to the controller and the menu.</summary>
public static class MissionScreens
{
    public static void Build(GameHost host, GamePlayCTL controller)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(controller);
        controller.PopupMissionThroughLife = MissionPopupBuilder.Build(host).GameObject;
        var panel = MissionListBuilder.Build(host);
        if (host.FindFirstObjectOfType<MainMenuCTL>(includeInactive: true) is { } menu) menu.PanelDailyMission = panel.View;
        CalendarBuilder.Build(host);
        if (controller._PnlWinFalling.IsAlive())
        {
            int vehicles = Math.Max(0, (Profile.Func._instance.OrNull()?._AllVehicleCount ?? 9) - 1);
            int skins = Profile.Func._instance.OrNull()?._AllStickShopCount ?? 10;
            PiecesCardBuilder.Build(host, controller._PnlWinFalling!.Transform, vehicles, skins);
        }
    }
}
