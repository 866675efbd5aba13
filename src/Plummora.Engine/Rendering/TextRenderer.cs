using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>
/// Text in the world (score pop-ups, signs), with markup, centred on the object. <see cref="Size"/> is the line
/// height in world units; an outline in the art style keeps it legible over any background.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string Text = "";

    /// <summary>Line height, world units.</summary>
    public float Size = 0.5f;

    public TextAlign Align = TextAlign.Center;

    /// <summary>Wrap width, world units; 0 for none.</summary>
    public float MaxWidth;

    public bool Bold = true;

    public Color OutlineColor = new(28, 24, 36);

    /// <summary>Outline width at a 1080-pixel-high target, pixels; 0 for none.</summary>
    public float OutlineWidth = 3f;

    protected internal override void Draw(RenderContext context)
    {
        if (string.IsNullOrEmpty(Text)) return;
        float px = context.ToPixels(Size * MathF.Abs(Transform.LossyScale.Y));
        if (px < 1f) return;
        var options = new TextOptions
        {
            Size = px,
            Color = Color,
            Align = Align,
            Bold = Bold,
            MaxWidth = MaxWidth > 0f ? context.ToPixels(MaxWidth) : 0f,
            OutlineWidth = OutlineWidth * context.TargetSize.Y / 1080f,
            OutlineColor = OutlineColor,
        };
        var block = TextLayout.Layout(context.Canvas, Text, options);
        var center = context.ToScreen(Transform.Position);
        TextDrawing.Draw(context.Canvas, block, center - block.Size / 2f, block.Size.X);
    }
}
