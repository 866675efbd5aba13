using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Doll;

/// <summary>
/// The tunnelling guard of a body part: while enabled its body is swept each step, so a fast limb cannot pass
/// through a thin collider. A torn-off part switches it off, since it no longer needs the cost.
/// </summary>
public sealed class DontGoThroughThings : Component
{
    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    private void Set(bool on)
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.ContinuousCollision = on;
    }
}
