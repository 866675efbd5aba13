/*
 * Checks the editor's undo history together with what is saved and restored. Open writes a map
 * with the given props, makes it the current one and opens a controller on it, which records one
 * creation per prop. Edits then go through the controller or the drag calls, and the history moves
 * them between _commands and _redoCommands. The random test combines all of this and compares the
 * reported collisions with a separate calculation made by Separation and Corners.
 */
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game.Editor;

namespace Plummora.Tests.Editor;

public class EditorHistoryTests
{
    private static int IdOf(PropType t) => EditorObjectFixture.IdOf(t);

    /// <summary>
    /// The map must be set as current before controller.Open, which takes no argument. The two
    /// steps let overlaps between the props be found before a test looks.
    /// </summary>
    private static EditorModeController Open(EditorObjectFixture f, params EditorObjectParameter[] props)
    {
        var map = f.Data.CreateNewMap("History");
        map.SetParameter([.. props], Vector2.Zero, Vector2.Zero, 50f, map.boundX, map.boundY, [], true);
        f.Data.currentEditorMap = map;
        var controller = new GameObject("EditorModeController", f.Host).AddComponent<EditorModeController>();
        controller.Open();
        f.Steps(2);
        return controller;
    }

    private static List<EditorObjectParameter> Active(EditorModeController c) => c.CurrentParams();

