using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Effects;

namespace Plummora.Game.Hazards;

/// <summary>
/// One-off hit effects (blood, impact dust, landing dust) drawn from a pool per template instead of copied in a
/// contact handler and destroyed a second later. A reused copy restarts its emitters as a fresh copy would,
/// taking the same one draw per emitter from the host's random source, so a run draws exactly what it drew with
/// fresh copies. A doll hands the copies it carries back before it is destroyed (<see cref="Rescue"/>), so the
/// next doll's blood comes from the pool too.
/// </summary>
public static class EffectPools
{
    [ThreadStatic] private static List<PooledEffect>? _found;

    private sealed class Pool(ObjectPool objects, GameObject parking)
    {
        public ObjectPool Objects { get; } = objects;
        public GameObject Parking { get; } = parking;
    }

    private static Dictionary<GameObject, Pool> Pools
    {
        get
        {
            var map = HostStatic<Pool, Dictionary<GameObject, Pool>>.Value;
            if (map is null) HostStatic<Pool, Dictionary<GameObject, Pool>>.Value = map = new(ReferenceEqualityComparer.Instance);
            return map;
        }
    }

    /// <summary>
    /// A live copy of <paramref name="template"/> at a world place, under <paramref name="parent"/>, handed back to
    /// its pool after <paramref name="seconds"/> of game time or the effect's own lifetime, whichever is sooner.
    /// </summary>
    public static GameObject Play(GameHost host, GameObject template, Vector3 position, float angleDegrees, Transform? parent, float seconds)
    {
        var pools = Pools;
        if (!pools.TryGetValue(template, out var pool) || !pool.Parking.IsAlive())
        {
            // The parking object lives in the scene; a scene change takes it and its idle copies away.
            var parking = new GameObject("Pool " + template.Name, host);
            pool = new Pool(new ObjectPool(host, template, parking.Transform), parking);
            pools[template] = pool;
        }
        bool reused = pool.Objects.IdleCount > 0;
        var copy = pool.Objects.Get(position, angleDegrees, parent);
        var pooled = copy.GetComponent<PooledEffect>();
        if (pooled is null)
        {
            pooled = copy.AddComponent<PooledEffect>();
            pooled.Systems = copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            pooled.Lifetime = copy.GetComponent<EffectLifetime>()?.Seconds ?? float.PositiveInfinity;
        }
        else if (reused)
        {
            foreach (var system in pooled.Systems) system.Restart();
        }
        pooled.Pool = pool.Objects;
        // The sooner of the caller's time and the effect's own lifetime, as the delayed destroy and the lifetime were.
        pooled.SecondsLeft = MathF.Min(seconds, pooled.Lifetime);
        return copy;
    }

    /// <summary>
    /// Hands every pooled copy under <paramref name="root"/> back to its pool; called as the root is destroyed,
    /// before its children are, so the copies outlive it. Effects only show: a run is the same either way.
    /// </summary>
    public static void Rescue(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var found = _found ??= new List<PooledEffect>();
        found.Clear();
        // From the children: the root itself already counts as destroyed while its components are told so.
        var children = root.Children;
        // Backwards: a copy right under the root leaves this list as it is handed back.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].GameObject.GetComponentsInChildren(found, includeInactive: true);
            foreach (var pooled in found)
                if (pooled.Pool is { CanTakeBack: true } pool) pool.Return(pooled.GameObject);
            found.Clear();
        }
    }
}
