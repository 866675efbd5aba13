using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>A renderer of a filled vector shape in the art style: <see cref="Renderer.Color"/> fill, dark outline, soft highlight.</summary>
public abstract class ShapeRenderer : Renderer
{
    public Color OutlineColor = new(28, 24, 36);

    /// <summary>Outline width in pixels at a 1080-pixel-high target (scaled with the target); 0 for none.</summary>
    public float OutlineWidth = CanvasArt.OutlineAt1080;

    public bool Highlight = true;

    /// <summary>The outline width in pixels for the target being drawn.</summary>
    protected float OutlinePixels(RenderContext context) => OutlineWidth <= 0f ? 0f : OutlineWidth * context.TargetSize.Y / 1080f;

    /// <summary>A point in this object's local space, in canvas pixels.</summary>
    protected Vector2 LocalToScreen(RenderContext context, Vector2 local) => context.ToScreen(Transform.TransformPoint(new Vector3(local, 0f)));

    /// <summary>The object's scale (x, y) as a 2D vector.</summary>
    protected Vector2 Scale2 => new(Transform.LossyScale.X, Transform.LossyScale.Y);
}
