/*
 * Builds physics fixtures for one collider at a time. Begin stores the collider, its target body
 * and the collision categories, and the Add methods read that state, so it must run before them.
 * Corner points and circle centres pass through ToBody, and outlines are wound counter-clockwise
 * and split into convex parts where needed. Shapes that pass the checks end in Attach, which also
 * records the fixture on the collider; the others are skipped with a log warning.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Plummora.Engine.Physics;

/// <summary>
/// Turns a collider's shapes, given in its object's local units, into fixtures on a body: through the object's
/// world placement and scale into the body's frame. Density is 1 everywhere; the body's mass is set afterwards.
/// </summary>
internal sealed class ShapeBuilder
{
    private Collider _collider = null!;
    private Body _body = null!;
    private Category _category, _collidesWith;
    private Scene.Transform _transform = null!;
    /// <summary>
    /// Copied once in Begin with the sine and cosine, so a body moved before an Add call would get
    /// misplaced shapes.
    /// </summary>
    private AVector2 _bodyPosition;
    private float _cos, _sin;

    public void Begin(Collider collider, Body body, Category category, Category collidesWith)
    {
        _collider = collider;
        _body = body;
        _category = category;
        _collidesWith = collidesWith;
        _transform = collider.Transform;
        _bodyPosition = body.Position;
        (_sin, _cos) = MathF.SinCos(body.Rotation);
    }

    public void AddBox(Vector3 center, Vector2 size, float angleDegrees)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        var (s, c) = MathF.SinCos(angleDegrees * AetherMath.DegToRad);
        var v = new Vertices(4);
        Span<Vector2> corners = [new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)];
        foreach (var k in corners)
            v.Add(ToBody(center + new Vector3(k.X * c - k.Y * s, k.X * s + k.Y * c, 0f)));
        AddConvex(v);
    }

    public void AddCircle(Vector3 center, float radius)
    {
        var scale = _transform.LossyScale;
        // Absolute values keep a mirrored object's radius positive: 0.5 under scale (-2, 1) gives
        // 1.
        float r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        // Written as a negation so that a NaN radius is refused too.
        if (!(r > 1e-4f))
        {
            Warn("a circle of no size");
            return;
        }
        var shape = new CircleShape(r, 1f) { Position = ToBody(center) };
        Attach(shape);
    }

    public void AddPolygon(Vector3 center, Vector2[] points)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points) v.Add(ToBody(center + new Vector3(p, 0f)));
        if (!v.IsCounterClockWise()) v.Reverse();
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            AddConvex(v);
            return;
        }
        if (!v.IsSimple())
        {
            Warn("a polygon that crosses itself");
            return;
        }
        // A concave outline, or one with too many vertices for a single polygon, becomes several
        // fixtures on the same collider.
        foreach (var part in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, false, 0.001f, true))
            AddConvex(part);
    }

    private void AddConvex(Vertices v)
    {
        if (MathF.Abs(v.GetSignedArea()) < 1e-8f)
        {
            Warn("a shape of no area");
            return;
        }
        // A negative scale on one axis mirrors the corners, which turns a box's winding clockwise.
        if (!v.IsCounterClockWise()) v.Reverse();
        Attach(new PolygonShape(v, 1f));
    }

    private void Attach(Shape shape)
    {
        var f = _body.CreateFixture(shape);
        f.Tag = _collider;
        f.IsSensor = _collider.IsTrigger;
        f.Friction = _collider.Friction;
        f.Restitution = _collider.Bounciness;
        f.CollisionCategories = _category;
        f.CollidesWith = _collidesWith;
        // A collider without an owning body counts as group 0.
        f.CollisionGroup = Collider.AetherGroup(_collider.Owner?.NoCollisionGroup ?? 0);
        _collider.Fixtures.Add(f);
    }

    private AVector2 ToBody(Vector3 local)
    {
        var w = _transform.TransformPoint(local);
        float dx = w.X - _bodyPosition.X, dy = w.Y - _bodyPosition.Y;
        // Rotates by the inverse of the body's angle: at 90 degrees, a world offset of (1, 0)
        // becomes (0, -1).
        return new AVector2(dx * _cos + dy * _sin, -dx * _sin + dy * _cos);
    }

    private void Warn(string what) => _collider.Host.Log.Warn($"Physics: skipped {what} on '{_collider.Name}'");
}
