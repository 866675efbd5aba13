using Plummora.Engine.Scene;
using Plummora.Engine.Storage;
using Plummora.Game.Profile;

namespace Plummora.Game.Hazards;

/// <summary>
/// The profile's sound switch as the props read it: 1 on, −1 off (a missing key reads on). Saws ask every frame,
/// so the value is read from the store again only after the store was written.
/// </summary>
internal static class SoundSwitch
{
    private sealed class Cache
    {
        public KeyValueStore? Store;
        public long Writes = -1;
        public float Value = 1f;
    }

    public static float Value(GameHost host)
    {
        var cache = HostStatic<Cache, Cache>.Value;
        if (cache is null) HostStatic<Cache, Cache>.Value = cache = new Cache();
        var store = host.Store;
        long writes = store.WriteCount;
        if (cache.Store == store && cache.Writes == writes) return cache.Value;
        // The profile's switch is this same key.
        cache.Value = store.GetFloat(Func.SoundKey, 1f);
        cache.Store = store;
        cache.Writes = writes;
        return cache.Value;
    }

    public static bool IsOff(GameHost host) => Value(host) == -1f;

    public static bool IsOn(GameHost host) => Value(host) == 1f;
}
