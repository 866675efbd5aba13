using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>Draws laid-out text: shadow, outline, then the glyphs, each line aligned in its box.</summary>
public static class TextDrawing
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Draws <paramref name="block"/> with its top-left at <paramref name="topLeft"/>; lines are aligned within
    /// <paramref name="boxWidth"/> pixels (the block's own width when 0).
    /// </summary>
    public static void Draw(ICanvas canvas, TextBlock block, Vector2 topLeft, float boxWidth = 0f)
    {
        var o = block.Options;
        if (boxWidth <= 0f) boxWidth = o.MaxWidth > 0f ? o.MaxWidth : block.Size.X;
        if (o.ShadowOffset != Vector2.Zero) DrawPass(canvas, block, topLeft + o.ShadowOffset, boxWidth, o.ShadowColor.Fade(o.Color.Alpha));
        if (o.OutlineWidth > 0f)
        {
            var outline = o.OutlineColor.Fade(o.Color.Alpha);
            foreach (var d in OutlineDirections) DrawPass(canvas, block, topLeft + d * o.OutlineWidth, boxWidth, outline);
        }
        DrawPass(canvas, block, topLeft, boxWidth, null);
    }

    /// <summary>Lays out and draws markup text in one call; returns the block's size.</summary>
    public static Vector2 Draw(ICanvas canvas, string markup, Vector2 topLeft, TextOptions options, float boxWidth = 0f)
    {
        var block = TextLayout.Layout(canvas, markup, options);
        Draw(canvas, block, topLeft, boxWidth);
        return block.Size;
    }

    /// <summary>Draws markup text centred (both ways) on <paramref name="center"/>.</summary>
    public static Vector2 DrawCentered(ICanvas canvas, string markup, Vector2 center, TextOptions options)
    {
        var block = TextLayout.Layout(canvas, markup, options with { Align = TextAlign.Center });
        Draw(canvas, block, center - block.Size / 2f, block.Size.X);
        return block.Size;
    }

    private static void DrawPass(ICanvas canvas, TextBlock block, Vector2 topLeft, float boxWidth, Color? only)
    {
        // Indexed loops: the lists are interfaces, and foreach over one boxes its enumerator on every pass.
        var lines = block.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float shift = block.Options.Align switch
            {
                TextAlign.Center => (boxWidth - line.Width) / 2f,
                TextAlign.Right => boxWidth - line.Width,
                _ => 0f,
            };
            var pieces = line.Pieces;
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (string.IsNullOrWhiteSpace(p.Text)) continue;
                canvas.DrawText(p.Text, new Vector2(topLeft.X + shift + p.X, topLeft.Y + line.Top), block.Options.Size, only ?? p.Color, p.Style);
            }
        }
    }
}