    [Fact]
    public void UndoRemovesNewestFirstRedoBringsBackOnlyTheUndoneAndANewEditDropsTheRest()
    {
        using var f = new EditorObjectFixture();
        var c = Open(f);
        c.ClickItem(IdOf(PropType.GROUND));
        var a = c.currentSelectProp!;
        c.ClickItem(IdOf(PropType.SAW));
        var b = c.currentSelectProp!;

        f.History.ClickUndo();
        Assert.False(b.GameObject.ActiveSelf);
        Assert.True(a.GameObject.ActiveSelf);
        // The undone prop was selected: the selection ends with it, so Copy cannot bring it back.
        Assert.Null(c.currentSelectProp);
        // With nothing selected this adds nothing, so only the first prop is left.
        c.ClickCopy();
        Assert.Single(Active(c));

        f.History.ClickUndo();
        Assert.False(a.GameObject.ActiveSelf);
        f.History.ClickRedo();
        Assert.True(a.GameObject.ActiveSelf);
        // At this point the undone saw still waits in the redo list; the new fan has to empty it.
        c.ClickItem(IdOf(PropType.FAN));
        Assert.Empty(f.History._redoCommands);
        f.History.ClickRedo();
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void OpeningAMapRecordsOneCreationPerPropAndUndoingThemRemovesThemNewestFirst()
    {
        using var f = new EditorObjectFixture();
        var c = Open(f,
            EditorPropCatalog.NewParameter(IdOf(PropType.GROUND), new Vector2(0f, -2f)),
            EditorPropCatalog.NewParameter(IdOf(PropType.SAW), new Vector2(10f, 0f)),
            EditorPropCatalog.NewParameter(IdOf(PropType.BOUNCE), new Vector2(20f, 0f)));
        Assert.Equal(3, f.History._commands.Count);
        f.History.ClickUndo();
        // Undo leaves the opening order of the remaining props unchanged.
        Assert.Equal([PropType.GROUND, PropType.SAW], Active(c).Select(p => EditorPropCatalog.Entries[p.id].Type));
        f.History.ClickUndo();
        f.History.ClickUndo();
        Assert.Empty(Active(c));
        // The doll is no recorded step, so undoing everything leaves it in place.
        Assert.True(c.currentDoll!.GameObject.ActiveSelf);
    }

    [Fact]
    public void UndoOfADragPutsBackPlaceRotationScaleAndSpeed()
    {
        using var f = new EditorObjectFixture();
        var saw = EditorPropCatalog.NewParameter(IdOf(PropType.SAW), Vector2.Zero, 30f);
        // Rotation, scale and speed differ from plain values so that losing any of them shows in
        // the comparison after the undo.
        saw.scale = new Vector3(1.5f, 1.5f, 1f);
        saw.speed = -2;
        var c = Open(f, saw);
        // Index 1 holds the saw although it is the only prop opened; entry 0 is not a prop from
        // the map.
        var eo = c.editorObjectList[1];
        var move = eo.helper!.btnMove!;
        eo.BeginDrag(move, Vector2.Zero);
        eo.DragTo(new Vector2(5f, 0f));
        eo.EndDrag();
        Assert.Equal(5f, eo.Transform.Position.X, 4);

        f.History.ClickUndo();
        Assert.Equal(saw, eo.GetEditorObjectParameter());
        f.History.ClickRedo();
        Assert.Equal(5f, eo.Transform.Position.X, 4);
    }

    [Fact]
    public void AnEmptyMapSavesTheLeastExtentAndADeletedPropStillWidensIt()
    {
        using var f = new EditorObjectFixture();
        var c = Open(f);
        c.SaveMap();
        // With no props, both axes fall back to -100 to 100.
        Assert.Equal(new Vector2(-100f, 100f), c.currentEditorMap!.boundX);
        Assert.Equal(new Vector2(-100f, 100f), c.currentEditorMap.boundY);

        // Moves the doll off the origin to show that the extent is counted from it: the handle at
        // 250 less the doll's 30 gives 220.
        c.currentDoll!.Transform.Position = new Vector3(30f, 0f, 0f);
        c.ClickItem(IdOf(PropType.GROUND));
        var ground = c.currentSelectProp!;
        // Its right handle at x = 250.
        ground.Transform.Position = new Vector3(248f, 0f, 0f);
        // Deletion takes the prop out of the saved list but not out of the extent, as the two
        // checks below show.
        c.ClickDelete();
        c.SaveMap();
        Assert.Equal(220f, c.currentEditorMap.boundX.Y, 3);
        Assert.Empty(c.currentEditorMap.param);
    }

    [Fact]
    public void StepsLeftUnsavedComeBackOnTheNextOpeningWithANotice()
    {
        // Both fixtures use this one folder, so the second finds what the first left behind, as
        // after a restart. The random name keeps runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "plummora-tests", Guid.NewGuid().ToString("N"));
        try
        {
            List<EditorObjectParameter> edited;
            using (var f = new EditorObjectFixture(dir))
            {
                var c = Open(f);
                c.ClickItem(IdOf(PropType.GROUND));
                c.ClickItem(IdOf(PropType.SAW));
                c.currentSelectProp!.Transform.Position = new Vector3(7f, 0f, 0f);
                f.History.ClickUndo();
                f.History.ClickRedo();
                // Read after the undo and redo, so it holds the state they left, which the next
                // opening must match.
                edited = c.CurrentParams();
                // The map file itself still holds the empty map: nothing was saved.
                Assert.Empty(EditorMapFile.Read(File.ReadAllBytes(c.currentEditorMap!.GetPath()), out _)!.param);
            }
            using (var f = new EditorObjectFixture(dir))
            {
                f.Data.currentEditorMap = f.Data.editorMaps.Single(m => m.mapName == "History");
                var c = new GameObject("EditorModeController", f.Host).AddComponent<EditorModeController>();
                c.Open();
                Assert.Equal(edited, c.CurrentParams());
                Assert.Equal(EditorModeController.RestoredNotice, c.notice);
                c.SaveMap();
                // Saving removes the journal, so there are no unsaved steps left to bring back.
                Assert.False(File.Exists(f.Data.Folder.JournalPathOf(c.currentEditorMap!.origin)));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Fixed seeds make a failure repeatable, as long as the order of the random draws stays the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void RandomEditsAlwaysUndoToTheOpenedMapRedoToTheLastAndSaveAsShown(int seed)
    {
        using var f = new EditorObjectFixture();
        var opened = new[]
        {
            EditorPropCatalog.NewParameter(IdOf(PropType.GROUND), new Vector2(0f, -3f)),
            EditorPropCatalog.NewParameter(IdOf(PropType.FAN), new Vector2(6.3f, 1.1f), 90f),
        };
        var c = Open(f, opened);
        var random = new Random(seed);
        // The creations recorded by opening. Nothing below undoes past this count, so the opened
        // props stay recorded as done.
        var loadedSteps = f.History._commands.Count;
        var kinds = Enumerable.Range(0, EditorPropCatalog.Entries.Count).ToArray();
        for (var op = 0; op < 40; op++)
        {
            // Rebuilt for each edit, since props come and go; entries with a negative id are left
            // out, as they are not catalogue props.
            var live = c.editorObjectList.Where(e => e.id >= 0 && e.GameObject.ActiveSelf).ToList();
            // Draws 0 to 5. When no prop is live, cases 1 to 3 fail their condition and end up in
            // the default, a redo; case 4 has its own way out that does nothing.
            switch (random.Next(6))
            {
                case 0:
                    c.InstantiateProp(kinds[random.Next(kinds.Length)], new Vector3(Coord(random), Coord(random), 0f));
                    break;
                case 1 when live.Count > 0:
                    c.currentSelectProp = live[random.Next(live.Count)];
                    c.ClickCopy();
                    break;
                case 2 when live.Count > 0:
                    c.currentSelectProp = live[random.Next(live.Count)];
                    c.ClickDelete();
                    break;
                case 3 when live.Count > 0:
                    Drag(live[random.Next(live.Count)], random);
                    break;
                // Undoing the opened props themselves is the test above; here the opened map stays reachable.
                case 4 when f.History._commands.Count > loadedSteps:
                    f.History.ClickUndo();
                    break;
                case 4:
                    break;
                default:
                    f.History.ClickRedo();
                    break;
            }
            Assert.True(c.currentSelectProp is null || c.currentSelectProp.GameObject.ActiveSelf, "selection on an inactive prop");
            // Collisions are found by stepping, so the geometry check has to come after this.
            f.Steps(2);
            AssertCollisionsMatchGeometry(f, c);

            var now = Active(c);
            // Undoes all edits made since opening and redoes the same number. With 5 commands of
            // which 2 came from opening, that is 3 each way, ending where it began.
            var undoable = f.History._commands.Count - loadedSteps;
            var redoable = f.History._redoCommands.Count;
            for (var i = 0; i < undoable; i++) f.History.ClickUndo();
            Assert.Equal(opened, Active(c));
            for (var i = 0; i < undoable; i++) f.History.ClickRedo();
            Assert.Equal(now, Active(c));
            // The redo history the player had is kept: redoing it reaches the last state before those undos.
            Assert.Equal(redoable, f.History._redoCommands.Count);
        }

        c.SaveMap();
        // Reads the file back from disk, so writing and reading are both checked against what the
        // editor shows.
        var reopened = EditorMapFile.Read(File.ReadAllBytes(c.currentEditorMap!.GetPath()), out var error);
        Assert.Null(error);
        Assert.Equal(Active(c), reopened!.param);
        Assert.Equal(c.isMapInvalid, reopened.isInvalid);
    }

    // Off the half-unit grid, so no two outlines merely touch.
    private static float Coord(Random r) => (float)Math.Round(r.NextDouble() * 24.0 - 12.0, 2) + 0.013f;

    private static void Drag(EditorObject eo, Random random)
    {
        // Hidden handles are gathered too, but only the move handle is kept while inactive, so an
        // unselected prop can still be dragged.
        var types = eo.helper!.GetComponentsInChildren<ButtonEdit>(includeInactive: true)
            .Where(b => b.GameObject.ActiveSelf || b.type == Button_Type.move).ToList();
        var handle = types[random.Next(types.Count)];
        var p = new Vector2(eo.Transform.Position.X, eo.Transform.Position.Y);
        // Grips the prop away from its centre, so the drag does not start at zero distance from
        // it. The pointer then moves about 3 units at most on each axis.
        var from = p + new Vector2(1.3f, 0.7f);
        eo.BeginDrag(handle, from);
        eo.DragTo(from + new Vector2(Coord(random) / 4f, Coord(random) / 4f));
        eo.EndDrag();
    }

    private static void AssertCollisionsMatchGeometry(EditorObjectFixture f, EditorModeController c)
    {
        var live = c.editorObjectList.Where(e => e.GameObject.ActiveSelf).ToList();
        foreach (var a in live)
        {
            // Within 0.05 of touching, the physics and this calculation may disagree. One such
            // neighbour drops the check for this prop, even if another clearly overlaps it.
            bool expected = false, unsure = false;
            foreach (var b in live)
            {
                if (ReferenceEquals(a, b)) continue;
                var gap = Separation(a, b);
                if (MathF.Abs(gap) < 0.05f) unsure = true;
                else if (gap < 0f && !f.Data.IgIgnoreTwoProp(a.propType, b.propType)) expected = true;
            }
            if (!unsure) Assert.True(expected == a.IsCollide(), $"{a.propType} at {a.Transform.Position}: collides {a.IsCollide()}, geometry says {expected}");
        }
    }

    // The largest gap between the two outlines along their axes: negative when they overlap.
    private static float Separation(EditorObject a, EditorObject b)
    {
        var pa = Corners(a);
        var pb = Corners(b);
        // A separating axis test: two convex outlines are apart if some edge normal shows a gap.
        // Spans 0 to 2 and 1.5 to 3 give -0.5, an overlap; 0 to 2 and 2.5 to 4 give 0.5. The
        // largest value over all axes decides.
        var best = float.MinValue;
        foreach (var poly in new[] { pa, pb })
            for (var i = 0; i < 4; i++)
            {
                // Takes neighbouring corners as an edge, with % 4 closing the outline. Opposite
                // edges give the same line twice, which does not change the maximum.
                var edge = poly[(i + 1) % 4] - poly[i];
                // The edge turned by 90 degrees. Its unit length makes the gaps world distances,
                // which the 0.05 margin needs; an edge of length zero would have no direction.
                var axis = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
                float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
                foreach (var v in pa) { var d = Vector2.Dot(v, axis); minA = MathF.Min(minA, d); maxA = MathF.Max(maxA, d); }
                foreach (var v in pb) { var d = Vector2.Dot(v, axis); minB = MathF.Min(minB, d); maxB = MathF.Max(maxB, d); }
                best = MathF.Max(best, MathF.Max(minB - maxA, minA - maxB));
            }
        return best;
    }

    /// <summary>
    /// Corners run around the outline in order, because Separation joins each one to the next. Half
    /// sizes are taken in the box's own space and TransformPoint adds its place, rotation and
    /// scale, with the box centred on its transform.
    /// </summary>
    private static Vector2[] Corners(EditorObject eo)
    {
        var box = eo.helper!.boxGroup!;
        var size = box.GetComponent<Plummora.Engine.Physics.BoxCollider>()!.Size;
        var h = new Vector3(size.X / 2f, size.Y / 2f, 0f);
        return
        [
            Flat(box.Transform.TransformPoint(new Vector3(-h.X, -h.Y, 0f))),
            Flat(box.Transform.TransformPoint(new Vector3(h.X, -h.Y, 0f))),
            Flat(box.Transform.TransformPoint(new Vector3(h.X, h.Y, 0f))),
            Flat(box.Transform.TransformPoint(new Vector3(-h.X, h.Y, 0f))),
        ];
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
