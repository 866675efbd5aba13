/*
 * Runs one cell of the user-level list and builds the template for it. BuildCell makes the widgets
 * and wires the clicks; SetLevel then ties a cell to a map, or turns it into the new-level tile,
 * and subscribes to the map's events. Those events keep the caption, position and existence of the
 * cell in step with the map, and Detach ends the subscription before a new map, on deletion and on
 * destruction. Clicks leave the map in EditorModeData before the editor or play starts, while
 * creating and deleting maps is passed to the main menu.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Loading;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using Color = Plummora.Engine.Rendering.Color;

namespace Plummora.Game.Editor;

/// <summary>
/// One cell of the user-level list: a stored map's name, thumbnail and warning mark with Edit, Delete and Play, or
/// the new-level tile. It follows its map's renames, renumbering and deletion until it is destroyed.
/// </summary>
public class LevelEditorUI : Component
{
    /// <summary>The template the list instantiates for each cell.</summary>
    public const string TemplatePath = "Menus/LevelEditorUI";

    /// <summary>The name of the new-level tile (scripts click it).</summary>
    public const string NewLevelName = "BtnNewLevel";

    /// <summary>The prefix of a map cell's name, followed by its list position from 1.</summary>
    public const string CellPrefix = "BtnEditorLevel";

    /// <summary>A cell's size on the reference screen: the user-level list's grid cell.</summary>
    public static readonly Vector2 CellSize = new(380f, 300f);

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
    /// <summary>Shown in the thumbnail's place when the map has no readable picture.</summary>
    public GameObject? noPicture;

    /// <summary>
    /// Owned by this cell, which disposes it on replacement and on destruction. It is kept out of
    /// copies because two cells holding one picture would each dispose it.
    /// </summary>
    [NotCopied] private Picture? _picture;
    /// <summary>
    /// The map whose events are subscribed. It is separate from linkMap, which is public and can be
    /// changed from outside, so that Detach unsubscribes from the right map.
    /// </summary>
    [NotCopied] private EditorMap? _listened;

    /// <summary>The decoded thumbnail; null for the no-picture look.</summary>
    public Picture? Thumbnail => _picture;

    /// <summary>
    /// May be called again on a cell in use: the old map is let go first, so a cell never listens
    /// to two maps.
    /// </summary>
    public virtual void SetLevel(EditorMap? map)
    {
        Detach();
        foreach (var go in ActiveObjectNotNull) Show(go, map is not null);
        foreach (var go in ActiveObjectNull) Show(go, map is null);
        // The mark is in neither list, so it is hidden here and comes back below only for a map
        // that cannot be played.
        Show(exclamationMark, false);
        // Set before ShowPicture, which names the map's file in the log when the picture cannot be
        // read.
        linkMap = map;
        if (map is null)
        {
            id = -1;
            GameObject.Name = NewLevelName;
            return;
        }
        // Must precede Rename, which builds the object's name from id.
        id = map.id;
        Rename();
        if (lblLevelName.IsAlive()) lblLevelName!.Text = map.mapName;
        // isInvalid is true for a playable map, whatever its name says.
        Show(exclamationMark, !map.isInvalid);
        ShowPicture(map.image);
        // Each subscription here needs its counterpart in Detach.
        map.OnChangeName += OnChangeName;
        map.OnChangeID += OnChangeID;
        map.OnDelete += OnDelete;
        _listened = map;
    }

    /// <summary>
    /// Positions count from 0 and names from 1, so id 0 gives "BtnEditorLevel1". The invariant
    /// culture keeps the digits the same under any system language.
    /// </summary>
    private void Rename() => GameObject.Name = CellPrefix + (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void ShowPicture(byte[] png)
    {
        _picture?.Dispose();
        _picture = null;
        if (png is { Length: > 0 })
        {
            try
            {
                _picture = Picture.FromPng(png);
            }
            catch (InvalidDataException)
            {
                // An unreadable picture is only logged; the cell goes on to the no-picture look
                // and stays usable.
                Host.Log.Info("Level thumbnail unreadable: " + (linkMap?.FileName ?? "?"));
            }
        }
        if (sprMiniMap.IsAlive())
        {
            sprMiniMap!.Picture = _picture;
            sprMiniMap.Color = _picture is null ? Palette.PanelLight : Color.White;
        }
        Show(noPicture, _picture is null);
    }

    private void OnChangeName(string name)
    {
        // The object's own name is left alone, as it follows the list position and not the map's
        // name.
        if (lblLevelName.IsAlive()) lblLevelName!.Text = name;
    }

    private void OnChangeID(int newId)
    {
        // A map that moves from 3 to 2 turns its cell from "BtnEditorLevel4" into
        // "BtnEditorLevel3" and makes it the third child. The id doubles as sibling index, so
        // nothing but map cells may stand before them under the grid.
        id = newId;
        Rename();
        // The list holds the maps in order; the new-level tile stays last.
        Transform.SetSiblingIndex(newId);
        Relayout();
    }

    private void OnDelete(int _)
    {
        Detach();
        // Looked up first, because a destroyed cell can no longer be asked for its parent.
        var grid = GetComponentInParent<Grid>();
        // Destroyed at once rather than later, so that Reposition lays out the grid without this
        // cell.
        Host.DestroyImmediate(GameObject);
        grid?.Reposition();
    }

    private void Relayout() => GetComponentInParent<Grid>()?.Reposition();

    /// <summary>
    /// Harmless to repeat: once _listened is null it returns at once, as when OnDestroy follows
    /// OnDelete.
    /// </summary>
    private void Detach()
    {
        if (_listened is null) return;
        _listened.OnChangeName -= OnChangeName;
        _listened.OnChangeID -= OnChangeID;
        _listened.OnDelete -= OnDelete;
        _listened = null;
    }

    protected override void OnDestroy()
    {
        // The map can outlive its cell; left subscribed, it would keep the destroyed cell in
        // memory and go on calling it.
        Detach();
        _picture?.Dispose();
        _picture = null;
    }

    public virtual void ClickEdit()
    {
        if (linkMap is null) return;
        MainMenuCTL.instance.OrNull()?.ClickButton();
        // The map is stored before loading starts, so it is in place when the editor comes up.
        if (EditorModeData.Instance is { } data) data.currentEditorMap = linkMap;
        Log("Level list: edit " + linkMap.mapName);
        LoadUIAsync.Ensure(Host).LoadEditor();
    }

    public virtual void ClickDelete()
    {
        if (linkMap is null) return;
        // Only asks the menu. The cell itself goes when the map raises OnDelete, so a deletion
        // that is not carried out leaves it untouched.
        MainMenuCTL.instance.OrNull()?.ClickDeleteMap(linkMap);
    }

    /// <summary>
    /// Serves both the whole cell and its Play button, with three outcomes: no map creates one, an
    /// unplayable map opens the editor, and a playable one starts.
    /// </summary>
    public virtual void ClickMap()
    {
        var menu = MainMenuCTL.instance.OrNull();
        if (linkMap is null)
        {
            menu?.ClickCreateNewEditorMap();
            return;
        }
        // A map with an overlap opens in the editor, to be mended first.
        if (!linkMap.isInvalid)
        {
            // ClickEdit calls the menu's ClickButton itself, so that call sits below this branch
            // and happens once per click.
            ClickEdit();
            return;
        }
        menu?.ClickButton();
        if (EditorModeData.Instance is { } data) data.currentEditorMap = linkMap;
        Log("Level list: play " + linkMap.mapName);
        GamePlayCTL._instance.OrNull()?.PlayEditorMap();
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }

    /// <summary>The cell's template: thumbnail, name, warning mark, Edit, Delete and Play; the "+" of the new-level tile.</summary>
    public static GameObject BuildCell(GameHost host)
    {
        var go = new GameObject("LevelEditorUI", host);
        var cell = go.AddComponent<Button>();
        cell.Size = CellSize;
        cell.SetFaceColors(Palette.Panel);
        cell.CornerRadius = 26f;
        var ui = go.AddComponent<LevelEditorUI>();
        cell.Clicked += ui.ClickMap;

        var picture = Child<Image>("SprMiniMap", go.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(356f, 160f), new Vector2(0.5f, 1f));
        picture.CornerRadius = 16f;
        picture.OutlineWidth = 3f;
        picture.OutlineColor = Palette.Outline;
        picture.RaycastTarget = false;
        ui.sprMiniMap = picture;
        // A child of the thumbnail, so it disappears with it on the new-level tile and needs no
        // place in the lists.
        var none = Child<Label>("LbNoPicture", picture.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 60f));
        none.TextId = EditorScreen.TextIdOf(EditorScreen.NoPictureText);
        none.FontSize = 32f;
        none.Color = Palette.Text.WithAlpha(0.6f);
        none.RaycastTarget = false;
        ui.noPicture = none.GameObject;

        var name = Child<Label>("LblLevelName", go.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 98f), new Vector2(356f, 48f));
        name.FontSize = 34f;
        name.Color = Palette.Text;
        name.OutlineWidth = 3f;
        name.OutlineColor = Palette.Outline;
        name.RichTextEnabled = false;
        name.RaycastTarget = false;
        ui.lblLevelName = name;

        var mark = Child<Image>("ExclamationMark", go.Transform, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(58f, 58f));
        mark.Shape = PictureShape.Circle;
        mark.Color = Palette.HazardRed;
        mark.OutlineWidth = 4f;
        mark.OutlineColor = Palette.Outline;
        mark.RaycastTarget = false;
        var bang = Child<Label>("Text", mark.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        bang.Text = "!";
        bang.FontSize = 44f;
        bang.Color = Palette.Text;
        bang.RaycastTarget = false;
        ui.exclamationMark = mark.GameObject;

        // Buttons 112 wide at steps of 120 leave gaps of 8 and span 352, just inside the
        // thumbnail's 356.
        var edit = SmallButton(go.Transform, "BtnEdit", "EditorList_Edit", new Vector2(-120f, 40f), Palette.Accent, ui.ClickEdit);
        var delete = SmallButton(go.Transform, "BtnDelete", "EditorList_Delete", new Vector2(0f, 40f), Palette.HazardRed, ui.ClickDelete);
        var play = SmallButton(go.Transform, "BtnPlay", "EditorList_Play", new Vector2(120f, 40f), Palette.Grass, ui.ClickMap);
        // The warning mark is left out on purpose: it depends on the map's state as well, and
        // SetLevel handles it.
        ui.ActiveObjectNotNull.AddRange([picture.GameObject, name.GameObject, edit, delete, play]);

        var plus = Child<Label>("LbPlus", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 36f), new Vector2(240f, 170f));
        plus.Text = "+";
        plus.FontSize = 150f;
        plus.Color = Palette.Coin;
        plus.OutlineWidth = 6f;
        plus.OutlineColor = Palette.Outline;
        plus.RaycastTarget = false;
        var caption = Child<Label>("LbNewLevel", go.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(356f, 60f));
        // Ids in this cell are written out in full with their own prefix, except the no-picture
        // text, which shares the editor screen's.
        caption.TextId = "EditorList_NewLevel";
        caption.FontSize = 40f;
        caption.Color = Palette.Text;
        caption.OutlineWidth = 3f;
        caption.OutlineColor = Palette.Outline;
        caption.RaycastTarget = false;
        ui.ActiveObjectNull.AddRange([plus.GameObject, caption.GameObject]);
        return go;
    }

    /// <summary>
    /// Here textId is a finished table id, not English text as in EditorScreen's Button. The
    /// GameObject is returned because the visibility lists hold those.
    /// </summary>
    private static GameObject SmallButton(Transform parent, string name, string textId, Vector2 at, Color color, Action click)
    {
        var button = Child<Button>(name, parent, new Vector2(0.5f, 0f), at, new Vector2(112f, 58f));
        button.SetFaceColors(color);
        button.CornerRadius = 18f;
        var label = Child<Label>("Text", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 48f));
        label.TextId = textId;
        label.FontSize = 26f;
        label.Color = Palette.Text;
        label.OutlineWidth = 3f;
        label.OutlineColor = Palette.Outline;
        label.RaycastTarget = false;
        button.Clicked += click;
        return button.GameObject;
    }

    private static T Child<T>(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, Vector2? pivot = null) where T : Widget, new() =>
        WidgetPlacer.Place<T>(name, parent, anchor, at, size, pivot);
}
