using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>A brick held in its wall until something hits it; then it falls free, knocked toward what hit it.</summary>
public class BrickWall : Component
{
    public bool _isHit;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_isHit) return;
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        body.IsKinematic = false;
        body.AddForce(10f * (collision.Transform.Position - Transform.Position), ForceMode.Force);
    }
}
