using Plummora.Game.Doll;

namespace Plummora.Game.Vehicles;

/// <summary>A breakable part of a vehicle; the vehicle issue grows its break score, crash effect and sound.</summary>
public class VehiclePart : GroundCheck
{
    /// <summary>The vehicle it belongs to, set by the vehicle when it first runs.</summary>
    public Vehicle? _vehicle;

    /// <summary>A joint of this part has broken.</summary>
    public bool _IsBroken;
}
