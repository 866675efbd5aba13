using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Game.Vehicles;

/// <summary>
/// The profile's sound switch as the vehicles read it every frame: looked up in the store once per frame of the
/// running host, not once per vehicle and engine (each look-up is a database read).
/// </summary>
internal sealed class SoundSwitch
{
    private int _frame = -1;
    private bool _off;

    /// <summary>True when the player switched sound off (−1).</summary>
    public static bool Off
    {
        get
        {
            var host = GameHost.Current;
            if (host is null) return false;
            var cache = HostStatic<SoundSwitch, SoundSwitch>.Value;
            if (cache is null) HostStatic<SoundSwitch, SoundSwitch>.Value = cache = new SoundSwitch();
            int frame = host.Time.FrameCount;
            if (cache._frame != frame)
            {
                cache._frame = frame;
                var profile = Func._instance;
                cache._off = profile.IsAlive() && profile!.Sound == -1f;
            }
            return cache._off;
        }
    }
}
