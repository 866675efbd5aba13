/*
 * Checks how a placed prop reacts to its handles, and that it can be written to a record and
 * restored. The tests call BeginDrag, DragTo and EndDrag with world positions, so no pointer or
 * camera takes part. Each test builds its own EditorObjectFixture and therefore starts with a
 * fresh host and history.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Game.Editor;

namespace Plummora.Tests.Editor;

public class EditorObjectTests
{
    /// <summary>
    /// Inactive children are searched too, so a handle is found whether or not the helper is
    /// showing it at that moment.
    /// </summary>
    private static ButtonEdit Handle(EditorObject eo, Button_Type type) =>
        eo.helper!.GetComponentsInChildren<ButtonEdit>(includeInactive: true).First(b => b.type == type);

    private static EditorObject Ground(EditorObjectFixture f, ScaleType scale)
    {
        var eo = f.Place(EditorObjectFixture.IdOf(PropType.GROUND), Vector2.Zero);
        eo.scaleType = scale;
        f.Steps();
        return eo;
    }

    /// <summary>
    /// The plank is 4 units wide around the origin, so its right edge is at 2. Dragging that edge
    /// to 4 makes it 6 wide: scale 6 / 4 = 1.5. The left edge must stay at −2, so the centre moves
    /// to 1. With keepAspect the height takes the same factor.
    /// </summary>
    [Theory]
    [InlineData(ScaleType.normal, 1.5f, 1f)]
    [InlineData(ScaleType.keepAspect, 1.5f, 1.5f)]
    public void ARightHandleDragOfTwoUnitsGrowsAFourUnitPlankKeepingItsLeftEdge(ScaleType scale, float sx, float sy)
    {
        using var f = new EditorObjectFixture();
        var eo = Ground(f, scale);
        Assert.Equal(4f, eo.horSize, 4);

        eo.BeginDrag(Handle(eo, Button_Type.resizeRight), new Vector2(2f, 0f));
        eo.DragTo(new Vector2(4f, 0f));

        Assert.Equal(sx, eo.Transform.LocalScale.X, 4);
        Assert.Equal(sy, eo.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, eo.Transform.Position.X, 4);
        Assert.Equal(0f, eo.Transform.Position.Y, 4);
        // horSize follows the scale: it is 6 by now, and 1 − 6 / 2 = −2.
        Assert.Equal(-2f, eo.Transform.Position.X - eo.horSize / 2f, 4);
    }

    [Fact]
    public void AResizePastTheLimitKeepsTheLastSizeThatFitted()
    {
        using var f = new EditorObjectFixture();
        var eo = Ground(f, ScaleType.normal);
        eo.maxScale = new Vector3(2f, 2f, 1f);
        eo.BeginDrag(Handle(eo, Button_Type.resizeRight), new Vector2(2f, 0f));
        // A drag of 3 units gives 7 / 4 = 1.75, under the limit of 2. The next move would give 11
        // / 4 = 2.75 and is refused whole, so the scale stays at 1.75 and is not clamped to 2.
        eo.DragTo(new Vector2(5f, 0f));
        eo.DragTo(new Vector2(9f, 0f));
        Assert.Equal(1.75f, eo.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// The turn goes to the nearest multiple of 15: 50 is closer to 45 than to 60, 53 is closer to
    /// 60, and −20 becomes −15, which the record gives as 345.
    /// </summary>
    [Theory]
    [InlineData(50f, 45f)]
    [InlineData(53f, 60f)]
    [InlineData(-20f, 345f)]
    public void ARoundRotateDragSnapsToFifteenDegrees(float turn, float expected)
    {
        using var f = new EditorObjectFixture();
        var eo = Ground(f, ScaleType.normal);
        eo.BeginDrag(Handle(eo, Button_Type.rotateRound), new Vector2(3f, 0f));
        var r = turn * MathF.PI / 180f;
        // The pointer starts on the X axis and moves along a circle of radius 3 around the prop,
        // so the angle it sweeps equals the turn.
        eo.DragTo(new Vector2(3f * MathF.Cos(r), 3f * MathF.Sin(r)));
        Assert.Equal(expected, eo.GetEditorObjectParameter().angle, 3);
    }

    [Fact]
    public void AReleaseWithoutMovingStillRecordsOneStep()
    {
        using var f = new EditorObjectFixture();
        var eo = Ground(f, ScaleType.normal);
        var before = f.History._commands.Count;
        eo.BeginDrag(Handle(eo, Button_Type.move), Vector2.Zero);
        eo.EndDrag();
        Assert.Equal(before + 1, f.History._commands.Count);
        Assert.IsType<ParameterCommand>(f.History._commands.Peek());
        Assert.False(eo.flag);
    }

    [Fact]
    public void EveryTemplateCarriesItsIdKindAndFourResizeHandles()
    {
        using var f = new EditorObjectFixture();
        // Starting at −1 takes in the doll, which has no catalog entry; hence the id < 0 branches
        // below.
        for (var id = -1; id < EditorPropCatalog.Entries.Count; id++)
        {
            var eo = f.Place(id, new Vector2(id * 10f, 0f), record: false);
            Assert.Equal(id, eo.id);
            Assert.Equal(id < 0 ? PropType.DOLL : EditorPropCatalog.Entries[id].Type, eo.propType);
            Assert.Equal(4, eo.helper!.btnResize.Length);
            Assert.True(eo.horSize > 0f && eo.verSize > 0f);
            var record = eo.GetEditorObjectParameter();
            Assert.Equal(id < 0 ? "DOLL" : EditorPropCatalog.Entries[id].Type.ToString(), record.objectName);
            if (id >= 0) Assert.Equal(EditorPropCatalog.Entries[id].HasSpeed, record.speed != EditorObjectParameter.NoSpeed);
        }
        Assert.False(f.Host.Log.Contains("failed to build"));
    }

    [Fact]
    public void InTheEditorNothingFallsOrFires()
    {
        using var f = new EditorObjectFixture();
        var placed = new List<EditorObject>();
        for (var id = -1; id < EditorPropCatalog.Entries.Count; id++) placed.Add(f.Place(id, new Vector2(id * 12f, 5f)));
        var start = placed.Select(p => p.GetEditorObjectParameter()).ToList();
        // 240 frames are four seconds of game time, long enough for a falling prop or a firing
        // hazard to show a change.
        f.Steps(240);
        Assert.Equal(start, placed.Select(p => p.GetEditorObjectParameter()));
        // A child count equal to the template's shows that nothing was spawned under the prop or
        // removed from it.
        Assert.All(placed, p => Assert.Equal(p.Transform.ChildCount, f.Host.Templates.Get(Game.Content.Editor.EditorTemplates.PathOf(p.id))!.Transform.ChildCount));
    }

    [Fact]
    public void ASavedRecordPutsACopyBackInPlace()
    {
        using var f = new EditorObjectFixture();
        var saw = f.Place(EditorObjectFixture.IdOf(PropType.SAW), new Vector2(3f, -2f), 30f);
        saw.OnSpeedChange(-4f);
        saw.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var record = saw.GetEditorObjectParameter();
        Assert.Equal(-4, record.speed);
        Assert.Equal(30f, record.angle, 3);

        // The second saw starts at the origin, unturned and unscaled, so the records can match
        // only if SetParam carries the values over.
        var other = f.Place(record.id, Vector2.Zero);
        other.SetParam(record);
        Assert.Equal(record, other.GetEditorObjectParameter());
    }

    [Fact]
    public void TheSawSlidersSignIsItsDirection()
    {
        using var f = new EditorObjectFixture();
        // Eight copies are placed because one alone could get side 1 by chance if the side were
        // picked at random.
        for (var i = 0; i < 8; i++)
        {
            var saw = f.Place(EditorObjectFixture.IdOf(PropType.SAW), new Vector2(i * 5f, 0f)).GetComponentInChildren<Game.Hazards.SawEditor>()!;
            Assert.Equal(1, saw.rotateSide);
        }
    }
}
