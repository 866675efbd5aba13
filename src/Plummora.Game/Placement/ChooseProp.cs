using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>A placement slot of a level: the component standing on it, or empty. Pressing it selects it.</summary>
public class ChooseProp : Component
{
    public GameObject? CurrentProp;

    protected override void OnPointerDown()
    {
        var placement = ComponentControl.instance.OrNull();
        if (placement is not null && placement.GameObject.ActiveInHierarchy) placement.SelectSlot(this);
    }
}
