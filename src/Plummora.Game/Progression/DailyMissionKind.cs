using System.Globalization;

namespace Plummora.Game.Progression;

/// <summary>One of the ten daily missions: its counter key, goal, reward and (fixed, English) text.</summary>
public sealed record DailyMissionKind(int Index, string Key, int Goal, int Reward, string Text)
{
    /// <summary><see cref="MissionSetup.MissionType"/>: the index plus one.</summary>
    public int Type => Index + 1;

    /// <summary>The two kinds whose counter is set by the time spent in the game.</summary>
    public bool Online => Index is 0 or 7;

    public static readonly IReadOnlyList<DailyMissionKind> All =
    [
        new(0, "online15p", 900, 3000, "Online  15  minutes"),
        new(1, "dat5trap", 5, 3000, "Place  5  traps"),
        new(2, "kiemve2000tien", 2000, 3000, "Earn  2000  coins"),
        new(3, "dat30trap", 30, 3000, "Place  30  traps"),
        new(4, "vuotqua5maplientiepmakofail", 5, 5000, "Pass  5  levels"),
        new(5, "sudungskinchoi6level", 6, 5000, "Use  any  skins  in  6  levels"),
        new(6, "sudungskinchoi3level", 3, 4000, "Use  any  skins  in  3  levels"),
        new(7, "hoatdong30p", 1800, 10000, "Online  30  minutes"),
        new(8, "choi3levelpuzzle", 3, 3000, "Finish  3  levels  in  No  Vehicle  Challenge"),
        new(9, "kiemve4000tien", 4000, 4000, "Earn  4000  coins"),
    ];

    /// <summary>Time left as minutes and seconds, each at least two digits ("14:05").</summary>
    public static string Countdown(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
