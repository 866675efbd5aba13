using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Vehicles;

/// <summary>What the doll rides; the vehicle issue grows its drive, launch push, breakable parts and sounds.</summary>
public class Vehicle : Component
{
    /// <summary>Vehicle ID of the vehicle table (0 is on foot).</summary>
    public int ID;

    /// <summary>The body that receives the launch push and the speed boosters' pushes, when the vehicle has one.</summary>
    public Rigidbody? _pushBody;

    /// <summary>The launch push with the force bar's fill (0 to 1).</summary>
    public virtual void AddForce(float amount)
    {
    }
}
