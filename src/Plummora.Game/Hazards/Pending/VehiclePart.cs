using Plummora.Engine.Scene;

namespace Plummora.Game.Vehicles;

/// <summary>Stand-in for a breakable vehicle part until the vehicle branch lands.</summary>
public class VehiclePart : Component
{
    public Vehicle? _vehicle;
    public bool _IsBroken;
}
