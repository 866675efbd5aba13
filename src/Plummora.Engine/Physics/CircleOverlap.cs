using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace Plummora.Engine.Physics;

/// <summary>
/// Exact overlap of a query circle with one fixture's shape, with Aether's meaning (each shape's skin radius
/// counted, a gap under ten float epsilons still overlapping) but without its distance proxies, which allocate
/// on every call for circles and edges and made each overlap query cost hundreds of bytes.
/// </summary>
internal static class CircleOverlap
{
    private const float Tolerance = 10f * 1.192092896e-07f;

    public static bool Test(CircleShape query, ref ATransform queryTransform, Shape shape, ref ATransform shapeTransform)
    {
        var center = ATransform.Multiply(query.Position, ref queryTransform);
        switch (shape)
        {
            case CircleShape circle:
            {
                var other = ATransform.Multiply(circle.Position, ref shapeTransform);
                float dx = center.X - other.X, dy = center.Y - other.Y;
                float reach = query.Radius + circle.Radius + Tolerance;
                return dx * dx + dy * dy < reach * reach;
            }
            case PolygonShape polygon:
                return Polygon(ATransform.Divide(center, ref shapeTransform), query.Radius + polygon.Radius + Tolerance, polygon);
            default:
                return AetherCollision.TestOverlap(query, 0, shape, 0, ref queryTransform, ref shapeTransform);
        }
    }

    // Convex and counter-clockwise: inside when behind every edge, else near enough to the closest edge.
    private static bool Polygon(AVector2 p, float reach, PolygonShape polygon)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        int n = vertices.Count;
        bool inside = true;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = vertices[i];
            var normal = normals[i];
            float separation = normal.X * (p.X - a.X) + normal.Y * (p.Y - a.Y);
            if (separation <= 0f) continue;
            inside = false;
            if (separation >= reach) return false;
            var b = vertices[i + 1 < n ? i + 1 : 0];
            float ex = b.X - a.X, ey = b.Y - a.Y;
            float px = p.X - a.X, py = p.Y - a.Y;
            float lengthSquared = ex * ex + ey * ey;
            float t = lengthSquared > 0f ? Math.Clamp((px * ex + py * ey) / lengthSquared, 0f, 1f) : 0f;
            float dx = px - t * ex, dy = py - t * ey;
            best = MathF.Min(best, dx * dx + dy * dy);
        }
        return inside || best < reach * reach;
    }
}
