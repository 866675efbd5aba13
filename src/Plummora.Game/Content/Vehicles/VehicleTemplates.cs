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

    /// <summary>Where the spawn creates the doll; the seat of every vehicle stands under it.</summary>
    public static readonly Vector2 DollOrigin = new(-10f, 0f);

    /// <summary>The builders by vehicle ID, with the pose key of the vehicle table.</summary>
    internal static readonly (int Id, string PoseKey, Vector2 Hip, Func<GameHost, GameObject> Build)[] All =
    [
        (1, "Bicycle", Bicycle.Hip, Bicycle.Build),
        (2, "Shopping Cart", ShoppingCart.Hip, ShoppingCart.Build),
        (3, "Truck", Truck.Hip, Truck.Build),
        (4, "Catapult Cart", CatapultCart.Hip, CatapultCart.Build),
        (5, "Moto 3", Chopper.Hip, Chopper.Build),
        (6, "Moto", DirtBike.Hip, DirtBike.Build),
        (7, "Rocket Sled", RocketSled.Hip, RocketSled.Build),
        (8, "Moto 2", SportBike.Hip, SportBike.Build),
    ];

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var (id, _, _, build) in All) host.Templates.Register(PathPrefix + id, build);
    }

    /// <summary>How high the doll's hip stands above the ground line of vehicle <paramref name="id"/> (0 for none).</summary>
    public static float HipHeight(int id)
    {
        foreach (var v in All)
            if (v.Id == id) return v.Hip.Y;
        return 0f;
    }

    /// <summary>The root position that puts a vehicle's hip point (in its own units, ground at y 0) under the doll's hip.</summary>
    internal static Vector2 RootFor(Vector2 hip) => DollOrigin - hip;
}
