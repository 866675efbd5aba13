using System.Numerics;

namespace Plummora.Engine.Physics;

/// <summary>
/// One event raised during a step, copied out of Aether's pooled contact. For contacts A has the lower collider
/// id; the normal points from A to B and the relative velocity is B's minus A's at the first point.
/// </summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A, B;
    public int PointCount;
    public Vector2 Normal, P0, P1, RelativeVelocity;
    public Joint? Joint;
    public float Force;
}
