using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>A thick stroke through <see cref="Points"/> (object-local, world units) with round ends and an outline.</summary>
public sealed class LineRenderer : ShapeRenderer
{
    public Vector2[] Points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>Stroke width, world units.</summary>
    public float Width = 0.1f;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    [Scene.NotCopied] private Vector2[] _screen = [];

    protected internal override void Draw(RenderContext context)
    {
        if (Points.Length < 2) return;
        if (_screen.Length != Points.Length) _screen = new Vector2[Points.Length];
        for (int i = 0; i < Points.Length; i++) _screen[i] = LocalToScreen(context, Points[i]);
        float w = context.ToPixels(Width);
        float outline = OutlinePixels(context);
        if (outline > 0f) context.Canvas.DrawPolyline(_screen, w + 2f * outline, OutlineColor, Loop);
        context.Canvas.DrawPolyline(_screen, w, Color, Loop);
    }
}
