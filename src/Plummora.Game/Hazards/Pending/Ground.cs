using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>Stand-in for the ground marker until the level branch lands.</summary>
public class Ground : Component
{
    protected override void Awake()
    {
    }

    protected override void OnEnable()
    {
    }
}
