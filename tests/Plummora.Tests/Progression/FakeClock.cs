using System.Globalization;

namespace Plummora.Tests.Progression;

/// <summary>A wall clock that stands where a test puts it, in the time zone the test gives it.</summary>
public sealed class FakeClock : TimeProvider
{
    public DateTimeOffset Utc;
    public TimeZoneInfo Zone = TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Utc;

    public override TimeZoneInfo LocalTimeZone => Zone;

    /// <summary>"2026-03-10T23:30" is that UTC instant in UTC; "2026-03-10T23:30@+2" the same instant in a zone 2 hours ahead.</summary>
    public void Set(string at)
    {
        var parts = at.Split('@');
        Utc = new DateTimeOffset(DateTime.Parse(parts[0], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal), TimeSpan.Zero);
        double hours = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
        Zone = hours == 0 ? TimeZoneInfo.Utc : TimeZoneInfo.CreateCustomTimeZone("UTC" + parts[1], TimeSpan.FromHours(hours), "UTC" + parts[1], "UTC" + parts[1]);
    }

    public static FakeClock At(string at)
    {
        var clock = new FakeClock();
        clock.Set(at);
        return clock;
    }
}
