using Plummora.Engine.Scene;

namespace Plummora.Engine.Physics;

/// <summary>A collision shape on a scene object; it joins the rigid body on its object or on the nearest parent.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter, stay and exit and lets bodies pass through.</summary>
    public bool IsTrigger;
}
