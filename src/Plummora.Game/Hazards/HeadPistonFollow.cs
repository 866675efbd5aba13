using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>Keeps an object (the piston's rod end) on the moving head.</summary>
public class HeadPistonFollow : Component
{
    public Transform? target;

    protected override void FixedUpdate()
    {
        if (target.IsAlive()) Transform.Position = target!.Position;
    }
}
