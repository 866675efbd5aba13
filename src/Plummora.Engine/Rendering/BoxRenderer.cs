using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>A rectangle of <see cref="Size"/> world units centred on the object, turned with it, with rounded corners.</summary>
public sealed class BoxRenderer : ShapeRenderer
{
    public Vector2 Size = Vector2.One;

    /// <summary>Corner radius, world units.</summary>
    public float CornerRadius;

    /// <summary>Width of danger stripes across the box, world units; 0 for a plain fill.</summary>
    public float StripeWidth;

    public Color StripeColor = new(30, 30, 34);

    protected internal override void Draw(RenderContext context)
    {
        var s = Scale2;
        var size = new Vector2(context.ToPixels(Size.X * MathF.Abs(s.X)), context.ToPixels(Size.Y * MathF.Abs(s.Y)));
        var rect = Rect.FromCenter(context.ToScreen(Transform.Position), size);
        float angle = context.ToScreenAngle(Transform.Angle);
        float corner = context.ToPixels(CornerRadius);
        if (StripeWidth > 0f && MathF.Abs(angle % 360f) < 0.01f)
        {
            float outline = OutlinePixels(context);
            context.Canvas.FillRectangle(rect.Inflate(outline), OutlineColor, corner > 0f ? corner + outline : 0f);
            context.Canvas.Stripes(rect, Color, StripeColor, context.ToPixels(StripeWidth));
            return;
        }
        context.Canvas.OutlinedRectangle(rect, Color, OutlineColor, OutlinePixels(context), corner, angle, Highlight);
    }
}
