using System.Numerics;

namespace Plummora.Engine.Physics;

/// <summary>
/// A capsule: <see cref="Height"/> end to end along the local x axis (<see cref="Direction"/> 0) or y axis
/// (1, the default; 2, the z axis, counts as y in the plane), rounded with <see cref="Radius"/>. Built as one
/// eight-sided polygon whose corners lie on the rounded ends; a capsule shorter than its diameter is a circle.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "capsule radius")) return;
            _radius = MathF.Abs(value);
            Rebuild();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "capsule height")) return;
            _height = MathF.Abs(value);
            Rebuild();
        }
    }

    /// <summary>0 = along x, 1 = along y, 2 = along z (treated as y).</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            Rebuild();
        }
    }

    internal override void BuildShapes(ShapeBuilder shapes)
    {
        float half = MathF.Max(0f, _height * 0.5f - _radius);
        if (half <= 1e-4f)
        {
            shapes.AddCircle(Center, _radius);
            return;
        }
        // One polygon rather than a box and two circles: a third of the fixtures, so a third of the broad-phase
        // proxies, pairs and sweeps, and a ragdoll is mostly capsules. Each end is three facets of its half circle.
        var points = new Vector2[8];
        for (int i = 0; i < 4; i++)
        {
            var (s, c) = MathF.SinCos(MathF.PI / 3f * i);
            points[i] = new Vector2(c * _radius, half + s * _radius);
            points[4 + i] = new Vector2(-c * _radius, -half - s * _radius);
        }
        if (_direction == 0)
            for (int i = 0; i < 8; i++) points[i] = new Vector2(points[i].Y, -points[i].X);
        shapes.AddPolygon(Center, points);
    }
}
