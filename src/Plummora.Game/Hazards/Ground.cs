using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>Marks an object as ground for the doll's ground checks; the contact-hazard issue grows its dust.</summary>
public class Ground : Component
{
}
