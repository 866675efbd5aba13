/*
 * Tests the list of user-made levels on the title: creating, naming, deleting and showing them.
 * OpenList brings the menu up and waits out the switch to the list, after which tests drive
 * MainMenuCTL directly or through named buttons. The levels themselves live in EditorModeData, and
 * the cells are only a view of them, so most checks compare the two or look at the level's file on
 * disk.
 */
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Editor;
using Plummora.Game.Menus;

namespace Plummora.Tests.Menus;

public class UserLevelListTests
{
    /// <summary>
    /// Looked up at each use, so a test reads the current instance and not one kept from an earlier
    /// fixture.
    /// </summary>
    private static EditorModeData Data => EditorModeData.Instance!;

    /// <summary>
    /// Runs setUp once the host exists but before the list is built, which is the moment to
    /// register templates the list will use.
    /// </summary>
    private static MenuFixture OpenList(Action<GameHost>? setUp = null)
    {
        var f = new MenuFixture();
        setUp?.Invoke(f.Host);
        f.Menu.ShowMapEditor();
        // The switch is at 0.5 s; the fade over it has gone by 1 s.
        f.Run(1.1f);
        return f;
    }

    [Fact]
    public void TheNewLevelTileWorksWithoutCellsAndOpensTheEditorOnTheNamedLevel()
    {
        using var f = OpenList();
        Assert.True(MenuFixture.Shown(f.Menu.panelMapEditor));
        Assert.False(MenuFixture.Shown(f.Menu._PnlMainMenu));
        Assert.True(f.Host.Log.Contains("User levels: no cell template"));
        // Counted and compared instead of fixed, as the list may already hold levels.
        int before = Data.editorMaps.Count;

        Assert.True(f.Ui.Click("BtnNewLevel"));
        Assert.True(MenuFixture.Shown(f.Menu.panelSetNameNewMap));
        f.Menu.inputNameMapCreate!.Text = "  My ramp ";
        Assert.True(f.Ui.Click("BtnCreateOK"));

        Assert.Equal(before + 1, Data.editorMaps.Count);
        // The name is stored trimmed, the new level goes to the end of the list and becomes the
        // current one, and the input is emptied for the next use.
        Assert.Equal("My ramp", Data.currentEditorMap!.mapName);
        Assert.Same(Data.editorMaps[^1], Data.currentEditorMap);
        Assert.Equal("", f.Menu.inputNameMapCreate.Text);
        // The editor scene takes some frames to come up. The cap of 300 turns a scene that never
        // loads into a failed assertion instead of an endless loop.
        for (int i = 0; i < 300 && f.Host.Scenes.ActiveScene.Name != EditorSceneBuilder.SceneName; i++) f.Host.RunFrame();
        Assert.Equal(EditorSceneBuilder.SceneName, f.Host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The third name is made of control characters alone; cleaning leaves nothing of it, so it
    /// counts as empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    [InlineData("\u0007\u001b")]
    public void AnEmptyOrBlankNameFlashesAndMakesNothing(string typed)
    {
        using var f = OpenList();
        int before = Data.editorMaps.Count;
        f.Menu.ClickCreateNewEditorMap();
        f.Menu.inputNameMapCreate!.Text = typed;
        var flash = f.Menu.inputNameMapCreate.Label!.GetComponent<TweenColor>()!;
        // The tween is off to begin with, so finding it on below proves that the refused name
        // started it.
        Assert.False(flash.Enabled);

        f.Menu.ClickOkCreateMap();

        Assert.True(flash.Enabled);
        Assert.Equal(before, Data.editorMaps.Count);
        Assert.True(MenuFixture.Shown(f.Menu.panelSetNameNewMap));
        f.Menu.ClickCancelCreateMap();
        Assert.False(MenuFixture.Shown(f.Menu.panelSetNameNewMap));
    }

    /// <summary>
    /// Control characters are dropped, not replaced, so a tab joins "of" and "doom". The cap is 24
    /// UTF-16 units: 30 letters end at x. The rocket takes two units, so after 23 digits it would
    /// be cut in half at 24 and is left out whole.
    /// </summary>
    [Theory]
    [InlineData("Ramp\u0000 of\tdoom\r\n", "Ramp ofdoom")]
    [InlineData("  spaced  ", "spaced")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwx")]
    [InlineData("Прыжок 🚀", "Прыжок 🚀")]
    [InlineData("12345678901234567890123🚀", "12345678901234567890123")]
    public void TypedNamesLoseControlCharactersAndAreCappedWithoutSplittingACharacter(string typed, string kept)
    {
        Assert.Equal(kept, MainMenuCTL.CleanMapName(typed));
    }

    [Fact]
    public void TheDeletePromptShowsTheNameAsTypedAndDeletingRemovesTheLevelAndItsFile()
    {
        using var f = OpenList();
        // The name holds colour and bold codes on purpose: the prompt must show them as plain
        // text, so they have to survive Strip.
        var map = Data.CreateNewMap("[FF0000]Red[-] [b]x");
        // Saved first, since a level that was only created may have no file whose removal could be
        // seen.
        map.WriteData();
        string file = map.GetPath();
        Assert.True(File.Exists(file));

        f.Menu.ClickDeleteMap(map);
        Assert.True(MenuFixture.Shown(f.Menu.panelDeleteMap));
        Assert.Equal("Do you want to DELETE level [FF0000]Red[-] [b]x ?", TextMarkup.Strip(f.Menu.lbTextDelete!.Text));
        // The codes around the name still colour it.
        Assert.Contains(TextMarkup.Parse(f.Menu.lbTextDelete.Text), r => r.Text == "DELETE " && r.Color == Color.FromHex("#FF0000"));

        // Cancelling keeps the level, so the prompt is opened a second time for the real deletion.
        f.Menu.ClickCancelDeleteEditorMap();
        Assert.Contains(map, Data.editorMaps);
        f.Menu.ClickDeleteMap(map);
        Assert.True(f.Ui.Click("BtnDeleteOK"));

        Assert.DoesNotContain(map, Data.editorMaps);
        Assert.False(File.Exists(file));
        Assert.False(MenuFixture.Shown(f.Menu.panelDeleteMap));
    }

    [Fact]
    public void WithACellTemplateEachLevelGetsACellAndTheNewLevelTileStaysLast()
    {
        using var f = OpenList(h => h.Templates.Register(MainMenuCTL.EditorCellTemplate, host =>
        {
            var go = new GameObject("Cell", host);
            go.AddComponent<Plummora.Engine.UI.Widget>().Size = UserLevelList.CellSize;
            go.AddComponent<LevelEditorUI>();
            return go;
        }));
        // The list was made before the template mattered for this fixture's first open: make it again.
        f.Menu.InstaniateMapEditor();

        Assert.Equal(Data.editorMaps.Count, f.Menu.levelEditorUIs.Count);
        // Cells follow the order of the data, each linked to its own level.
        Assert.Equal(Data.editorMaps, f.Menu.levelEditorUIs.Select(c => c.linkMap!));
        var grid = f.Menu.gridMapEditor!.Transform;
        // The last child is checked because new cells are added to the same grid and would
        // otherwise push the tile forward.
        Assert.Same(f.Menu.BtnNewLevel!.Transform, grid.GetChild(grid.ChildCount - 1));

        f.Menu.HideMapEditor();
        Assert.False(MenuFixture.Shown(f.Menu.panelMapEditor));
        // Leaving the list brings the main panel back wherever the scene has one.
        Assert.True(f.Menu._PnlMainMenu is null || f.Menu._PnlMainMenu.ActiveSelf);
    }
}
