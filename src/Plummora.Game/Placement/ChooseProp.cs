using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>A placement slot of a level: the component standing on it, or empty.</summary>
public class ChooseProp : Component
{
    public GameObject? CurrentProp;
}
