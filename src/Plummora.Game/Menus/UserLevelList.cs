/*
 * Builds the whole screen once, in code, and hands its parts to a MainMenuCTL, which holds the
 * behaviour: clicks go to its handlers, and its fields receive the objects those handlers work on.
 * Build makes the panel and grid first, then the two dialogs on top of the panel through Dialog
 * and DialogButton, wires everything to the menu, and closes both dialogs last. Without a menu the
 * same layout is built, but its buttons have no handlers from here.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Menus.LevelListScreen;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>
/// Builds the user-level list: the grid of the player's levels with the new-level tile "BtnNewLevel" last, the name
/// dialog ("BtnCreateOK", "BtnCreateCancel") and the delete dialog ("BtnDeleteOK", "BtnDeleteCancel").
/// </summary>
public static class UserLevelList
{
    /// <summary>
    /// Shared by the grid and the new-level tile, so the tile fills exactly one cell.
    /// </summary>
    public static readonly Vector2 CellSize = new(380f, 300f);

    public static GameObject Build(Transform canvas, MainMenuCTL? menu)
    {
        // The lambda checks for null when it runs, so going back does nothing on a screen built
        // without a menu.
        var panel = Screen("PanelMapEditor", canvas, "MyLevels", "MY LEVELS", () => menu?.HideMapEditor(), menu);
        var grid = ScrollGrid(panel, "GridMapEditor", new Vector2(0f, -60f), new Vector2(1720f, 840f), CellSize, 4);

        var tile = Place<Button>("BtnNewLevel", grid.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, CellSize);
        tile.SetFaceColors(Palette.Grass, pressed: Palette.GrassDark);
        tile.CornerRadius = 24f;
        var plus = Place<Image>("Plus", tile.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 34f), new Vector2(130f, 130f));
        // PaintPlus picks its own colours, so the image's own fill is left invisible. With its
        // raycast off as well, a click on the plus is left to the tile beneath it.
        plus.Color = Color.Transparent;
        plus.Painter = PaintPlus;
        plus.RaycastTarget = false;
        var words = Caption(tile.Transform, "NewLevel", "NEW LEVEL", 46f);
        words.Transform.LocalPosition = new Vector3(0f, -90f, 0f);
        Hover(tile.GameObject, tile);
        // Place put the tile at the grid's middle; the grid can give it a cell only once it is a
        // child, so this comes after.
        grid.Reposition();

        var naming = Dialog(panel.Transform, "PanelSetNameNewMap", "NameLevel_Title", Palette.Panel, out var nameCard);
        var field = Place<TextInput>("InputNameMapCreate", nameCard, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(760f, 100f));
        field.CharacterLimit = MainMenuCTL.MapNameLimit;
        field.Placeholder = "…";
        var fieldText = Place<Label>("Text", field.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 80f));
        fieldText.FontSize = 48f;
        fieldText.Color = Palette.Outline;
        fieldText.RaycastTarget = false;
        // The flash ends on Palette.Outline, the label's normal colour, so a finished run leaves
        // the text as it was. It starts disabled, so building the dialog does not set it off;
        // changing the label's colour means changing To as well.
        var flash = fieldText.AddComponent<TweenColor>();
        flash.From = Palette.HazardRed;
        flash.To = Palette.Outline;
        flash.Duration = 0.6f;
        flash.Enabled = false;
        field.Label = fieldText;
        var createOk = DialogButton(nameCard, "BtnCreateOK", "Dialog_OK", "OK", 170f, Palette.Grass);
        var createCancel = DialogButton(nameCard, "BtnCreateCancel", "Dialog_Cancel", "CANCEL", -170f, Palette.PanelLight);

        var deleting = Dialog(panel.Transform, "PanelDeleteMap", "DeleteLevel_Title", Color.FromHex("#6C78A8")!.Value, out var deleteCard);
        var prompt = Place<Label>("LbTextDelete", deleteCard, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(760f, 130f));
        prompt.FontSize = 42f;
        prompt.Color = Palette.Text;
        prompt.Wrap = true;
        prompt.RaycastTarget = false;
        var deleteOk = DialogButton(deleteCard, "BtnDeleteOK", "Dialog_Delete", "DELETE", 170f, Palette.HazardRed);
        var deleteCancel = DialogButton(deleteCard, "BtnDeleteCancel", "Dialog_Cancel", "CANCEL", -170f, Palette.PanelLight);

        if (menu is not null)
        {
            tile.Clicked += menu.ClickCreateNewEditorMap;
            createOk.Clicked += menu.ClickOkCreateMap;
            createCancel.Clicked += menu.ClickCancelCreateMap;
            // Submitting the field takes the same path as the OK button. The event's argument is
            // dropped, so the handler has to get the name from elsewhere, such as the field stored
            // in inputNameMapCreate below.
            field.Submitted += _ => menu.ClickOkCreateMap();
            deleteOk.Clicked += menu.ClickOkDeleteEditorMap;
            deleteCancel.Clicked += menu.ClickCancelDeleteEditorMap;
            menu.panelMapEditor = panel.GameObject;
            menu.gridMapEditor = grid.GameObject;
            menu.BtnNewLevel = tile.GameObject;
            menu.panelSetNameNewMap = naming;
            menu.inputNameMapCreate = field;
            menu.panelDeleteMap = deleting;
            menu.lbTextDelete = prompt;
        }
        // Runs with or without a menu, so both dialogs start closed. The panel's own active state
        // is left as Screen made it.
        naming.SetActive(false);
        deleting.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Returns the popup, which is what gets shown and hidden, while contents belong on the card
    /// given through the out parameter. The popup is transparent and shadowless because the card,
    /// of equal size, is the visible face. On the 460-high card, the title ends 104 below the top
    /// and the buttons reach 145 above the bottom, leaving 211 for what the caller adds between
    /// them.
    /// </summary>
    private static GameObject Dialog(Transform parent, string name, string titleId, Color colour, out Transform card)
    {
        var popup = Place<Popup>(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 460f));
        popup.Color = Color.Transparent;
        popup.ShadowOffset = 0f;
        var body = Place<Panel>("Card", popup.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 460f));
        Dress(body, colour);
        var title = Place<Label>("Title", body.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(800f, 80f));
        Style(title, 54f, Palette.Coin, outline: true);
        title.TextId = titleId;
        card = body.Transform;
        return popup.GameObject;
    }

    private static Button DialogButton(Transform card, string name, string id, string text, float x, Color colour)
    {
        // Anchored to the card's bottom edge. Callers pass x = 170 and -170, which with a width of
        // 300 leaves 40 between the two buttons.
        var button = Place<Button>(name, card, new Vector2(0.5f, 0f), new Vector2(x, 90f), new Vector2(300f, 110f));
        button.SetFaceColors(colour);
        Caption(button.Transform, id, text, 48f);
        Hover(button.GameObject, button);
        return button;
    }

    private static void PaintPlus(UiPainter painter, Image image, Rect px)
    {
        var c = painter.Canvas;
        // The shorter side sets the size, so the arms stay equal in a rectangle that is not
        // square. At 130 pixels each bar is 28.6 thick, with a corner radius of 14.3 that makes
        // the white ends fully round.
        float s = MathF.Min(px.Width, px.Height);
        var o = new Vector2(px.X + px.Width / 2f, px.Y + px.Height / 2f);
        float bar = s * 0.22f;
        // Both dark bars, widened by the outline on every side, go down before either white one.
        // Finishing one arm at a time would draw the second arm's dark edge across the first arm's
        // white.
        c.FillRectangle(Rect.FromCenter(o, new Vector2(s, bar) + new Vector2(2f * painter.Outline)), Ink, bar / 2f);
        c.FillRectangle(Rect.FromCenter(o, new Vector2(bar, s) + new Vector2(2f * painter.Outline)), Ink, bar / 2f);
        c.FillRectangle(Rect.FromCenter(o, new Vector2(s, bar)), Color.White, bar / 2f);
        c.FillRectangle(Rect.FromCenter(o, new Vector2(bar, s)), Color.White, bar / 2f);
    }
}
