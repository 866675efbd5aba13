using System.Numerics;

namespace Plummora.Game.Hazards;

/// <summary>
/// A piston block that level data animates; it is ground (dust, landings) and comes back at its first scale
/// whenever it is enabled again.
/// </summary>
public class Piston : Ground
{
    public new float Time = 0.4f;
    public float delay = 0.25f;
    public Vector3 localScaleFirt;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    protected override void Awake()
    {
        base.Awake();
        localScaleFirt = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (localScaleFirt != Vector3.Zero) Transform.LocalScale = localScaleFirt;
    }
}
