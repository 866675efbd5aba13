using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Game.Editor;

/// <summary>Keeps a handle the same size on the screen at any zoom and on objects of any scale.</summary>
public class KeepSizeWithCameraChange : Component
{
    public bool isKeepSize = true;
    [NotCopied] public float originSizeCam = 25f;
    [NotCopied] public float scaleMultipliX = 1f;
    [NotCopied] public float scaleMultipliY = 1f;
    public float scaleMultipli = 1f;

    protected override void Awake() => originSizeCam = 25f;

    protected override void LateUpdate()
    {
        if (!isKeepSize) return;
        var camera = Host.GetSystem<RenderSystem>()?.MainCamera;
        if (!camera.IsAlive()) return;
        // The editor's sizes are in the game's camera units, of which the engine camera shows 0.4.
        Apply(camera!.OrthographicSize / Play.CameraFl.SizeScale);
    }

    /// <summary>Sets the scale for a camera of orthographic size <paramref name="size"/>.</summary>
    public void Apply(float size)
    {
        scaleMultipliX = 1f;
        scaleMultipliY = 1f;
        var ancestor = Transform.Parent;
        for (var i = 0; i < 3 && ancestor is not null; i++, ancestor = ancestor.Parent)
        {
            var s = ancestor.LocalScale;
            if (s.X != 0f) scaleMultipliX /= s.X;
            if (s.Y != 0f) scaleMultipliY /= s.Y;
        }
        Transform.LocalScale = new System.Numerics.Vector3(
            scaleMultipliX * size / originSizeCam * scaleMultipli,
            scaleMultipliY * size / originSizeCam * scaleMultipli,
            scaleMultipli);
    }
}
