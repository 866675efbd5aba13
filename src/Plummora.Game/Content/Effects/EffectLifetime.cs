using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Effects;

/// <summary>Removes a one-off effect's object once its particles have had time to fade.</summary>
public sealed class EffectLifetime : Component
{
    /// <summary>Seconds of game time the effect lives.</summary>
    public float Seconds = 1.5f;

    // A pooled copy goes back to its pool instead (PooledEffect).
    protected override void Start()
    {
        if (GetComponent<Game.Hazards.PooledEffect>() is null) GameObject.Destroy(Seconds);
    }
}
