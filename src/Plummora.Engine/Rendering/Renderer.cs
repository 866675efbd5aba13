using Plummora.Engine.Scene;

namespace Plummora.Engine.Rendering;

/// <summary>
/// Base of every component that draws in the world. While enabled it is drawn once per frame by each camera
/// that sees its object's layer, in ascending <see cref="SortingLayer"/>, then <see cref="Order"/>, ties in the
/// order renderers were enabled. Subclasses use <see cref="OnRendererEnable"/> and
/// <see cref="OnRendererDisable"/> where other components would use OnEnable and OnDisable.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Coarse drawing band (background, props, doll, effects); lower draws first.</summary>
    public int SortingLayer;

    /// <summary>Order within the band; lower draws first.</summary>
    public int Order;

    /// <summary>Tint the subclass applies to what it draws.</summary>
    public Color Color = Color.White;

    [NotCopied] internal long EnableIndex;

    /// <summary>Draws this renderer through <paramref name="context"/>; called during the host's draw, once per camera.</summary>
    protected internal abstract void Draw(RenderContext context);

    protected internal sealed override void OnEnable()
    {
        Host.GetSystem<RenderSystem>()?.AddRenderer(this);
        OnRendererEnable();
    }

    protected internal sealed override void OnDisable()
    {
        Host.GetSystem<RenderSystem>()?.RemoveRenderer(this);
        OnRendererDisable();
    }

    protected virtual void OnRendererEnable() { }

    protected virtual void OnRendererDisable() { }
}
