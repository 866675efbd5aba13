using Plummora.Engine.Input;
using Plummora.Engine.Scene;

namespace Plummora.Game.Menus;

/// <summary>
/// Desktop keys of the level lists: Enter confirms the open popup or dialog and Escape cancels it; with none open,
/// Escape goes back from the list to the title through the same switch as the list's back button.
/// </summary>
public sealed class LevelListKeys : Component
{
    public PanelBuyMapFalling? Popup;

    protected override void Update()
    {
        var input = Host.GetSystem<InputSystem>();
        var menu = MainMenuCTL.instance.OrNull();
        if (input is null || menu is null || !input.AnyKeyPressed) return;
        bool enter = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter);
        bool escape = input.IsKeyPressed(Key.Escape);
        if (!enter && !escape) return;

        if (Popup.IsAlive() && Popup!.IsOpen)
        {
            if (enter) Popup.BtnYes();
            else Popup.BtnNo();
            return;
        }
        if (Open(menu.panelSetNameNewMap))
        {
            // Enter reaches the focused name field, which confirms through its own submit.
            if (escape) menu.ClickCancelCreateMap();
            else if (!(menu.inputNameMapCreate.IsAlive() && menu.inputNameMapCreate!.IsFocused)) menu.ClickOkCreateMap();
            return;
        }
        if (Open(menu.panelDeleteMap))
        {
            if (enter) menu.ClickOkDeleteEditorMap();
            else menu.ClickCancelDeleteEditorMap();
            return;
        }
        if (!escape) return;
        var list = menu.OpenList;
        if (list is null) return;
        if (list == menu._PnlSelectFalling) menu.LevelFallingSelectShow();
        else if (list == menu._panelDailyChallenge) menu.LevelSelectShow();
        else menu.HideMapEditor();
    }

    private static bool Open(GameObject? panel) => panel.IsAlive() && panel!.ActiveInHierarchy;
}
