using Plummora.Engine.Scene;
using Plummora.Engine.Services;

namespace Plummora.Game.Progression;

/// <summary>
/// The missions' own random source (the lifetime draw, the daily draw, a slot drawn again), seeded from the host's, so
/// that drawing a mission never shifts the sequence physics and the runs draw from.
/// </summary>
public static class MissionRandom
{
    public static GameRandom Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var random = HostStatic<Owner, GameRandom>.Value;
        if (random is not null) return random;
        random = new GameRandom(host.Random.Seed ^ 0x51A7E0D);
        HostStatic<Owner, GameRandom>.Value = random;
        return random;
    }

    private sealed class Owner;
}
