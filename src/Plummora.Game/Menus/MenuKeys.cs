using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Game.Play;

namespace Plummora.Game.Menus;

/// <summary>
/// The menus' desktop keys. Escape closes the top card (quit question, settings, notice, pause, rating prompt,
/// daily missions), else steps back a screen: in play it pauses, on a list it goes back to the title, on the title
/// it asks to quit. Enter confirms the quit question and on the title opens the Falling list. Keys wait while the
/// fade covers a switch. Losing the window's focus during a run pauses it.
/// </summary>
public sealed class MenuKeys : Component
{
    private MainMenuCTL? Menu => GetComponent<MainMenuCTL>();

    protected override void Update()
    {
        var input = Host.GetSystem<InputSystem>();
        var menu = Menu;
        if (input is null || menu is null || !input.AnyKeyPressed || Shown(menu.Mark)) return;
        bool escape = input.IsKeyPressed(Key.Escape);
        bool enter = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter);
        // Alt+Enter is the window's fullscreen key.
        if (enter && (input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt))) enter = false;
        if (escape && Back(menu)) input.TakeKeyPresses();
        else if (enter && Confirm(menu)) input.TakeKeyPresses();
    }

    private static bool Back(MainMenuCTL menu)
    {
        if (Shown(menu.PanelQuit)) menu.CancelQuit();
        else if (LevelListKeys.Cancel(menu)) return true;
        else if (Shown(menu._PnlSetting)) menu.ActiveSetting();
        else if (Shown(menu.PanelThongbao)) menu.ActivePanelThongbao();
        else if (Shown(menu._PnlPause)) menu.ActivePause();
        else if (Shown(menu._pnlRate)) menu.ClosepanelRate();
        else if (Shown(menu.PanelDailyMission)) menu.ShowDailyMission();
        else if (InRun(menu)) menu.ActivePause();
        else if (Shown(menu._PnlMainMenu)) menu.AskQuit();
        else if (Shown(menu._PnlSelectFalling) && !Shown(menu.PanelEditor)) menu.LevelFallingSelectShow();
        else if (Shown(menu._panelDailyChallenge) && !Shown(menu.PanelEditor) && !Shown(menu._PnlUiGamePlay)) menu.LevelSelectShow();
        else if (Shown(menu.panelMapEditor)) menu.HideMapEditor();
        else return false;
        return true;
    }

    private static bool Confirm(MainMenuCTL menu)
    {
        if (Shown(menu.PanelQuit)) menu.ConfirmQuit();
        else if (LevelListKeys.Confirm(menu)) return true;
        else if (Shown(menu._PnlMainMenu) && !Shown(menu._PnlSetting) && !Shown(menu.PanelDailyMission)) menu.LevelFallingSelectShow();
        else return false;
        return true;
    }

    /// <summary>The play screen shows a run that has not ended: pause applies.</summary>
    internal static bool InRun(MainMenuCTL menu)
    {
        var ctl = GamePlayCTL._instance.OrNull();
        return ctl is not null && Shown(menu._PnlUiGamePlay) && ctl.isPlay && !ctl._IsComplete;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        var menu = Menu;
        if (focused || menu is null || menu.IsPaused || !InRun(menu)) return;
        Log("Focus lost: pause");
        menu.ActivePause();
    }

    private static bool Shown(Plummora.Engine.Scene.GameObject? go) => go.IsAlive() && go!.ActiveInHierarchy;
}
