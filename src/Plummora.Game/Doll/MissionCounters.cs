using Plummora.Engine.Scene;

namespace Plummora.Game.Doll;

/// <summary>
/// The lifetime-mission counters the doll feeds, as plain store keys until the missions arrive. Each add is one
/// durable write, so the doll gathers its counts while it moves and adds them in one go when it rests.
/// </summary>
public static class MissionCounters
{
    public const string CurrentFly = "CurrentFly";
    public const string CurrentFlip = "CurrentFlip";
    public const string CurrentCrash = "CurrentCrash";
    public const string CurrentBreakBone = "CurrentBreakBone";

    public static void Add(GameHost host, string key, int amount)
    {
        if (amount != 0) host.Store.SetInt(key, host.Store.GetInt(key, 0) + amount);
    }

    public static void AddSeconds(GameHost host, string key, float seconds)
    {
        if (seconds != 0f) host.Store.SetFloat(key, host.Store.GetFloat(key, 0f) + seconds);
    }
}
