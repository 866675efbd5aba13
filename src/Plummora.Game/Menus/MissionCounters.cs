using Plummora.Engine.Scene;

namespace Plummora.Game.Menus;

/// <summary>
/// The lifetime and daily mission counters the results panel feeds: plain integer store keys (absent reads 0),
/// named here once so the missions take them over unchanged.
/// </summary>
public static partial class MissionCounters
{
    // Lifetime.
    public const string CurrentGetScore = "CurrentGetScore";
    public const string CurrentCompletelevel = "CurrentCompletelevel";

    // Daily.
    public const string kiemve2000tien = "kiemve2000tien";
    public const string kiemve4000tien = "kiemve4000tien";
    public const string choi3levelpuzzle = "choi3levelpuzzle";
    public const string sudungskinchoi3level = "sudungskinchoi3level";
    public const string sudungskinchoi6level = "sudungskinchoi6level";
    public const string vuotqua5maplientiepmakofail = "vuotqua5maplientiepmakofail";
    public const string dat30trap = "dat30trap";
    public const string dat5trap = "dat5trap";

    public static readonly IReadOnlyList<string> All =
    [
        CurrentGetScore, CurrentCompletelevel, kiemve2000tien, kiemve4000tien, choi3levelpuzzle, sudungskinchoi3level,
        sudungskinchoi6level, vuotqua5maplientiepmakofail, dat30trap, dat5trap,
    ];

    public static int Get(GameHost host, string key) => host.Store.GetInt(key, 0);

    /// <summary>Adds <paramref name="amount"/> to the counter, saturating rather than wrapping.</summary>
    public static void Add(GameHost host, string key, int amount)
    {
        long sum = (long)host.Store.GetInt(key, 0) + amount;
        host.Store.SetInt(key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    /// <summary>The daily missions look at their counters again; nothing until the missions exist.</summary>
    public static void CheckTiendo() => CheckTiendoMissions();

    static partial void CheckTiendoMissions();
}
