namespace Plummora.Engine.Scene;

/// <summary>
/// Base of everything that lives in a host's scene and can be destroyed: scene objects and components.
/// A destroyed object stays a valid C# reference but tests as not alive through <see cref="Life.IsAlive(EngineObject?)"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the destruction has taken effect (at the end of the frame it was asked for, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a <c>Destroy</c> request and the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }
}
