using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;

namespace Plummora.Game.Vehicles;

/// <summary>Where wheels meet the level's ground and the pooled dust effect they raise.</summary>
internal static class WheelDust
{
    public static bool IsGround(GameObject touched) => touched.Layer == GameLayers.Ground;

    public static void Emit(string effectName, Vector3 point, float strength)
    {
    }
}
