using System.Collections;
using System.Text;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Game.Editor;
using Plummora.Engine.UI;
using Plummora.Game.Localisation;
using Plummora.Game.Placement;
using Plummora.Game.Play;

namespace Plummora.Game.Menus;

// The level lists and the user-level list.
public partial class MainMenuCTL
{
    /// <summary>Template path of a user-level list cell; the list is made without cells until one is registered.</summary>
    public const string EditorCellTemplate = "Menus/LevelEditorUI";

    /// <summary>Longest level name kept; a longer one is cut.</summary>
    public const int MapNameLimit = 24;


    /// <summary>The Falling level list.</summary>
    public GameObject? _PnlSelectFalling;
    /// <summary>Holds the daily-challenge panel.</summary>
    public GameObject? _panelDailyChallenge;

    // User levels
    public GameObject? panelMapEditor;
    public GameObject? gridMapEditor;
    public List<LevelEditorUI> levelEditorUIs = new();
    public EditorModeData? editorModeData;
    [NotCopied] public EditorMap? selectDeleteMap;
    public GameObject? panelDeleteMap;
    public Label? lbTextDelete;
    public GameObject? panelSetNameNewMap;
    public TextInput? inputNameMapCreate;
    /// <summary>The new-level tile, always the last cell of the list.</summary>
    public GameObject? BtnNewLevel;

    private static GamePlayCTL? PlayCtl => GamePlayCTL._instance.OrNull();

    public virtual void LevelFallingSelectShow()
    {
        ShowLimitGround(false);
        SwitchUnderFade(() => ToggleList(_PnlSelectFalling));
    }

    public virtual void LevelSelectShow()
    {
        ShowLimitGround(true);
        SwitchUnderFade(() => ToggleList(_panelDailyChallenge));
    }

    /// <summary>The challenge button: the set of the day, Puzzle mode without the score group, the challenge list.</summary>
    public virtual void BtnDailyChallenge()
    {
        PanelSelectMode.AdvanceChallengeSet(Host);
        var ctl = PlayCtl;
        if (ctl is not null)
        {
            ctl.Type = TypeGameplayMode.Puzzle;
            Shown(ctl.GroupScore, false);
        }
        LevelSelectShow();
    }

    /// <summary>A level was picked: the placement screen shows instead of the lists.</summary>
    public virtual void ShowEditorLevel()
    {
        Shown(PanelEditor, true);
        Shown(_PnlSelectFalling, false);
        Shown(_panelDailyChallenge, false);
        var ctl = PlayCtl;
        if (ctl is not null) ctl.isPlay = false;
    }

    /// <summary>The list the player is on: which one Escape steps back from (null on the title or in play).</summary>
    public GameObject? OpenList =>
        IsShown(_PnlSelectFalling) ? _PnlSelectFalling : IsShown(_panelDailyChallenge) ? _panelDailyChallenge : IsShown(panelMapEditor) ? panelMapEditor : null;

    private void ToggleList(GameObject? target)
    {
        HideAnimMenu();
        Toggle(_PnlMainMenu);
        if (IsShown(target))
        {
            Shown(target, false);
            RestartMenuShowcase();
            Log("Menu: title");
            return;
        }
        var placement = ComponentControl.instance.OrNull();
        if (placement is not null && placement.GameObject.ActiveSelf) placement.GameObject.SetActive(false);
        Shown(target, true);
        Host.Time.TimeScale = 1f;
        if (target.IsAlive()) Log("Menu: " + target!.Name);
    }

    private static void ShowLimitGround(bool on) => Shown(PlayCtl?.LimitGround, on);

    // ---- User levels ----

    public virtual void ShowMapEditor()
    {
        ShowLimitGround(true);
        SwitchUnderFade(() =>
        {
            HideAnimMenu();
            Toggle(_PnlMainMenu);
            Shown(panelMapEditor, true);
            if (levelEditorUIs.Count == 0) InstaniateMapEditor();
            Log("Menu: " + (panelMapEditor.IsAlive() ? panelMapEditor!.Name : "no user-level list"));
        });
    }

    public virtual void HideMapEditor()
    {
        ClickButton();
        Shown(panelMapEditor, false);
        Shown(panelSetNameNewMap, false);
        Shown(panelDeleteMap, false);
        Shown(_PnlMainMenu, true);
        if (IsShown(_PnlMainMenu)) RestartMenuShowcase();
    }

    /// <summary>One cell a stored user level, in order, then the new-level tile.</summary>
    public virtual void InstaniateMapEditor()
    {
        foreach (var cell in levelEditorUIs)
            if (cell.IsAlive()) Host.DestroyImmediate(cell.GameObject);
        levelEditorUIs = new List<LevelEditorUI>();
        var data = EditorData();
        var grid = gridMapEditor.IsAlive() ? gridMapEditor!.Transform : null;
        var template = Host.Templates.Has(EditorCellTemplate) ? Host.Templates.Get(EditorCellTemplate) : null;
        if (data is not null && data.editorMaps.Count > 0)
        {
            if (template is null) Log("User levels: no cell template, " + data.editorMaps.Count + " levels not listed");
            else
                foreach (var map in data.editorMaps)
                {
                    var go = Host.Instantiate(template, grid);
                    go.SetActive(true);
                    var cell = go.GetComponent<LevelEditorUI>();
                    if (cell is null)
                    {
                        Log("User levels: the cell template has no LevelEditorUI");
                        Host.DestroyImmediate(go);
                        break;
                    }
                    cell.SetLevel(map);
                    go.Transform.LocalScale = System.Numerics.Vector3.One;
                    levelEditorUIs.Add(cell);
                }
        }
        // The new-level tile is this list's own: it works with or without cells, always last.
        if (BtnNewLevel.IsAlive()) BtnNewLevel!.Transform.SetAsLastSibling();
        RepositionGridMapEditor();
    }

