using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Doll;

/// <summary>Stand-in for the doll's body part until the doll branch lands.</summary>
public class StickManPart : Component
{
    public Rigidbody? _rigi;
    public StickMan? _stickMan;

    public void Init(StickMan stickMan) => _stickMan = stickMan;

    public virtual void _TakeDamage(int dmg, float bloodAmount)
    {
    }
}
