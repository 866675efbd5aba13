using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>A convex polygon whose <see cref="Points"/> are in the object's local space (world units before scale).</summary>
public sealed class PolygonRenderer : ShapeRenderer
{
    public Vector2[] Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    [Scene.NotCopied] private Vector2[] _screen = [];

    protected internal override void Draw(RenderContext context)
    {
        if (Points.Length < 3) return;
        if (_screen.Length != Points.Length) _screen = new Vector2[Points.Length];
        for (int i = 0; i < Points.Length; i++) _screen[i] = LocalToScreen(context, Points[i]);
        context.Canvas.OutlinedPolygon(_screen, Color, OutlineColor, OutlinePixels(context));
    }
}