    /// <summary>Lays the grid out again after the next physics step (a cell was added or deleted).</summary>
    public virtual void RepositionGridMapEditor()
    {
        if (!gridMapEditor.IsAlive() || gridMapEditor!.GetComponent<Grid>() is not { } grid) return;
        grid.Reposition();
        StartSequence(RepositionAfterStep(grid));
    }

    private static IEnumerator RepositionAfterStep(Grid grid)
    {
        yield return Wait.NextStep;
        if (grid.IsAlive()) grid.Reposition();
    }

    public virtual void ClickCreateNewEditorMap()
    {
        ClickButton();
        Shown(panelSetNameNewMap, true);
        if (!inputNameMapCreate.IsAlive()) return;
        inputNameMapCreate!.CharacterLimit = MapNameLimit;
        // Focused after the press that opened the dialog has been handled, so typing goes straight into the name.
        StartSequence(FocusNameInput());
    }

    private IEnumerator FocusNameInput()
    {
        yield return Wait.NextFrame;
        if (inputNameMapCreate.IsAlive() && inputNameMapCreate!.IsActiveAndEnabled) inputNameMapCreate.UiRoot?.SetFocus(inputNameMapCreate);
    }

    /// <summary>Makes a level with the typed name and opens the editor on it; an empty or blank name flashes instead.</summary>
    public virtual void ClickOkCreateMap()
    {
        string name = CleanMapName(inputNameMapCreate.IsAlive() ? inputNameMapCreate!.Text : "");
        if (name.Length == 0)
        {
            FlashNameInput();
            Log("New level: no name");
            return;
        }
        var data = EditorData();
        if (data is null)
        {
            Log("New level: no editor data");
            return;
        }
        ClickButton();
        var map = data.CreateNewMap(name);
        if (inputNameMapCreate.IsAlive()) inputNameMapCreate!.Text = "";
        Shown(panelSetNameNewMap, false);
        data.currentEditorMap = map;
        Log("New level " + name);
        Loading.LoadUIAsync.Ensure(Host).LoadEditor();
    }

    public virtual void ClickCancelCreateMap()
    {
        ClickButton();
        if (inputNameMapCreate.IsAlive()) inputNameMapCreate!.Text = "";
        Shown(panelSetNameNewMap, false);
    }

    /// <summary>Asks whether to delete <paramref name="map"/>; its name is shown as typed, never read as colour codes.</summary>
    public virtual void ClickDeleteMap(EditorMap map)
    {
        ClickButton();
        selectDeleteMap = map;
        Shown(panelDeleteMap, true);
        if (lbTextDelete.IsAlive())
            lbTextDelete!.Text = GameLanguage.getText("DeleteLevelPrompt").Replace("{0}", TextMarkup.Escape(FitName(map.mapName)), StringComparison.Ordinal);
    }

    public virtual void ClickOkDeleteEditorMap()
    {
        ClickButton();
        var map = selectDeleteMap;
        selectDeleteMap = null;
        Shown(panelDeleteMap, false);
        var data = EditorData();
        if (map is null || data is null) return;
        data.DeleteMap(map);
        Log("Deleted level " + map.mapName);
        InstaniateMapEditor();
    }

    public virtual void ClickCancelDeleteEditorMap()
    {
        ClickButton();
        selectDeleteMap = null;
        Shown(panelDeleteMap, false);
    }

    /// <summary>A typed level name as kept: control characters dropped, spaces at the ends trimmed, at most <see cref="MapNameLimit"/> characters.</summary>
    public static string CleanMapName(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        foreach (var rune in typed.EnumerateRunes())
            if (!Rune.IsControl(rune) && rune.Value != 0xFEFF) sb.Append(rune.ToString());
        var name = sb.ToString().Trim();
        if (name.Length <= MapNameLimit) return name;
        // Never split a surrogate pair.
        int cut = char.IsLowSurrogate(name[MapNameLimit]) ? MapNameLimit - 1 : MapNameLimit;
        return name[..cut].TrimEnd();
    }

    /// <summary>A stored name as a line shows it: cleaned, and cut with an ellipsis past <see cref="MapNameLimit"/> characters.</summary>
    public static string FitName(string name)
    {
        string clean = CleanMapName(name);
        return clean.Length < name.Trim().Length && clean.Length == MapNameLimit ? clean + "…" : clean;
    }

    private EditorModeData? EditorData()
    {
        if (editorModeData.IsAlive()) return editorModeData;
        editorModeData = EditorModeData.Instance;
        if (editorModeData is null)
        {
            // The editor data lives for the whole run, from whichever scene first needs it.
            var holder = new GameObject("EditorModeData", Host);
            Host.DontDestroyOnLoad(holder);
            editorModeData = holder.AddComponent<EditorModeData>();
        }
        editorModeData.EnsureLoaded();
        return editorModeData;
    }

    private void FlashNameInput()
    {
        var label = inputNameMapCreate.IsAlive() ? inputNameMapCreate!.Label : null;
        if (label is null || label.GetComponent<TweenColor>() is not { } flash) return;
        flash.ResetToBeginning();
        flash.PlayForward();
    }

    private static bool IsShown(GameObject? target) => target.IsAlive() && target!.ActiveSelf;

    private static void Toggle(GameObject? target)
    {
        if (target.IsAlive()) target!.SetActive(!target.ActiveSelf);
    }

    private static void Shown(GameObject? target, bool on)
    {
        if (target.IsAlive() && target!.ActiveSelf != on) target.SetActive(on);
    }
}
