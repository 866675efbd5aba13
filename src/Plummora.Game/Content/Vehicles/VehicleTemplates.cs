using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Vehicles;

/// <summary>
/// Registers the vehicle templates "Vehicle/Vehicle1" … "Vehicle/Vehicle8", one per ID of the vehicle table. Each
/// stands where a doll created at (−10, 0) and posed for it sits on it: its seat under the doll's hip, its
/// handles and pedals within reach of the doll's hands and feet.
/// </summary>
public static class VehicleTemplates
{
    public const string PathPrefix = "Vehicle/Vehicle";

    /// <summary>Where the spawn creates the doll (its feet); the seat of every vehicle stands under its hip.</summary>
    public static readonly Vector2 DollOrigin = new(-10f, 0f);

    /// <summary>The doll's hip above its origin, seated or standing.</summary>
    public const float DollHipHeight = 0.95f;

    /// <summary>Where the doll's hip is when it sits on a vehicle.</summary>
    public static readonly Vector2 DollHip = DollOrigin + new Vector2(0f, DollHipHeight);

    /// <summary>Every vehicle's wheels or skids stand on this line, just above the start ledge (its top is at −0.05).</summary>
    public const float GroundLine = -0.03f;

    /// <summary>How high the doll's hip is above the ground line of every vehicle.</summary>
    public const float HipHeight = DollHipHeight - GroundLine;

    /// <summary>The builders by vehicle ID, with the pose key of the vehicle table.</summary>
    internal static readonly (int Id, string PoseKey, Func<GameHost, GameObject> Build)[] All =
    [
        (1, "Bicycle", Bicycle.Build),
        (2, "Shopping Cart", ShoppingCart.Build),
        (3, "Truck", Truck.Build),
        (4, "Catapult Cart", CatapultCart.Build),
        (5, "Moto 3", Chopper.Build),
        (6, "Moto", DirtBike.Build),
        (7, "Rocket Sled", RocketSled.Build),
        (8, "Moto 2", SportBike.Build),
    ];

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var (id, _, build) in All) host.Templates.Register(PathPrefix + id, build);
    }

}
