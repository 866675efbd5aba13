using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>A remove button of one component type: it removes the component it was last shown for.</summary>
public class DestroyComponent : Component
{
    public ChooseComponent? CurrentComponent;

    public void Destroy()
    {
        var placement = ComponentControl.instance.OrNull();
        if (placement is not null && CurrentComponent.IsAlive()) placement.Remove(this);
    }
}
