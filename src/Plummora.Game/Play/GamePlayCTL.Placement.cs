using Plummora.Engine.Scene;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

// What the framing moves ask of the placement screen.
public sealed partial class GamePlayCTL
{
    partial void CancelChoosingComponents()
    {
        var placement = ComponentControl.instance.OrNull();
        if (placement is null) return;
        foreach (var component in placement.ListChooseComponent.ToArray())
            if (component.IsAlive()) component.CancelChoosingComponent();
    }
}
