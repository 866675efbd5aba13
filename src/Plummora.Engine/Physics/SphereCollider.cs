using System.Numerics;

namespace Plummora.Engine.Physics;

/// <summary>A sphere, which in the play plane is a circle of <see cref="Radius"/> local units (scaled by the larger of the x and y scales).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "sphere radius")) return;
            _radius = MathF.Abs(value);
            Rebuild();
        }
    }

    internal override void BuildShapes(ShapeBuilder shapes) => shapes.AddCircle(Center, _radius);
}
