using Plummora.Game.Doll;

namespace Plummora.Tests.Props;

/// <summary>A body part that records every hit it takes.</summary>
public sealed class RecordingPart : StickManPart
{
    public List<int> Damage { get; } = new();

    public override void _TakeDamage(int dmg, float bloodAmount) => Damage.Add(dmg);
}
