/*
 * Each update the flame polygon is shown or hidden to match the vehicle's _IsStart, and while
 * shown it is stretched along its local X; Vehicle and Flame are assigned by whoever adds the
 * component, and nothing happens while either is not alive.
 */
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Vehicles;

namespace Plummora.Game.Content.Vehicles;

/// <summary>The rocket's flame: hidden until the launch, then flickering, long while the launch push lasts.</summary>
internal sealed class ExhaustFlame : Component
{
    public Vehicle? Vehicle;
    public PolygonRenderer? Flame;

    protected override void Start()
    {
        if (Flame.IsAlive()) Flame!.Enabled = false;
    }

    protected override void Update()
    {
        if (!Flame.IsAlive() || !Vehicle.IsAlive()) return;
        bool on = Vehicle!._IsStart;
        if (Flame!.Enabled != on) Flame.Enabled = on;
        if (!on) return;
        float boost = Vehicle.PushForceecec.IsRunning ? 1.6f : 1f;
        // Ranges from 0.6 to 1.1, so with the 1.6 boost the length scale peaks at about 1.76.
        float flicker = 0.85f + 0.15f * MathF.Sin((float)Time.Seconds * 47f) + 0.1f * MathF.Sin((float)Time.Seconds * 83f);
        Flame.Transform.LocalScale = new System.Numerics.Vector3(boost * flicker, 1f, 1f);
    }
}
