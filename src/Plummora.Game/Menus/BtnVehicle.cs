using Plummora.Engine.Scene;

namespace Plummora.Game.Menus;

/// <summary>A vehicle button of the shop list; the shop issue grows its looks, trial and purchase.</summary>
public class BtnVehicle : Component
{
    /// <summary>Vehicle ID.</summary>
    public int ID;

    /// <summary>Creates a fresh doll and a vehicle of this kind.</summary>
    public virtual void SpawnVehicle()
    {
    }
}
