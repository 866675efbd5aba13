using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Play;

namespace Plummora.Game.Hazards;

/// <summary>Every contact asks the run controller for its slow-motion moment.</summary>
public class SlowOnHit : Component
{
    protected override void OnCollisionEnter(Collision collision) => GamePlayCTL._instance.OrNull()?.ChangeSlowTime();
}
