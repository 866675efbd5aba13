using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>
/// The registry of named, reusable effects: every <see cref="ParticleElement"/> below the manager's object,
/// under its object name in lower case. The first manager created becomes the instance; every manager that is
/// created refills the name map from its own children.
/// </summary>
public class ParticlesManager : Component
{
    public static ParticlesManager? _instance
    {
        get => HostStatic<ParticlesManager, ParticlesManager>.Value;
        set => HostStatic<ParticlesManager, ParticlesManager>.Value = value;
    }

    /// <summary>Lower-case effect name → element, one map for the whole run of the host.</summary>
    public static Dictionary<string, ParticleElement> _elements
    {
        get
        {
            var map = HostStatic<ParticlesManager, Dictionary<string, ParticleElement>>.Value;
            if (map is null) HostStatic<ParticlesManager, Dictionary<string, ParticleElement>>.Value = map = new(StringComparer.Ordinal);
            return map;
        }
    }

    protected override void Awake()
    {
        if (!_instance.IsAlive()) _instance = this;
        var map = _elements;
        map.Clear();
        foreach (var element in GetComponentsInChildren<ParticleElement>(includeInactive: true))
        {
            var key = element.Name.ToLowerInvariant();
            if (!map.TryAdd(key, element)) Host.Log.Warn("Effect name used twice: " + key);
        }
    }

    /// <summary>The effect registered under the lower-case form of <paramref name="particleName"/>, or null.</summary>
    public static ParticleElement? Get(string particleName)
    {
        if (string.IsNullOrEmpty(particleName)) return null;
        return _elements.TryGetValue(particleName.ToLowerInvariant(), out var element) && element.IsAlive() ? element : null;
    }

    /// <summary>Stops every registered emitter.</summary>
    public virtual void StopAllEffect()
    {
        foreach (var element in _elements.Values)
            if (element.IsAlive()) element.StopEffect();
    }
}
