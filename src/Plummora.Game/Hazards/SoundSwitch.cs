using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Game.Hazards;

/// <summary>
/// The profile's sound switch as the props read it: 1 on, −1 off (a missing key reads on). Saws ask every frame,
/// so the value is read from the store once per frame and host.
/// </summary>
internal static class SoundSwitch
{
    private sealed class Cache
    {
        public int Frame = -1;
        public float Value = 1f;
    }

    public static float Value(GameHost host)
    {
        var cache = HostStatic<Cache, Cache>.Value;
        if (cache is null) HostStatic<Cache, Cache>.Value = cache = new Cache();
        int frame = host.Time.FrameCount;
        if (cache.Frame == frame) return cache.Value;
        var profile = Func._instance.OrNull();
        cache.Value = profile is not null ? profile.Sound : host.Store.GetFloat("Sound", 1f);
        cache.Frame = frame;
        return cache.Value;
    }

    public static bool IsOff(GameHost host) => Value(host) == -1f;

    public static bool IsOn(GameHost host) => Value(host) == 1f;
}
