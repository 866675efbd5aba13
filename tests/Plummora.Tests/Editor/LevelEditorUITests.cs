/*
 * Builds the list of user levels by hand on top of the loaded play scene and checks its cells.
 * Cell instantiates the cell template under one shared grid and binds it to a map, or to null for
 * the tile that makes a new level. From then on the cell follows the map through its events, so
 * the tests change the map and look at the cell. The last test presses cells and follows the game
 * into play or into the editor scene.
 */
using System.Reflection;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Editor;
using Plummora.Game.Loading;
using Plummora.Tests.Play;

namespace Plummora.Tests.Editor;

/// <summary>The user-level list's cells: what each shows, how it follows its map, and where each press leads.</summary>
public sealed class LevelEditorUITests : IDisposable
{
    private readonly EditorPlayFixture _f = new();
    private readonly Grid _grid;

    public LevelEditorUITests()
    {
        _f.Host.Scenes.LoadSceneNow(Game.Play.GamePlaySceneBuilder.SceneName);
        _f.Host.RunFrame();
        var canvas = new GameObject("ListCanvas", _f.Host);
        canvas.AddComponent<UiRoot>();
        _grid = Game.Play.WidgetPlacer.Place<Grid>("GridMapEditor", canvas.Transform, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1800f, 900f));
        _grid.CellSize = LevelEditorUI.CellSize;
    }

    public void Dispose() => _f.Dispose();

    private LevelEditorUI Cell(EditorMap? map)
    {
        var template = _f.Host.Templates.Get(LevelEditorUI.TemplatePath)!;
        var cell = _f.Host.Instantiate(template, _grid.Transform).GetComponent<LevelEditorUI>()!;
        // The map is bound before the grid lays out its children, and the frame then lets the cell
        // and its widgets update before a test reads them.
        cell.SetLevel(map);
        _grid.Reposition();
        _f.Host.RunFrame();
        return cell;
    }

    /// <summary>
    /// ActiveInHierarchy also counts a hidden parent, so an object that is itself active but sits
    /// under an inactive one is not shown.
    /// </summary>
    private static bool Shown(GameObject? go) => go.IsAlive() && go!.ActiveInHierarchy;

    private static byte[] Png()
    {
        using var picture = new Picture(8, 6);
        return PngCodec.Encode(picture);
    }

    /// <summary>
    /// An empty image is a playable map that has no picture yet, whereas bytes that do not decode
    /// must give the same no-picture look without an error.
    /// </summary>
    public static TheoryData<string, bool, bool> Looks() => new()
    {
        // image, playable, whether a picture shows
        { "png", true, true },
        { "empty", true, false },
        { "garbage", false, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void AMapCellShowsItsNameThumbnailOrTheNoPictureLookAndTheWarningOfAnUnplayableMap(string image, bool playable, bool picture)
    {
        var map = _f.NewMap("Cell " + image);
        map.image = image switch { "png" => Png(), "empty" => [], _ => [1, 2, 3, 4, 5] };
        // The flag is true for a playable map: the exclamation mark appears when isInvalid is
        // false.
        map.isInvalid = playable;
        var cell = Cell(map);

        Assert.Equal(map.id, cell.id);
        Assert.Equal("Cell " + image, cell.lblLevelName!.Text);
        Assert.Equal(!playable, Shown(cell.exclamationMark));
        Assert.Equal(picture, cell.Thumbnail is not null);
        Assert.Equal(!picture, Shown(cell.noPicture));
        Assert.All(cell.ActiveObjectNotNull, go => Assert.True(go.ActiveSelf));
        Assert.All(cell.ActiveObjectNull, go => Assert.False(go.ActiveSelf));
    }

    [Fact]
    public void TheNewLevelTileShowsOnlyItsPlusAndIsNamedForScripts()
    {
        var cell = Cell(null);
        Assert.Equal(-1, cell.id);
        Assert.Equal(LevelEditorUI.NewLevelName, cell.GameObject.Name);
        Assert.All(cell.ActiveObjectNotNull, go => Assert.False(go.ActiveSelf));
        Assert.All(cell.ActiveObjectNull, go => Assert.True(go.ActiveSelf));
        Assert.False(Shown(cell.exclamationMark));
    }

    /// <summary>
    /// Reads the private delegate field behind an event of the same name; a null delegate means no
    /// listeners and gives 0. It depends on the events being declared without custom accessors,
    /// because otherwise no such field exists.
    /// </summary>
    private static int Listeners(EditorMap map, string name) =>
        (typeof(EditorMap).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(map) as Delegate)?.GetInvocationList().Length ?? 0;

    [Fact]
    public void ACellFollowsRenameRenumberAndDeletionAndLetsGoOfItsMapWhenDestroyed()
    {
        var a = _f.NewMap("A");
        var b = _f.NewMap("B");
        var cellA = Cell(a);
        var cellB = Cell(b);
        Cell(null);

        b.SetName("Bee");
        Assert.Equal("Bee", cellB.lblLevelName!.Text);
        var index = b.id;
        b.SetID(0);
        // A new id moves the cell to that place among its siblings, and its name counts from one,
        // so id 0 is named with “1”.
        Assert.Equal(0, cellB.Transform.GetSiblingIndex());
        Assert.Equal(LevelEditorUI.CellPrefix + "1", cellB.GameObject.Name);
        // The old id is put back before A is deleted, so the two maps do not share an id at that
        // point.
        b.SetID(index);

        _f.Data.DeleteMap(a);
        // Deleting the map destroys its cell at once, with no frame in between.
        Assert.False(cellA.IsAlive());
        Assert.Equal(0, Listeners(a, nameof(EditorMap.OnChangeName)));

        _f.Host.DestroyImmediate(cellB.GameObject);
        Assert.Equal(0, Listeners(b, nameof(EditorMap.OnChangeName)));
        Assert.Equal(0, Listeners(b, nameof(EditorMap.OnChangeID)));
        Assert.Equal(0, Listeners(b, nameof(EditorMap.OnDelete)));
        // With the cell gone, a rename must not reach its destroyed label.
        b.SetName("Still fine");
    }

    [Fact]
    public void PlayOnAPlayableMapPlaysItHereAndOnAnUnplayableOneOpensTheEditor()
    {
        var good = _f.NewMap("Good");
        var bad = _f.NewMap("Bad");
        // False marks the map as not playable, which sends its press to the editor.
        bad.isInvalid = false;
        var goodCell = Cell(good);
        var badCell = Cell(bad);

        goodCell.ClickMap();
        Assert.True(_f.Host.RunUntil(() => _f.Ctl.IsEditorLevelPlaying && _f.Ctl._StickManCurrent.IsAlive(), 3f));
        Assert.Same(good, _f.Data.currentEditorMap);
        // No scene is being loaded, so the level started inside the play scene that was already
        // running.
        Assert.Null(LoadUIAsync.instance?.SceneLoading);

        badCell.ClickMap();
        Assert.Same(bad, _f.Data.currentEditorMap);
        Assert.Equal(SceneBuildOrder.Editor, LoadUIAsync.instance!.SceneLoading);
        Assert.True(_f.Host.RunUntil(() => LoadUIAsync.instance!.SceneLoading is null, 10f));
        // The chosen map has to survive the scene change: the editor opens on the very same
        // object.
        Assert.Same(bad, EditorModeController.Instance!.currentEditorMap);
    }
}
