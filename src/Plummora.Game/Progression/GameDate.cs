using Plummora.Engine.Scene;

namespace Plummora.Game.Progression;

/// <summary>The one place that says what day it is for the player: the host's clock in the local time zone.</summary>
public static class GameDate
{
    /// <summary>The local date and time now.</summary>
    public static DateTimeOffset Now(GameHost host) => host.Options.Clock.GetLocalNow();

    /// <summary>Today's local date.</summary>
    public static DateOnly Today(GameHost host) => DateOnly.FromDateTime(Now(host).DateTime);
}
