using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Game.Editor;

/// <summary>One cell of the user-level list: a stored map's name, thumbnail and warning mark, or the new-level tile.</summary>
public class LevelEditorUI : Component
{
    /// <summary>The map's list position; −1 for the new-level tile.</summary>
    public int id = -1;
    [NotCopied] public EditorMap? linkMap;
    public Label? lblLevelName;
    public Image? sprMiniMap;
    /// <summary>Shown when the cell has a map.</summary>
    public List<GameObject> ActiveObjectNotNull = new();
    /// <summary>Shown for the new-level tile.</summary>
    public List<GameObject> ActiveObjectNull = new();
    /// <summary>The warning mark of a map that cannot be played yet.</summary>
    public GameObject? exclamationMark;

    public virtual void SetLevel(EditorMap? map) => linkMap = map;
    public virtual void ClickEdit() { }
    public virtual void ClickDelete() { }
    public virtual void ClickMap() { }
}
