using Plummora.Engine.Scene;

namespace Plummora.Game.Menus;

/// <summary>
/// What Enter and Escape do on the level lists' own cards, asked by the menus' keys before they step back a screen:
/// Enter confirms the purchase popup or a user-level dialog, Escape cancels it.
/// </summary>
internal static class LevelListKeys
{
    /// <summary>Escape: closes the top card of the lists; false when none is open.</summary>
    public static bool Cancel(MainMenuCTL menu)
    {
        var popup = PanelBuyMapFalling.instance.OrNull();
        if (popup is not null && popup.IsOpen) popup.BtnNo();
        else if (Open(menu.panelSetNameNewMap)) menu.ClickCancelCreateMap();
        else if (Open(menu.panelDeleteMap)) menu.ClickCancelDeleteEditorMap();
        else return false;
        return true;
    }

    /// <summary>Enter: confirms the top card of the lists; false when none is open.</summary>
    public static bool Confirm(MainMenuCTL menu)
    {
        var popup = PanelBuyMapFalling.instance.OrNull();
        if (popup is not null && popup.IsOpen) popup.BtnYes();
        // A focused name field confirms through its own submit.
        else if (Open(menu.panelSetNameNewMap) && !(menu.inputNameMapCreate.IsAlive() && menu.inputNameMapCreate!.IsFocused)) menu.ClickOkCreateMap();
        else if (Open(menu.panelDeleteMap)) menu.ClickOkDeleteEditorMap();
        else return false;
        return true;
    }

    private static bool Open(GameObject? panel) => panel.IsAlive() && panel!.ActiveInHierarchy;
}
