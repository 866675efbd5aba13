namespace Plummora.Engine.Scene;

/// <summary>
/// The one liveness check used everywhere. A reference to a destroyed object or component is "empty":
/// never test such references with <c>?.</c>, <c>??</c> or <c>== null</c> alone.
/// </summary>
public static class Life
{
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(this Transform? transform) => transform is not null && !transform.GameObject.IsDestroyed;

    /// <summary>Returns the object when it is alive, else null; handy for chaining on possibly destroyed references.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj.IsAlive() ? obj : null;
}
