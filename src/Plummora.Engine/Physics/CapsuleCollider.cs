using System.Numerics;

namespace Plummora.Engine.Physics;

/// <summary>
/// A capsule: <see cref="Height"/> end to end along the local x axis (<see cref="Direction"/> 0) or y axis
/// (1, the default; 2, the z axis, counts as y in the plane), rounded with <see cref="Radius"/>. Built as a
/// rectangle and two circles on one body; a capsule shorter than its diameter is a circle.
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
        var axis = _direction == 0 ? Vector3.UnitX : Vector3.UnitY;
        float half = MathF.Max(0f, _height * 0.5f - _radius);
        if (half <= 1e-4f)
        {
            shapes.AddCircle(Center, _radius);
            return;
        }
        var size = _direction == 0 ? new Vector2(2f * half, 2f * _radius) : new Vector2(2f * _radius, 2f * half);
        shapes.AddBox(Center, size, 0f);
        shapes.AddCircle(Center + axis * half, _radius);
        shapes.AddCircle(Center - axis * half, _radius);
    }
}
