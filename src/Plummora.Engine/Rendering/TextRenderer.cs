using System.Numerics;
using Plummora.Engine.Scene;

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

    [NotCopied] private TextBlock? _block;
    [NotCopied] private string? _laidOut;
    [NotCopied] private ICanvas? _laidOutOn;

    protected internal override void Draw(RenderContext context)
    {
        if (string.IsNullOrEmpty(Text)) return;
        float px = context.ToPixels(Size * MathF.Abs(Transform.LossyScale.Y));
        if (px < 1f) return;
        float maxWidth = MaxWidth > 0f ? context.ToPixels(MaxWidth) : 0f;
        float outline = OutlineWidth * context.TargetSize.Y / 1080f;
        // The layout is kept while nothing it depends on changes, so a still text costs no garbage per frame.
        var block = _block;
        var o = block?.Options;
        if (block is null || o is null || !ReferenceEquals(_laidOutOn, context.Canvas) || !string.Equals(_laidOut, Text, StringComparison.Ordinal)
            || o.Size != px || o.Color != Color || o.Align != Align || o.Bold != Bold
            || o.MaxWidth != maxWidth || o.OutlineWidth != outline || o.OutlineColor != OutlineColor)
        {
            var options = new TextOptions
            {
                Size = px,
                Color = Color,
                Align = Align,
                Bold = Bold,
                MaxWidth = maxWidth,
                OutlineWidth = outline,
                OutlineColor = OutlineColor,
            };
            block = _block = TextLayout.Layout(context.Canvas, Text, options);
            _laidOut = Text;
            _laidOutOn = context.Canvas;
        }
        var center = context.ToScreen(Transform.Position);
        TextDrawing.Draw(context.Canvas, block, center - block.Size / 2f, block.Size.X);
    }
}
