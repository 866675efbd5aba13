namespace Plummora.Game.Progression;

/// <summary>
/// A wall clock that starts at a chosen instant and then runs on at the pace of another clock (the system's by
/// default), in that clock's time zone: <c>--now</c> sets it, so a day change can be seen without waiting for one.
/// </summary>
public sealed class StartedClock : TimeProvider
{
    private readonly TimeProvider _running;
    private readonly TimeSpan _shift;

    public StartedClock(DateTimeOffset start, TimeProvider? running = null)
    {
        _running = running ?? System;
        _shift = start.ToUniversalTime() - _running.GetUtcNow();
    }

    public override DateTimeOffset GetUtcNow() => _running.GetUtcNow() + _shift;

    public override TimeZoneInfo LocalTimeZone => _running.LocalTimeZone;

    public override long GetTimestamp() => _running.GetTimestamp();

    public override long TimestampFrequency => _running.TimestampFrequency;
}
