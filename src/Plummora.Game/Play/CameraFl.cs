using Plummora.Engine.Scene;

namespace Plummora.Game.Play;

/// <summary>The follow camera; the camera issue grows the following, the framing moves and the shake.</summary>
public class CameraFl : Component
{
    /// <summary>What the camera follows, or empty.</summary>
    public Transform? _Target;

    public virtual void SetTarGet(Transform? target) => _Target = target;
}
