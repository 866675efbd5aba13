/*
 * Checks the editor's overlap warnings between placed props, and that edit handles cancel out
 * their prop's scale. The tests place props through the fixture, move them by their transforms and
 * step it before reading IsCollide and the state of the box group. Deletion and undo go through
 * the command history instead, where the clearing must show without a step.
 */
using System.Numerics;
using Plummora.Game.Editor;

namespace Plummora.Tests.Editor;

public class DetectBoxTests
{
    private static int Fan => EditorObjectFixture.IdOf(PropType.FAN);
    private static int Saw => EditorObjectFixture.IdOf(PropType.SAW);
    private static int Ground => EditorObjectFixture.IdOf(PropType.GROUND);

    private static BoxState State(EditorObject eo) => eo.helper!.boxGroup!.state;

    [Fact]
    public void AFanMovedOntoASawWarnsOnBothOneStepLaterAndClearsWhenMovedAway()
    {
        using var f = new EditorObjectFixture();
        // The test rests on this pair being a conflict; if the rules change, it fails here and not
        // at a puzzling state below.
        Assert.False(f.Data.IgIgnoreTwoProp(PropType.FAN, PropType.SAW));
        var saw = f.Place(Saw, new Vector2(0f, 0f));
        var fan = f.Place(Fan, new Vector2(20f, 0f));
        fan.SelectThis();
        f.Steps(2);
        // Without a conflict the state follows selection: the selected fan shows NORMAL, the
        // unselected saw NONE.
        Assert.Equal(BoxState.NONE, State(saw));
        Assert.Equal(BoxState.NORMAL, State(fan));

        fan.Transform.Position = new Vector3(1f, 0f, 0f);
        f.Steps(3);
        Assert.True(fan.IsCollide());
        Assert.True(saw.IsCollide());
        Assert.Equal(BoxState.WARNING, State(saw));
        Assert.Equal(BoxState.WARNING, State(fan));
        Assert.True(saw.helper!.boxGroup!.warningBox!.ActiveSelf);

        fan.Transform.Position = new Vector3(20f, 0f, 0f);
        f.Steps(3);
        Assert.False(saw.IsCollide());
        Assert.Equal(BoxState.NONE, State(saw));
        Assert.Equal(BoxState.NORMAL, State(fan));
    }

    [Fact]
    public void OverlappingOnlyAllowedKindsIsNoConflict()
    {
        using var f = new EditorObjectFixture();
        var ground = f.Place(Ground, Vector2.Zero);
        var saw = f.Place(Saw, new Vector2(0f, 0.8f));
        f.Steps(3);
        // Proves the boxes do overlap and were detected, so the missing conflict comes from the
        // rule for the two kinds.
        Assert.Contains(ground.helper!.boxGroup!, saw.helper!.boxGroup!.detectBoxes);
        Assert.False(saw.IsCollide());
        Assert.False(ground.IsCollide());
    }

    [Fact]
    public void DeletingOneOfAConflictingPairClearsTheOtherAtOnceAndUndoBringsItBack()
    {
        using var f = new EditorObjectFixture();
        var saw = f.Place(Saw, Vector2.Zero);
        var fan = f.Place(Fan, new Vector2(1f, 0f));
        f.Steps(3);
        Assert.True(saw.IsCollide());

        var delete = new DeleteAndCreateCommand(fan, DeleteRestoreType.Delete);
        // Recording and running are separate calls here; ClickUndo below relies on the command
        // being in the history.
        f.History.AddCommand(delete);
        delete.Excute();
        // No step is run before this check, so the deletion itself has to clear the partner.
        Assert.False(saw.IsCollide());
        Assert.Equal(BoxState.NONE, State(saw));
        Assert.False(fan.GameObject.ActiveSelf);

        f.History.ClickUndo();
        Assert.True(fan.GameObject.ActiveSelf);
        f.Steps(3);
        Assert.True(saw.IsCollide());
        Assert.True(fan.IsCollide());
    }

    [Fact]
    public void HandlesKeepTheirScreenSizeAtAnyZoomAndObjectScale()
    {
        using var f = new EditorObjectFixture();
        var ground = f.Place(Ground, Vector2.Zero);
        ground.Transform.LocalScale = new Vector3(2f, 4f, 1f);
        var keep = ground.helper!.btnMove!.GetComponent<KeepSizeWithCameraChange>()!;
        keep.Apply(25f);
        // The prop's scale is divided out: 0.5 × 2 and 0.25 × 4 both give 1. At zoom 50 both
        // products are 2, so the handle grows with the view and stays round.
        Assert.Equal(new Vector3(0.5f, 0.25f, 1f), keep.Transform.LocalScale);
        keep.Apply(50f);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), keep.Transform.LocalScale);
    }
}
