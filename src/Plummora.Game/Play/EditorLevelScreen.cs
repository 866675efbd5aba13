using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Editor;
using static Plummora.Game.Play.WidgetPlacer;
using Color = Plummora.Engine.Rendering.Color;

namespace Plummora.Game.Play;

/// <summary>
/// The buttons of editor-level play over the play screen: Reset (R), and Options with Edit (E), My levels and Menu.
/// R and E press the shown button that does it: these during the run, the results panel's after it.
/// </summary>
public sealed class EditorLevelScreen : Component
{
    private static readonly Color Paper = Color.FromHex("#FFF4DE")!.Value;

    /// <summary>Buttons R presses and E presses, the first shown one of each list.</summary>
    public List<Button> ResetButtons = new();
    public List<Button> EditButtons = new();

    protected override void Update()
    {
        // The editor level went (home from the pause card, a built-in level): its buttons go with it.
        if (GamePlayCTL._instance.OrNull() is { } ctl && !ctl.currentLevel.IsAlive() && AnyShown(ctl.GroupBtnEditorMode))
            ctl.SetActiveGroupBtn(false);
        var input = Host.GetSystem<InputSystem>();
        if (input is null || (Host.GetSystem<UiSystem>()?.HasTextFocus ?? false)) return;
        if (input.IsKeyPressed(Key.R)) PressShown(ResetButtons);
        else if (input.IsKeyPressed(Key.E)) PressShown(EditButtons);
    }

    private static bool AnyShown(GameObject?[] group)
    {
        foreach (var go in group)
            if (go.IsAlive() && go!.ActiveSelf) return true;
        return false;
    }

    private static void PressShown(List<Button> buttons)
    {
        foreach (var b in buttons)
        {
            if (!b.IsAlive() || !b.GameObject.ActiveInHierarchy || !b.Interactable) continue;
            b.Click();
            return;
        }
    }

    /// <summary>Builds the buttons and the backdrop of editor-level play and hands them to <paramref name="ctl"/>.</summary>
    public static EditorLevelScreen Build(GameHost host, GamePlayCTL ctl)
    {
        var canvas = new GameObject("EditorLevelCanvas", host);
        var ui = canvas.AddComponent<UiRoot>();
        // Under the play screen, so a results panel covers these.
        ui.SortOrder = -1;
        var root = canvas.Transform;
        var screen = canvas.AddComponent<EditorLevelScreen>();

        var group = Place<Widget>("GroupBtnEditorMode", root, new Vector2(1f, 1f), new Vector2(-36f, -30f), new Vector2(620f, 140f), pivot: new Vector2(1f, 1f));
        group.RaycastTarget = false;
        var reset = Big(group.Transform, "BtnResetSimulate", "RESET", "EditorPlay_Reset", "R", new Vector2(-330f, 0f), Palette.Grass, ctl.ClickResetSimulate);
        Big(group.Transform, "BtnOptionEditor", "OPTIONS", "EditorPlay_Options", null, new Vector2(0f, 0f), Palette.PanelLight, ctl.ClickOption);

        var options = Place<Panel>("PanelOptionEditor", group.Transform, new Vector2(1f, 0f), new Vector2(0f, -20f), new Vector2(420f, 420f), pivot: new Vector2(1f, 1f));
        options.Color = Palette.Panel;
        options.OutlineWidth = 4f;
        options.OutlineColor = Palette.Outline;
        options.CornerRadius = 26f;
        var edit = Big(options.Transform, "BtnEditLevel", "EDIT", "EditorPlay_Edit", "E", new Vector2(-30f, -30f), Palette.Accent, ctl.ClickEditLevel, width: 360f);
        Big(options.Transform, "BtnToLevelEditorList", "MY LEVELS", "EditorPlay_MyLevels", null, new Vector2(-30f, -160f), Palette.Electric, ctl.ClickToLevelEditorList, width: 360f);
        Big(options.Transform, "BtnToMenu", "MENU", "EditorPlay_Menu", null, new Vector2(-30f, -290f), Palette.PanelLight, ctl.ClickToMenu, width: 360f);
        options.GameObject.SetActive(false);
        group.GameObject.SetActive(false);

        // The editor's grid behind the level, faint and coarse: this is a level of the player's own.
        var backdrop = new GameObject("GroupBgEditorMap", host);
        var grid = backdrop.AddComponent<EditorGrid>();
        grid.cell = 5f;
        grid.SortingLayer = PlayLayers.Sky + 1;
        backdrop.SetActive(false);

        ctl.GroupBtnEditorMode = [group.GameObject];
        ctl.panelOption = options.GameObject;
        ctl.GroupBgEditorMap = backdrop;
        screen.ResetButtons.Add(reset);
        screen.EditButtons.Add(edit);
        return screen;
    }

    /// <summary>The results panel's editor buttons also answer R and E.</summary>
    public void AddResultsButtons(Button? reset, Button? edit)
    {
        if (reset is not null) ResetButtons.Add(reset);
        if (edit is not null) EditButtons.Add(edit);
    }

    private static Button Big(Transform parent, string name, string text, string id, string? key, Vector2 at, Color color, Action click, float width = 300f)
    {
        var button = Place<Button>(name, parent, new Vector2(1f, 1f), at, new Vector2(width, 110f), pivot: new Vector2(1f, 1f));
        button.SetFaceColors(color);
        button.CornerRadius = 24f;
        PlayScreen.Caption(button.Transform, text, 50f, Paper, key is null ? null : new Vector2(0f, 10f), outline: true, id: id);
        if (key is not null) PlayScreen.Caption(button.Transform, key, 26f, Paper, new Vector2(0f, -34f));
        button.Clicked += click;
        return button;
    }
}
