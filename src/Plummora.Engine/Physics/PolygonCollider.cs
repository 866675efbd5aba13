using System.Numerics;

namespace Plummora.Engine.Physics;

/// <summary>
/// A polygon of local points (x, y) around <see cref="Collider.Center"/>, in either winding. A convex polygon of
/// up to 8 points is one shape; a larger or concave one is split into convex pieces on the same body.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline; a copy is taken on set. At least 3 finite points that enclose an area.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var p in value)
                if (!PhysicsWorld.IsFinite(new Vector3(p, 0f), this, "polygon point")) return;
            if (value.Length < 3)
            {
                Host.Log.Warn($"Physics: refused a polygon of {value.Length} points on '{Name}'");
                return;
            }
            _points = (Vector2[])value.Clone();
            Rebuild();
        }
    }

    internal override void BuildShapes(ShapeBuilder shapes) => shapes.AddPolygon(Center, _points);
}
