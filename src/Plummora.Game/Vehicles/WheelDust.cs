using Plummora.Engine.Scene;
using System.Numerics;
using Plummora.Game.Hazards;

namespace Plummora.Game.Vehicles;

/// <summary>The pooled dust effect a wheel raises where it spins on the ground.</summary>
internal static class WheelDust
{
    /// <summary>Bursts the effect registered as <paramref name="effectName"/>, if there is one; the effect clamps the strength.</summary>
    public static void Emit(string effectName, Vector3 point, float strength)
    {
        var effect = ParticlesManager.Get(effectName);
        if (effect.IsAlive()) effect!.Emit(point, 0f, strength);
    }
}
