using Plummora.Game.Doll;

namespace Plummora.Game.Vehicles;

/// <summary>A breakable part of a vehicle; the vehicle issue grows its break score, crash effect and sound.</summary>
public class VehiclePart : GroundCheck
{
}
