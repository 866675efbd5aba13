/*
 * Checks the world's overlap, point and ray queries against small scenes of colliders without
 * rigid bodies. Static places a circle, and the tests step a frame before the first query so that
 * the colliders are in place. The hit tests work in the xy plane, while z decides the order of
 * point results and the distance along a ray cast in +z. The last test compares the overlap query
 * with Aether's own overlap test on thousands of seeded random circles.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The collider gets no Rigidbody, so it stays where it is put. Position may carry a z, which
    /// the tests use to order colliders that share a spot in the plane.
    /// </summary>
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
        // The circle of radius 2.5 reaches all five, the outermost ending at 2.3, but not Far at x
        // = 10. Sorting by x would give A, B, C, D, E, so the expected order can come only from
        // joining.
        for (int i = 0; i < names.Length; i++) Static(f, names[i], new Vector3(xs[i], 0f, 0f), 0.3f);
        Static(f, "Far", new Vector3(10f, 0f, 0f), 0.3f);
        f.Frames(1);
        var results = new List<Collider>();
        // The same list is passed each round and must still equal the five names, so the query has
        // to replace its contents rather than append. The frame in between checks that stepping
        // doesn't disturb the order.
        for (int round = 0; round < 3; round++)
        {
            f.World.OverlapSphere(Vector3.Zero, 2.5f, results);
            Assert.Equal(names, results.Select(c => c.Name));
            f.Frames(1);
        }
        // A circle that only grazes a collider's box but not its shape does not report it.
        f.World.OverlapSphere(new Vector3(2.25f, 0.25f, 0f), 0.05f, results);
        // The query centre lies inside the bounding box of E, but is 0.354 from its centre at (2,
        // 0), just over the summed radii of 0.3 + 0.05 = 0.35.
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
        // The mask has one bit per layer, so 1 << 9 lets through layer 9 alone. That circle sits
        // at z = 1 with radius 0.5 and is still found, as depth plays no part in the overlap.
        Assert.Equal(new[] { "Layer9" }, f.World.OverlapSphere(Vector3.Zero, 1f, 1 << 9).Select(c => c.Name));
        // Layer9 is masked out, and Trigger at z = -1 comes before Plain at z = 0 although it was
        // created later.
        Assert.Equal(new[] { "Trigger", "Plain" }, f.World.OverlapPoint(Vector3.Zero, 1 << 0).Select(c => c.Name));
        var noTriggers = new List<Collider>();
        f.World.OverlapPoint(Vector3.Zero, noTriggers, PhysicsWorld.AllLayers, includeTriggers: false);
        Assert.Equal(new[] { "Plain", "Layer9" }, noTriggers.Select(c => c.Name));
    }

    [Fact]
    public void APointQueryReturnsEveryColliderThereNearestTheViewerFirst()
    {
        using var f = new PhysicsFixture();
        // The three are created in neither depth order nor its reverse, so a result in creation
        // order would fail.
        Static(f, "Back", new Vector3(0f, 0f, 5f), 1f);
        Static(f, "Front", new Vector3(0.2f, 0f, -2f), 1f);
        Static(f, "Middle", new Vector3(-0.2f, 0f, 0f), 1f);
        Static(f, "Elsewhere", new Vector3(5f, 0f, 0f), 1f);
        f.Frames(1);
        Assert.Equal(new[] { "Front", "Middle", "Back" }, f.World.OverlapPoint(new Vector3(0f, 0.1f, 0f)).Select(c => c.Name));

        // The editor's hit test: a ray from the camera along +z.
        var hits = f.World.RaycastAll(new Vector3(0f, 0.1f, -10f), Vector3.UnitZ, 1000f);
        Assert.Equal(new[] { "Front", "Middle", "Back" }, hits.Select(h => h.Collider.Name));
        // Distance runs from z = -10 to the object's own z of -2, giving 8. A true sphere would be
        // met sooner, at about 7.
        Assert.Equal(8f, hits[0].Distance, 3);
        // A ray of length 5 ends at z = -5, short of Front at z = -2.
        Assert.Empty(f.World.RaycastAll(new Vector3(0f, 0.1f, -10f), Vector3.UnitZ, 5f));
    }

    [Fact]
    public void ARayInThePlaneReportsEveryHitNearestFirstOncePerCollider()
    {
        using var f = new PhysicsFixture();
        var capsuleObject = new GameObject("Capsule", f.Host);
        capsuleObject.Transform.Position = new Vector3(6f, 0f, 0f);
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        // Direction 0 lays the capsule along x. Height counts the round ends, so it spans 3 / 2 =
        // 1.5 either side of x = 6, from 4.5 to 7.5.
        capsule.Direction = 0;
        capsule.Height = 3f;
        capsule.Radius = 0.5f;
        Static(f, "Near", new Vector3(2f, 0f, 0f), 0.5f);
        Static(f, "Off", new Vector3(4f, 3f, 0f), 0.5f);
        f.Frames(1);
        var hits = f.World.RaycastAll(Vector3.Zero, Vector3.UnitX, 20f);
        Assert.Equal(new[] { "Near", "Capsule" }, hits.Select(h => h.Collider.Name));
        // Near is centred at x = 2 with radius 0.5, so the ray from the origin meets it at 1.5.
        Assert.Equal(1.5f, hits[0].Distance, 3);
        // The capsule's end is a facet of its rounded end, short of the round tip by r(1 − cos 30°).
        Assert.Equal(4.5f + 0.5f * (1f - MathF.Cos(MathF.PI / 6f)), hits[1].Distance, 3);
        // The normal points out of the surface, back against the ray.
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
        // Doubling the scale turns the radius of 0.5 into 1, which takes in the point at 0.9. The
        // frame after it lets the world pick up the new scale.
        c.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        f.Frames(1);
        Assert.Single(f.World.OverlapPoint(new Vector3(0.9f, 0f, 0f)));
        // No frame runs after either switch of Enabled, so the queries must see the change at
        // once.
        c.Enabled = false;
        Assert.Empty(f.World.OverlapPoint(Vector3.Zero));
        c.Enabled = true;
        Assert.Single(f.World.OverlapPoint(Vector3.Zero));
    }

    [Fact]
    public void TheOverlapCircleAgreesWithAethersOwnTestOnEveryShape()
    {
        // The query runs its own circle test (Aether's allocates); it must say what Aether's exact test says,
        // skin radius included, for circles, rotated and scaled boxes, capsules and a convex polygon.
        using var f = new PhysicsFixture();
        var shapes = new List<Collider>
        {
            Static(f, "Ball", new Vector3(-3f, 0f, 0f), 0.5f),
        };
        var box = new GameObject("Box", f.Host);
        box.Transform.SetPositionAndAngle(new Vector3(0f, 0f, 0f), 30f);
        box.Transform.LocalScale = new Vector3(1.5f, 0.7f, 1f);
        var boxCollider = box.AddComponent<BoxCollider>();
        boxCollider.Size = new Vector3(1f, 0.6f, 1f);
        shapes.Add(boxCollider);
        var pill = new GameObject("Capsule", f.Host);
        pill.Transform.SetPositionAndAngle(new Vector3(3f, 0f, 0f), -70f);
        var capsule = pill.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.4f;
        shapes.Add(capsule);
        var wedge = new GameObject("Wedge", f.Host);
        wedge.Transform.SetPositionAndAngle(new Vector3(6f, 0f, 0f), 12f);
        var polygon = wedge.AddComponent<PolygonCollider>();
        polygon.Points = [new(-0.8f, -0.4f), new(0.9f, -0.5f), new(0.3f, 0.7f), new(-0.5f, 0.5f)];
        shapes.Add(polygon);
        f.Frames(1);

        var random = new Random(5);
        var query = new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(1f, 1f);
        var results = new List<Collider>();
        int overlaps = 0, misses = 0;
        foreach (var shape in shapes)
        {
            var at = shape.Transform.Position;
            // Centres fall in a 3 × 3 square around the shape, so some circles lie deep inside,
            // some cross an edge and some miss.
            for (int i = 0; i < 1500; i++)
            {
                var center = at + new Vector3(3f * (random.NextSingle() - 0.5f), 3f * (random.NextSingle() - 0.5f), 0f);
                // Every fifth circle is almost a point, which tests the edge itself; the others
                // have radii from 0.05 to 0.65.
                float radius = i % 5 == 0 ? 0.001f : 0.05f + 0.6f * random.NextSingle();
                query.Radius = radius;
                // The query shape sits at its own origin, so this transform alone carries the
                // circle to its centre.
                var xfA = new nkast.Aether.Physics2D.Common.Transform(new nkast.Aether.Physics2D.Common.Vector2(center.X, center.Y), 0f);
                bool expected = false;
                // A collider may be made of several fixtures, and it counts as overlapped when any
                // one of them is.
                foreach (var fixture in shape.Fixtures)
                {
                    var xfB = fixture.Body.GetTransform();
                    expected |= nkast.Aether.Physics2D.Collision.Collision.TestOverlap(query, 0, fixture.Shape, 0, ref xfA, ref xfB);
                }
                f.World.OverlapSphere(center, radius, results);
                // A circle can reach a neighbouring shape as well, so only the presence of this
                // shape is compared, not the whole list.
                bool actual = results.Contains(shape);
                Assert.True(expected == actual, $"{shape.Name}: circle at ({center.X}, {center.Y}) r={radius}: Aether says {expected}");
                if (expected) overlaps++;
                else misses++;
            }
        }
        // Both answers were exercised plenty.
        Assert.InRange(overlaps, 1500, 4500);
        // The counts add up to 4 × 1500 = 6000, so these bounds make each answer at least a
        // quarter of the cases.
        Assert.InRange(misses, 1500, 4500);
    }
}
