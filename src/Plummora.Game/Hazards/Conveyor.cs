using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>A belt: whatever lies on it moves at <see cref="_Dir"/> × <see cref="_Force"/> × the step length.</summary>
public class Conveyor : Component
{
    public Vector3 _Dir = Vector3.UnitX;
    public float _Force;

    protected override void OnCollisionEnter(Collision collision) => Carry(collision);

    protected override void OnCollisionStay(Collision collision) => Carry(collision);

    private void Carry(Collision collision)
    {
        var body = collision.Rigidbody;
        if (body is null || body.IsKinematic) return;
        body.Velocity = _Dir * _Force * Time.FixedDeltaTime;
    }
}
