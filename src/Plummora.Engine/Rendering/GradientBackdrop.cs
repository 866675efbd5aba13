namespace Plummora.Engine.Rendering;

/// <summary>A sky filling the camera's whole view with a vertical gradient through <see cref="Stops"/>, whatever the camera does.</summary>
public sealed class GradientBackdrop : Renderer
{
    /// <summary>(position 0..1 from the top of the view, colour), ascending.</summary>
    public (float At, Color Color)[] Stops = [(0f, new Color(74, 144, 226)), (1f, new Color(190, 230, 250))];

    protected internal override void Draw(RenderContext context) =>
        context.Canvas.VerticalGradient(context.Camera.PixelRect(context.TargetSize), Stops);
}
