namespace Plummora.Engine.Rendering;

/// <summary>A disc of <see cref="Radius"/> world units at the object's position (scaled by the larger of its x and y scale).</summary>
public sealed class CircleRenderer : ShapeRenderer
{
    public float Radius = 0.5f;

    /// <summary>Above 0: draws a ring this many world units thick instead of a disc.</summary>
    public float RingThickness;

    protected internal override void Draw(RenderContext context)
    {
        var s = Scale2;
        float r = context.ToPixels(Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
        var c = context.ToScreen(Transform.Position);
        float outline = OutlinePixels(context);
        if (RingThickness > 0f)
        {
            float t = context.ToPixels(RingThickness);
            if (outline > 0f) context.Canvas.DrawRing(c, MathF.Max(0f, r - t - outline), r + outline, OutlineColor);
            context.Canvas.DrawRing(c, MathF.Max(0f, r - t), r, Color);
            return;
        }
        context.Canvas.OutlinedCircle(c, r, Color, OutlineColor, outline, Highlight);
    }
}
