namespace Plummora.Engine.Rendering;

/// <summary>
/// Something drawn over the world after every camera (the widget tree, debug read-outs). Registered with
/// <see cref="RenderSystem.AddOverlay"/>; drawn each frame in ascending <see cref="OverlayOrder"/>, ties in the
/// order they were added.
/// </summary>
public interface IOverlayDrawer
{
    int OverlayOrder { get; }

    /// <summary>Called once per frame during the host's draw; <paramref name="screen"/> maps reference units to the canvas's pixels.</summary>
    void DrawOverlay(ICanvas canvas, ReferenceScreen screen);
}
