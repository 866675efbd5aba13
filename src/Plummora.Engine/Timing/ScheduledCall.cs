using Plummora.Engine.Scene;

namespace Plummora.Engine.Timing;

/// <summary>A call that runs once after a delay, or repeatedly, on its owner's game time.</summary>
internal sealed class ScheduledCall
{
    public Component? Owner;
    public Action? Action;
    public double Due;
    public float Period;
    public bool Alive;
}
