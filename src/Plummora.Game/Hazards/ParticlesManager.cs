using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>The registry of named effects; the effects issue grows the emitters it registers and plays.</summary>
public class ParticlesManager : Component
{
    /// <summary>Stops every registered emitter.</summary>
    public virtual void StopAllEffect()
    {
    }
}
