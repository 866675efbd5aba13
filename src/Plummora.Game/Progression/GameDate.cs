using System.Globalization;
using Plummora.Engine.Scene;

namespace Plummora.Game.Progression;

/// <summary>The one place that says what day it is for the player: the host's clock in the local time zone.</summary>
public static class GameDate
{
    /// <summary>The local date and time now.</summary>
    public static DateTimeOffset Now(GameHost host) => host.Options.Clock.GetLocalNow();

    /// <summary>Today's local date.</summary>
    public static DateOnly Today(GameHost host) => DateOnly.FromDateTime(Now(host).DateTime);

    /// <summary>A date as the profile stores it ("2026-03-10").</summary>
    public static string Format(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A stored date; null when the text is not one.</summary>
    public static DateOnly? Parse(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;

    /// <summary>
    /// A text such as "2026-03-10T23:59:59", "2026-03-10T23:59+02:00" or "2026-03-10" as an instant; without an offset
    /// it is local time. Null when the text is none of these.
    /// </summary>
    public static DateTimeOffset? ParseInstant(string text)
    {
        string[] formats = ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd'T'HH:mmK", "yyyy-MM-dd"];
        return DateTimeOffset.TryParseExact(text, formats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var at) ? at : null;
    }

    /// <summary>
    /// Whether <paramref name="today"/> is a new login day. With a stored date only a later date is one (a clock set
    /// back pays nothing until it passes the last counted day). An older profile that kept only the day of the month
    /// compares it this once; with neither, the first start is a new day.
    /// </summary>
    public static bool IsNewDay(DateOnly? lastCounted, int? lastDayOfMonth, DateOnly today)
    {
        if (lastCounted is { } last) return today > last;
        if (lastDayOfMonth is { } day) return today.Day != day;
        return true;
    }
}
