using Plummora.Engine.Scene;
using Plummora.Game.Editor;
using Plummora.Engine.UI;

namespace Plummora.Game.Menus;

// The level lists and the user-level list.
public partial class MainMenuCTL
{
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

    public virtual void LevelFallingSelectShow() { }
    public virtual void LevelSelectShow() { }
    public virtual void BtnDailyChallenge() { }
    /// <summary>A level was picked: the placement screen shows.</summary>
    public virtual void ShowEditorLevel() { }
    public virtual void ShowMapEditor() { }
    public virtual void HideMapEditor() { }
    public virtual void InstaniateMapEditor() { }
    public virtual void RepositionGridMapEditor() { }
    public virtual void ClickCreateNewEditorMap() { }
    public virtual void ClickOkCreateMap() { }
    public virtual void ClickCancelCreateMap() { }
    public virtual void ClickDeleteMap(EditorMap map) { }
    public virtual void ClickOkDeleteEditorMap() { }
    public virtual void ClickCancelDeleteEditorMap() { }
}
