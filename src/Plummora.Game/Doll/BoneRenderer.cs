using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Game.Doll;

/// <summary>
/// A cartoon bone along a body part, from <see cref="From"/> to <see cref="To"/> (object-local, world units): a
/// shaft with two knobs at each end, outlined. Hidden until a break shows it; its alpha tween fades it out.
/// </summary>
public sealed class BoneRenderer : ShapeRenderer
{
    public Vector2 From;
    public Vector2 To = new(0f, -0.3f);

    /// <summary>Shaft width, world units.</summary>
    public float Width = 0.05f;

    /// <summary>Draws a crack across the middle (a broken bone).</summary>
    public bool Cracked = true;

    protected override void Draw(RenderContext context)
    {
        if (Color.A == 0) return;
        var canvas = context.Canvas;
        var a = LocalToScreen(context, From);
        var b = LocalToScreen(context, To);
        float w = MathF.Max(2f, context.ToPixels(Width * MathF.Max(MathF.Abs(Scale2.X), MathF.Abs(Scale2.Y))));
        float outline = OutlinePixels(context) * 0.75f;
        var axis = b - a;
        float length = axis.Length();
        var dir = length > 1e-3f ? axis / length : new Vector2(0f, 1f);
        var across = new Vector2(-dir.Y, dir.X) * (w * 0.55f);
        var outlineColor = OutlineColor.Fade(Color.Alpha);
        var inset = dir * (w * 0.4f);

        canvas.DrawLine(a + inset, b - inset, w + 2f * outline, outlineColor);
        for (int s = -1; s <= 1; s += 2)
        {
            canvas.FillCircle(a + across * s, w * 0.62f + outline, outlineColor);
            canvas.FillCircle(b + across * s, w * 0.62f + outline, outlineColor);
        }
        canvas.DrawLine(a + inset, b - inset, w, Color);
        for (int s = -1; s <= 1; s += 2)
        {
            canvas.FillCircle(a + across * s, w * 0.62f, Color);
            canvas.FillCircle(b + across * s, w * 0.62f, Color);
        }
        if (!Cracked) return;
        var mid = Vector2.Lerp(a, b, 0.5f);
        var zig = across * 1.1f;
        canvas.DrawLine(mid - zig - dir * w * 0.3f, mid + dir * w * 0.3f, MathF.Max(1f, outline * 0.8f), outlineColor);
        canvas.DrawLine(mid + dir * w * 0.3f, mid + zig - dir * w * 0.2f, MathF.Max(1f, outline * 0.8f), outlineColor);
    }
}
