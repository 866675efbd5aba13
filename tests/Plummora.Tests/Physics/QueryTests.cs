using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Physics;

public class QueryTests
{
    private static Collider Static(PhysicsFixture f, string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name, f.Host) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    [Fact]
    public void OverlapResultsComeInTheOrderTheCollidersJoinedTheWorld()
    {
        using var f = new PhysicsFixture();
        // Created far from sorted by position, so broad-phase order and joining order differ.
        var names = new[] { "E", "B", "D", "A", "C" };
        float[] xs = [2f, -1f, 1f, -2f, 0f];
        for (int i = 0; i < names.Length; i++) Static(f, names[i], new Vector3(xs[i], 0f, 0f), 0.3f);
        Static(f, "Far", new Vector3(10f, 0f, 0f), 0.3f);
        f.Frames(1);
        var results = new List<Collider>();
        for (int round = 0; round < 3; round++)
        {
            f.World.OverlapSphere(Vector3.Zero, 2.5f, results);
            Assert.Equal(names, results.Select(c => c.Name));
            f.Frames(1);
        }
        // A circle that only grazes a collider's box but not its shape does not report it.
        f.World.OverlapSphere(new Vector3(2.25f, 0.25f, 0f), 0.05f, results);
        Assert.Empty(results);
    }

    [Fact]
    public void LayerMasksAndTriggersFilterEveryQuery()
    {
        using var f = new PhysicsFixture();
        Static(f, "Plain", Vector3.Zero, 0.5f);
        Static(f, "Layer9", new Vector3(0f, 0f, 1f), 0.5f, layer: 9);
        Static(f, "Trigger", new Vector3(0f, 0f, -1f), 0.5f, trigger: true);
        f.Frames(1);
        Assert.Equal(new[] { "Layer9" }, f.World.OverlapSphere(Vector3.Zero, 1f, 1 << 9).Select(c => c.Name));
        Assert.Equal(new[] { "Trigger", "Plain" }, f.World.OverlapPoint(Vector3.Zero, 1 << 0).Select(c => c.Name));
        var noTriggers = new List<Collider>();
        f.World.OverlapPoint(Vector3.Zero, noTriggers, PhysicsWorld.AllLayers, includeTriggers: false);
        Assert.Equal(new[] { "Plain", "Layer9" }, noTriggers.Select(c => c.Name));
    }

    [Fact]
    public void APointQueryReturnsEveryColliderThereNearestTheViewerFirst()
    {
        using var f = new PhysicsFixture();
        Static(f, "Back", new Vector3(0f, 0f, 5f), 1f);
        Static(f, "Front", new Vector3(0.2f, 0f, -2f), 1f);
        Static(f, "Middle", new Vector3(-0.2f, 0f, 0f), 1f);
        Static(f, "Elsewhere", new Vector3(5f, 0f, 0f), 1f);
        f.Frames(1);
        Assert.Equal(new[] { "Front", "Middle", "Back" }, f.World.OverlapPoint(new Vector3(0f, 0.1f, 0f)).Select(c => c.Name));

        // The editor's hit test: a ray from the camera along +z.
        var hits = f.World.RaycastAll(new Vector3(0f, 0.1f, -10f), Vector3.UnitZ, 1000f);
        Assert.Equal(new[] { "Front", "Middle", "Back" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(8f, hits[0].Distance, 3);
        Assert.Empty(f.World.RaycastAll(new Vector3(0f, 0.1f, -10f), Vector3.UnitZ, 5f));
    }

    [Fact]
    public void ARayInThePlaneReportsEveryHitNearestFirstOncePerCollider()
    {
        using var f = new PhysicsFixture();
        var capsuleObject = new GameObject("Capsule", f.Host);
        capsuleObject.Transform.Position = new Vector3(6f, 0f, 0f);
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.Direction = 0;
        capsule.Height = 3f;
        capsule.Radius = 0.5f;
        Static(f, "Near", new Vector3(2f, 0f, 0f), 0.5f);
        Static(f, "Off", new Vector3(4f, 3f, 0f), 0.5f);
        f.Frames(1);
        var hits = f.World.RaycastAll(Vector3.Zero, Vector3.UnitX, 20f);
        Assert.Equal(new[] { "Near", "Capsule" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(1.5f, hits[0].Distance, 3);
        Assert.Equal(4.5f, hits[1].Distance, 3);
        Assert.Equal(-1f, hits[0].Normal.X, 3);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitX, 20f, out var first));
        Assert.Equal("Near", first.Collider.Name);
        Assert.False(f.World.Raycast(Vector3.Zero, -Vector3.UnitX, 20f, out _));
    }

    [Fact]
    public void ScaleChangesResizeTheShape()
    {
        using var f = new PhysicsFixture();
        var c = Static(f, "Grow", Vector3.Zero, 0.5f);
        f.Frames(1);
        Assert.Empty(f.World.OverlapPoint(new Vector3(0.9f, 0f, 0f)));
        c.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        f.Frames(1);
        Assert.Single(f.World.OverlapPoint(new Vector3(0.9f, 0f, 0f)));
        c.Enabled = false;
        Assert.Empty(f.World.OverlapPoint(Vector3.Zero));
        c.Enabled = true;
        Assert.Single(f.World.OverlapPoint(Vector3.Zero));
    }
}
