using System.Numerics;

namespace Plummora.Engine.Physics;

/// <summary>A box (a rectangle in the play plane): <see cref="Size"/> x and y in local units, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!PhysicsWorld.IsFinite(value, this, "box size")) return;
            _size = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(ShapeBuilder shapes) => shapes.AddBox(Center, new Vector2(_size.X, _size.Y), 0f);
}
