using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>
/// A boxing glove on a spring: the first touch of the doll sets it off and it shoots up one unit a physics step until
/// it stands 14 units above where it started.
/// </summary>
public class Boxing : Component
{
    public enum Dir
    {
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
    }

    public const float Reach = 14f;

    public bool Checked;
    public Dir TypeDir = Dir.Up;
    public Vector3 Baseposition;
    public Vector3 Targetposition;
    public Vector3 Direction;
    public Rigidbody? rig;
    public float speed = 1f;
    public float Distance;

    protected override void Start()
    {
        if (!rig.IsAlive()) rig = GetComponent<Rigidbody>();
        Baseposition = Transform.Position;
        if (TypeDir != Dir.Up) return;
        Direction = Vector3.UnitY;
        Targetposition = Transform.Position + new Vector3(0f, Reach, 0f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PropRules.PartOf(collision.Collider) is not null) Checked = true;
    }

    protected override void FixedUpdate()
    {
        if (!Checked || Direction == Vector3.Zero) return;
        var mover = rig.IsAlive() ? rig!.Transform : Transform;
        Distance = Vector3.Distance(mover.Position, Targetposition);
        mover.Position = Distance > 1f ? mover.Position + Direction : Targetposition;
    }
}
