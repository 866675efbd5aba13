using Plummora.Engine.Scene;
using Plummora.Engine.Storage;

namespace Plummora.Game.Progression;

/// <summary>
/// The mission counters and levels in the running host's store: absent reads 0, and a negative value (a damaged or
/// edited profile) is refused as 0 with a log line, so no goal or counter can go below zero.
/// </summary>
internal static class MissionStore
{
    private static KeyValueStore? Store => GameHost.Current?.Store;

    public static int Read(string key)
    {
        int value = Store?.GetInt(key, 0) ?? 0;
        if (value >= 0) return value;
        GameHost.Current?.Log.Warn("Mission value below 0 read as 0: " + key);
        return 0;
    }

    public static void Write(string key, int value) => Store?.SetInt(key, value);

    /// <summary>Adds to a counter, stopping at the largest value instead of wrapping to a negative one.</summary>
    public static void Add(string key, int amount)
    {
        if (amount == 0) return;
        Write(key, (int)Math.Clamp((long)Read(key) + amount, 0, int.MaxValue));
    }

    public static float ReadSeconds(string key)
    {
        float value = Store?.GetFloat(key, 0f) ?? 0f;
        if (value >= 0f && float.IsFinite(value)) return value;
        GameHost.Current?.Log.Warn("Mission value below 0 read as 0: " + key);
        return 0f;
    }

    public static void WriteSeconds(string key, float value) => Store?.SetFloat(key, value);
}
