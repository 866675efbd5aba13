using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>A spiked ball on a chain that spins about its pivot and stays put whatever hits it.</summary>
public class ChainBall : Component
{
    [NotCopied] public Rigidbody? _rigi;
    public Vector3 BasePos;

    protected override void Start()
    {
        _rigi = GetComponent<Rigidbody>();
        BasePos = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        Transform.Position = BasePos;
        // Only the turn about z survives; the body follows the transform at the next step.
        var euler = Transform.EulerAngles;
        if (euler.X != 0f || euler.Y != 0f) Transform.EulerAngles = new Vector3(0f, 0f, euler.Z);
    }
}
