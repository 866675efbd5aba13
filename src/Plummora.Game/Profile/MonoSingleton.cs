using Plummora.Engine.Scene;

namespace Plummora.Game.Profile;

/// <summary>
/// One instance of <typeparamref name="T"/> per host. The first to be created registers itself; a later one
/// destroys its whole scene object at once. <see cref="Instance"/> finds one lazily when none is registered.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? Registered
    {
        get => HostStatic<MonoSingleton<T>, T>.Value;
        set => HostStatic<MonoSingleton<T>, T>.Value = value;
    }

    /// <summary>
    /// The registered instance; when none is (or it was destroyed), the first live object of type T in the
    /// loaded scenes, which then becomes registered. Null when there is none; the next call searches again.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var registered = Registered;
            if (registered.IsAlive()) return registered;
            var host = GameHost.Current;
            if (host is null) return null;
            var found = FindLive(host);
            if (found is not null) Registered = found;
            return found;
        }
    }

    /// <summary>Derived classes that extend the creation step call this first and stop when it returns false.</summary>
    protected override void Awake() => RegisterOrDestroy();

    /// <summary>Registers this object, or destroys its scene object when another one is registered; false when destroyed.</summary>
    protected bool RegisterOrDestroy()
    {
        var registered = Registered;
        if (!registered.IsAlive())
        {
            Registered = (T)this;
            return true;
        }
        if (ReferenceEquals(registered, this)) return true;
        Host.DestroyImmediate(GameObject);
        return false;
    }

    // Objects of a scene that is being switched in come alive one root after another, so one that is not awake
    // yet still counts when it and its parents are switched on.
    private static T? FindLive(GameHost host)
    {
        foreach (var candidate in host.FindObjectsOfType<T>(includeInactive: true))
        {
            if (candidate.IsDestroyPending) continue;
            if (candidate.GameObject.Scene.IsLoaded && SwitchedOn(candidate.GameObject)) return candidate;
        }
        return null;
    }

    private static bool SwitchedOn(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }
}
