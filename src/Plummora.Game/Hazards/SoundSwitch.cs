using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Game.Hazards;

/// <summary>The profile's sound switch as the props read it: 1 on, −1 off (a missing key reads on).</summary>
internal static class SoundSwitch
{
    public static float Value(GameHost host)
    {
        var profile = Func._instance.OrNull();
        return profile is not null ? profile.Sound : host.Store.GetFloat("Sound", 1f);
    }

    public static bool IsOff(GameHost host) => Value(host) == -1f;

    public static bool IsOn(GameHost host) => Value(host) == 1f;
}
