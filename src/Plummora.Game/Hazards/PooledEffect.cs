using Plummora.Engine.Effects;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>On a copy handed out by <see cref="EffectPools"/>: counts its game time down and hands it back.</summary>
public sealed class PooledEffect : Component
{
    [NotCopied] internal ObjectPool? Pool;
    [NotCopied] internal ParticleSystem[] Systems = [];
    [NotCopied] internal float SecondsLeft;
    [NotCopied] internal float Lifetime = float.PositiveInfinity;

    protected override void Update()
    {
        SecondsLeft -= Time.DeltaTime;
        if (SecondsLeft > 0f) return;
        if (Pool is not null) Pool.Return(GameObject);
        else GameObject.Destroy();
    }
}
