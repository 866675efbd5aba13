using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>Stand-in for the placed component until the placement work lands: only its chosen flag.</summary>
public class ChooseComponent : Component
{
    public bool Choosing;
}
