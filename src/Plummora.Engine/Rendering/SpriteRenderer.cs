using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>A picture made in code, <see cref="Size"/> world units, centred on the object and turned with it, tinted by <see cref="Renderer.Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture; shared, not copied, by Instantiate. Null draws nothing.</summary>
    public Picture? Picture;

    public Vector2 Size = Vector2.One;

    protected internal override void Draw(RenderContext context)
    {
        if (Picture is null || Picture.IsDisposed) return;
        var s = Transform.LossyScale;
        var size = new Vector2(context.ToPixels(Size.X * MathF.Abs(s.X)), context.ToPixels(Size.Y * MathF.Abs(s.Y)));
        var rect = Rect.FromCenter(context.ToScreen(Transform.Position), size);
        context.Canvas.DrawPicture(Picture, rect, Color, context.ToScreenAngle(Transform.Angle));
    }
}
