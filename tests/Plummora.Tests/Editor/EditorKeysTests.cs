/*
 * Drives a running editor scene through simulated keys and pointer input and checks what the
 * controller, its history and its props end up as. The constructor builds a host with a headless
 * 1920 by 1080 canvas, opens the map "Keys" and runs three frames, and xUnit repeats this for each
 * test case. Input set on the virtual source takes effect only when frames run, so the helpers
 * pair each press or release with frames. Most tests act through input, while the grid test calls
 * the drag methods on the prop directly. Results are read through the controller's static
 * instance.
 */
using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Editor;

namespace Plummora.Tests.Editor;

/// <summary>The "editor" scene as the executable opens it, driven by keys through a virtual keyboard.</summary>
public sealed class EditorKeysTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly VirtualInputSource _keys = new();

    public EditorKeysTests()
    {
        _t.Host.AddSystem(new Plummora.Engine.Rendering.RenderSystem(new Plummora.Engine.Rendering.HeadlessCanvas(1920, 1080)));
        _t.Host.AddSystem(new InputSystem(_keys));
        GameSetup.Configure(_t.Host, new LaunchOptions { Scene = EditorSceneBuilder.SceneName, EditorMap = "Keys" });
        _t.Host.Scenes.LoadSceneNow(EditorSceneBuilder.SceneName);
        Frames(3);
    }

    public void Dispose() => _t.Dispose();

    private EditorModeController C => EditorModeController.Instance!;

    /// <summary>
    /// Each frame advances the host by 1/60 s, so hold times are given as frame counts: 20 frames
    /// are a third of a second.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _t.Host.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The held keys go down before the main key, so the frame that sees the press already sees its
    /// modifiers. The second frame after the release lets the editor see the keys up, so a
    /// following tap of the same key counts as a new press.
    /// </summary>
    private void Tap(Key key, params Key[] held)
    {
        foreach (var h in held) _keys.PressKey(h);
        _keys.PressKey(key);
        Frames(1);
        _keys.ReleaseKey(key);
        foreach (var h in held) _keys.ReleaseKey(h);
        Frames(1);
    }

    private int Props => C.CurrentParams().Count;

    [Fact]
    public void TheEditorOpensTheMapNamedOnTheCommandLineMakingItWhenMissing()
    {
        Assert.Equal("Keys", C.currentEditorMap!.mapName);
        Assert.True(File.Exists(C.currentEditorMap.GetPath()));
        Assert.True(C.currentDoll!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AHeldUndoKeyStepsOnceAPressThenRepeatsAfterAPause()
    {
        // Ten placed props give ten steps to undo, enough that neither the hold nor its repeats
        // can run out.
        for (var i = 0; i < 10; i++) C.ClickItem(0);
        Assert.Equal(10, Props);

        _keys.PressKey(Key.LeftControl);
        _keys.PressKey(Key.Z);
        // A third of a second held: one step, not one a frame.
        Frames(20);
        Assert.Equal(9, Props);
        // Past 0.4 s it repeats, one step every 0.1 s.
        Frames(18);
        // By now the keys have been down for 38 frames, about 0.63 s, which leaves room for one to
        // three repeats after the first step. The range avoids tying the test to the exact frame
        // of a repeat.
        Assert.InRange(Props, 6, 8);
        _keys.ReleaseKey(Key.Z);
        _keys.ReleaseKey(Key.LeftControl);
        Frames(1);
        // Taken after the release, so the redo checks hold whatever number of repeats ran. At most
        // 8 of 10 props are left, so there are at least two steps to redo, one for each redo
        // shortcut.
        var left = Props;

        Tap(Key.Y, Key.LeftControl);
        Assert.Equal(left + 1, Props);
        Tap(Key.Z, Key.LeftControl, Key.LeftShift);
        Assert.Equal(left + 2, Props);
    }

    [Fact]
    public void TypingANameNeverEditsTheMap()
    {
        C.ClickItem(0);
        C.ClickItem(2);
        var before = C.CurrentParams();
        // Enter opens the rename panel. From here Backspace, Delete and Ctrl+Z would change the
        // map if they got past the panel, which the comparison with the earlier parameters would
        // show. Esc then leaves the panel without taking the typed "zz".
        Tap(Key.Enter);
        Assert.True(C.screen!.panelRename!.ActiveSelf);
        _keys.Type("zz");
        Frames(1);
        Tap(Key.Backspace);
        Tap(Key.Delete);
        Tap(Key.Z, Key.LeftControl);
        Tap(Key.Escape);
        Assert.Equal(before, C.CurrentParams());
        Assert.Equal("Keys", C.currentEditorMap!.mapName);

        // A blank name is refused; the name stays.
        Tap(Key.Enter);
        _keys.Type("   ");
        Frames(1);
        Tap(Key.Enter);
        Assert.Equal("Keys", C.currentEditorMap.mapName);
    }

    [Fact]
    public void CopyPasteDuplicateDeleteAndNudgeActOnTheSelection()
    {
        C.ClickItem(0);
        var plank = C.currentSelectProp!;
        Tap(Key.C, Key.LeftControl);
        // The duplicate lands 10 m right and 10 m up of the plank and becomes the selection, so
        // the position check reads the copy and not the plank.
        Tap(Key.D, Key.LeftControl);
        Assert.Equal(2, Props);
        Assert.Equal(plank.Transform.Position + new Vector3(10f, 10f, 0f), C.currentSelectProp!.Transform.Position);
        Tap(Key.V, Key.LeftControl);
        Assert.Equal(3, Props);
        Tap(Key.Delete);
        Assert.Equal(2, Props);
        Assert.Null(C.currentSelectProp);

        C.currentSelectProp = plank;
        // The count before the nudges is the base for the check that two groups of arrow presses
        // add just two steps to the history.
        var steps = C.History!._commands.Count;
        var start = plank.Transform.Position;
        // Two presses while Up stays held are one step; each release of all arrows ends one.
        _keys.PressKey(Key.Up);
        Frames(1);
        _keys.PressKey(Key.Right);
        Frames(1);
        _keys.ReleaseKey(Key.Right);
        Frames(1);
        _keys.PressKey(Key.Right);
        Frames(1);
        _keys.ReleaseKey(Key.Right);
        _keys.ReleaseKey(Key.Up);
        Frames(2);
        // Up once and Right twice gave an offset of (2, 1), and this Left makes it (1, 1). It
        // comes after all arrows were released, so it is a step of its own and one undo brings
        // back (2, 1).
        Tap(Key.Left);
        Assert.Equal(start + new Vector3(1f, 1f, 0f), plank.Transform.Position);
        Assert.Equal(steps + 2, C.History._commands.Count);
        C.History.ClickUndo();
        Assert.Equal(start + new Vector3(2f, 1f, 0f), plank.Transform.Position);

        // Esc deselects; the doll offers no Copy or Delete.
        Tap(Key.Escape);
        Assert.Null(C.currentSelectProp);
        C.currentSelectProp = C.currentDoll;
        Tap(Key.Delete);
        Tap(Key.D, Key.LeftControl);
        Assert.True(C.currentDoll!.GameObject.ActiveSelf);
        Assert.Equal(2, Props);
    }

    // The view is 40 m high on 1080 pixels: 27 pixels a metre, the map origin in the middle.
    private static Vector2 Screen(Vector2 world) => new(960f + world.X * 27f, 540f - world.Y * 27f);

    /// <summary>
    /// Holds the pointer down for the given time while it slides evenly by moveBy, in pixels. One
    /// frame passes at the starting point and the rest carry the move: 0.9 s is 54 frames, so 53 of
    /// them move and the last reaches the full distance.
    /// </summary>
    private void Press(Vector2 at, float seconds, Vector2 moveBy = default)
    {
        _keys.MovePointer(at);
        _keys.PressPointer();
        Frames(1);
        var frames = (int)MathF.Round(seconds * 60f) - 1;
        for (var i = 0; i < frames; i++)
        {
            _keys.MovePointer(at + moveBy * ((i + 1f) / frames));
            Frames(1);
        }
        _keys.ReleasePointer();
        Frames(2);
    }

    /// <summary>
    /// The cases sit on both sides of two limits. A press of 0.9 s that moves 19 pixels still
    /// selects, while 1.05 s without movement is too long and 21 pixels in 0.2 s is too far.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 19f, true)]
    [InlineData(1.05f, 0f, false)]
    [InlineData(0.2f, 21f, false)]
    public void OnlyAShortStillPressSelectsThePropUnderThePointer(float seconds, float move, bool selects)
    {
        // Placing a prop this way leaves the selection empty, which the null check confirms, so a
        // selection seen later can come only from the press.
        C.InstantiateProp(0, new Vector3(10f, 5f, 0f));
        Frames(2);
        Assert.Null(C.currentSelectProp);
        // Aimed off the plank's middle, so the press starts on no handle.
        Press(Screen(new Vector2(9f, 5f)), seconds, new Vector2(move, 0f));
        Assert.Equal(selects, C.currentSelectProp is not null);
    }

    [Fact]
    public void APressOnAHandleDragsAndNeverSelectsAndARotateHandleBeatsTheMoveHandle()
    {
        var saw = C.InstantiateProp(2, new Vector3(0f, -6f, 0f))!;
        C.currentSelectProp = saw;
        Frames(2);
        var rotate = saw.helper!.btnRotate[0];
        var move = saw.helper.btnMove!;
        // Put the move handle under the rotate handle: the rotate handle is dragged.
        move.Transform.Position = rotate.Transform.Position;
        var at = new Vector2(rotate.Transform.Position.X, rotate.Transform.Position.Y);
        _keys.MovePointer(Screen(at));
        _keys.PressPointer();
        Frames(1);
        // The controller's button is the handle the press took hold of. With both handles at one
        // point, this shows which of them wins.
        Assert.Same(rotate, C.button);
        _keys.ReleasePointer();
        Frames(2);

        C.currentSelectProp = null;
        var plank = C.InstantiateProp(0, new Vector3(1.5f, -6f, 0f))!;
        C.currentSelectProp = plank;
        Frames(2);
        C.currentSelectProp = saw;
        Frames(1);
        // A quick tap on the saw's right handle, nearer the plank's middle than the saw's, keeps the saw selected:
        // a press on a handle is a drag, never a tap.
        var handle = saw.helper.btnResize[1].Transform.Position;
        Press(Screen(new Vector2(handle.X, handle.Y)), 0.1f);
        Assert.Same(saw, C.currentSelectProp);
    }

    [Fact]
    public void DragsSnapToTheGridAndTurnsToFifteenDegreesUnlessShiftIsHeld()
    {
        var plank = C.InstantiateProp(0, Vector3.Zero)!;
        Frames(1);
        // BeginDrag takes the handle and the grabbed point in map metres, and DragTo takes the new
        // point. The move to (2.4, 0.7) rounds to the cell corner (2, 1).
        plank.BeginDrag(plank.helper!.btnMove!, Vector2.Zero);
        plank.DragTo(new Vector2(2.4f, 0.7f));
        Assert.Equal(new Vector3(2f, 1f, 0f), plank.Transform.Position);
        plank.EndDrag();

        // The plank is 4 m wide and centred on x = 2, so its edges are at 0 and 4. Dragging the
        // right one to 5.3 snaps it to 5, which gives a width of 5 and a centre of 2.5.
        plank.BeginDrag(plank.helper.btnResize[1], new Vector2(4f, 1f));
        plank.DragTo(new Vector2(5.3f, 1f));
        // The right edge moved one whole cell: 4 m became 5 m, the left edge stayed.
        Assert.Equal(5f, plank.horSize, 4);
        Assert.Equal(2.5f, plank.Transform.Position.X, 4);
        plank.EndDrag();

        // A frame has to run so that the input system takes in Shift before the drag calls below
        // depend on it.
        _keys.PressKey(Key.LeftShift);
        Frames(1);
        plank.BeginDrag(plank.helper.btnMove!, new Vector2(2.5f, 1f));
        plank.DragTo(new Vector2(2.9f, 1.3f));
        Assert.Equal(2.9f, plank.Transform.Position.X, 4);
        plank.EndDrag();
        var p = new Vector2(plank.Transform.Position.X, plank.Transform.Position.Y);
        // The grab point lies 3 m to the right of the centre, at angle 0, and the drag goes to the
        // same distance at 20 degrees. Snapping would have given 15, so 20 shows that Shift turns
        // it off.
        plank.BeginDrag(plank.helper.btnRotate[0], p + new Vector2(3f, 0f));
        var r = 20f * MathF.PI / 180f;
        plank.DragTo(p + 3f * new Vector2(MathF.Cos(r), MathF.Sin(r)));
        Assert.Equal(20f, plank.GetEditorObjectParameter().angle, 2);
        _keys.ReleaseKey(Key.LeftShift);
        plank.EndDrag();
    }
}
