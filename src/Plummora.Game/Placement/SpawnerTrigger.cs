using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Doll;

namespace Plummora.Game.Placement;

/// <summary>
/// A tripwire a level lays where its spawners should start: the first doll part to enter it starts every spawner
/// of the live level (<see cref="Map.Spawner"/>). It fires once for each doll, so a retry with a fresh doll
/// starts them again after the reset stopped them.
/// </summary>
public class SpawnerTrigger : Component
{
    [NotCopied] private StickMan? _firedFor;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive()) return;
        var part = other.GameObject.GetComponent<StickManPart>();
        var body = other.AttachedRigidbody;
        if (part is null && body is not null) part = body.GameObject.GetComponent<StickManPart>();
        if (part is null || !part._stickMan.IsAlive() || part._stickMan == _firedFor) return;
        _firedFor = part._stickMan;
        var map = Map.instance.OrNull();
        if (map is not null) map.Spawner();
    }
}
