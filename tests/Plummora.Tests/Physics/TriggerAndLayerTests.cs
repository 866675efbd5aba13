/*
 * Checks trigger events, layer filtering and the layer table. Three tests build a scene through
 * PhysicsFixture, run a set number of frames, then read body positions or the journals of
 * EventRecorder; the other two question a table without simulating anything. Where a custom table
 * matters, it is built first and handed to the fixture, because collisions there depend on it from
 * the first frame.
 */
using System.Numerics;
using Plummora.Engine.Physics;

namespace Plummora.Tests.Physics;

public class TriggerAndLayerTests
{
    [Fact]
    public void ABodyFallingThroughATriggerEntersAndExitsExactlyOnce()
    {
        using var f = new PhysicsFixture();
        var zone = new Plummora.Engine.Scene.GameObject("Zone", f.Host);
        zone.Transform.Position = new Vector3(0f, 5f, 0f);
        // The trigger spans y 4.5 to 5.5 and the ball starts at 8, so it begins clear of the box
        // and has to cross both faces.
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 1f, 1f);
        box.IsTrigger = true;
        var zoneRec = zone.AddComponent<EventRecorder>();
        var ball = f.Ball(new Vector3(0f, 8f, 0f), 0.2f);
        var ballRec = ball.GameObject.AddComponent<EventRecorder>();

        // The frames must carry the ball right through. The journals are compared whole, so a
        // second enter, or a stay written among them, would fail; stays are counted apart.
        f.Frames(150);
        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, zoneRec.Journal);
        Assert.Equal(new[] { "trigger enter Zone", "trigger exit Zone" }, ballRec.Journal);
        Assert.True(zoneRec.Stays > 0);
        // A trigger stops nothing.
        Assert.True(ball.Position.Y < 0f);
    }

    [Fact]
    public void LayersTheMatrixKeepsApartPassThroughEachOther()
    {
        var layers = new LayerTableBuilder().Name(0, "Default").Name(8, "Ground").Name(15, "Debris").Ignore(8, 15).Build();
        using var f = new PhysicsFixture(layers);
        f.Ground(layer: 8);
        var debris = f.Box(new Vector3(-2f, 2f, 0f), new Vector2(0.5f, 0.5f), name: "Debris", layer: 15);
        var solid = f.Box(new Vector3(2f, 2f, 0f), new Vector2(0.5f, 0.5f), name: "Solid", layer: 0);
        f.Frames(120);
        Assert.True(debris.Position.Y < -5f, $"debris at {debris.Position.Y}");
        // Half the 0.5 side is 0.25, so a box resting on ground at height zero fits the range with
        // 0.05 to spare.
        Assert.InRange(solid.Position.Y, 0.2f, 0.3f);
        Assert.False(layers.Collides(15, 8));
        // Ignoring the pair 8 and 15 leaves 15 colliding with itself.
        Assert.True(layers.Collides(15, 15));
    }

    [Fact]
    public void MovingABodyToAnIgnoredLayerAtRunTimeLetsItFall()
    {
        var layers = new LayerTableBuilder().Name(8, "Ground").Name(15, "Debris").Ignore(8, 15).Build();
        using var f = new PhysicsFixture(layers);
        f.Ground(layer: 8);
        var box = f.Box(new Vector3(0f, 1f, 0f), new Vector2(0.5f, 0.5f));
        var rec = box.GameObject.AddComponent<EventRecorder>();
        // The box must land before its layer changes, otherwise there would be no contact to end
        // and no exit to record.
        f.Frames(90);
        Assert.InRange(box.Position.Y, 0.2f, 0.3f);
        box.GameObject.Layer = 15;
        f.Frames(60);
        Assert.True(box.Position.Y < -1f);
        Assert.Equal(new[] { "enter Ground", "exit Ground" }, rec.Journal);
    }

    [Fact]
    public void TheLayerTableIsSymmetricAndRefusesUnknownNames()
    {
        // The pair is given as (10, 9) and asked for both ways round. Layer 11 is left with 9
        // alone, which cuts it off even from itself.
        var layers = new LayerTableBuilder().Name(9, "A").Name(10, "B").Ignore(10, 9).CollideOnlyWith(11, 9).Build();
        Assert.False(layers.Collides(9, 10));
        Assert.False(layers.Collides(10, 9));
        Assert.True(layers.Collides(11, 9) && layers.Collides(9, 11));
        Assert.False(layers.Collides(11, 0) || layers.Collides(0, 11) || layers.Collides(11, 11));
        Assert.Equal(10, layers.NameToLayer("B"));
        // Names are matched with case. An unknown name gives -1 here but makes GetMask throw.
        Assert.Equal(-1, layers.NameToLayer("b"));
        Assert.Equal((1 << 9) | (1 << 10), layers.GetMask("A", "B"));
        Assert.Throws<ArgumentException>(() => layers.GetMask("C"));
        Assert.Throws<ArgumentException>(() => new LayerTableBuilder().Name(1, "X").Name(2, "X"));
        Assert.False(layers.Collides(31, 0));
    }

    [Fact]
    public void TheGameTableNamesTheLayersTheGameUsesAndKeepsTheEjectedDollClearOfItsVehicle()
    {
        var t = Plummora.Game.Content.GameLayers.Table;
        Assert.Equal(8, t.NameToLayer("Ground"));
        // Above zero rules out both the -1 of an unknown name and layer 0.
        Assert.True(t.NameToLayer("VehickePart") > 0 && t.NameToLayer("VehicleSitOrHanlder") > 0);
        Assert.NotNull(t.NameOf(15));
        Assert.NotNull(t.NameOf(18));
        int doll = t.NameToLayer("StickMan");
        Assert.False(t.Collides(doll, t.NameToLayer("VehicleSitOrHanlder")));
        Assert.True(t.Collides(doll, t.NameToLayer("Vehicle")));
        Assert.False(t.Collides(15, t.NameToLayer("VehickePart")));
        Assert.True(t.Collides(18, doll));
        // Comparing each ordered pair with its mirror catches a rule entered for one direction
        // alone.
        for (int a = 0; a < LayerTable.Count; a++)
            for (int b = 0; b < LayerTable.Count; b++)
                Assert.Equal(t.Collides(a, b), t.Collides(b, a));
    }
}
