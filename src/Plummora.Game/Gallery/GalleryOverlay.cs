/*
 * Draws a card of text specimens at the window's top right and a pointer read-out at its bottom
 * edge, straight onto the canvas. Enabling the component registers it with the render system as an
 * overlay, and disabling it takes it out again. Laid-out text is kept between draws in two places:
 * a dictionary for the card, emptied when the screen scale changes, and one block for the bar,
 * remade when the pointer state or the scale changes. DrawOverlay must test the scale before its
 * first call to Block, because Block returns whatever the dictionary holds.
 */
using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content;

namespace Plummora.Game.Gallery;

/// <summary>The gallery's drawn screen layer under the widgets: text in three languages with markup, sizes and alignments, and a pointer read-out.</summary>
public sealed class GalleryOverlay : Component, IOverlayDrawer
{
    public static readonly string[] Samples =
    [
        "[b]English[/b]   [FF0000]DELETE [ffffff]level",
        "[b]Español[/b]   ¡Hola! [FFC72C]¿Qué tal?[-] Año, niño",
        "[b]Русский[/b]   [3EE6F0]Привет[-], [b]мир[/b]!",
    ];

    public const string Paragraph =
        "Hold the [FFC72C]launch[-] button to fill the force bar, then let go: physics decides the rest. " +
        "Every [b]bone break[/b] scores, and coins follow.";

    /// <summary>
    /// Holds the card's blocks for the one scale in _blocksScale. The float in the key is the size
    /// before scaling, so a changed scale can't be noticed from the key.
    /// </summary>
    [NotCopied] private Dictionary<(string, float, TextAlign), TextBlock>? _blocks;
    [NotCopied] private float _blocksScale = -1f;
    [NotCopied] private TextBlock? _pointerBlock;
    /// <summary>
    /// The reference position, world position (null when there is none) and held flag that
    /// _pointerBlock was laid out from.
    /// </summary>
    [NotCopied] private (Vector2, Vector2?, bool) _pointerState;
    [NotCopied] private float _pointerScale;

    public int OverlayOrder => 0;

    /// <summary>
    /// A host without a RenderSystem skips this call and its counterpart in OnDisable, and the
    /// component then stays undrawn.
    /// </summary>
    protected override void OnEnable() => Host.GetSystem<RenderSystem>()?.AddOverlay(this);

    protected override void OnDisable() => Host.GetSystem<RenderSystem>()?.RemoveOverlay(this);

    public void DrawOverlay(ICanvas canvas, ReferenceScreen screen)
    {
        // Lengths handed to the canvas are multiplied by k here, while rectangles passed to
        // ToScreen stay in reference units because that call converts them.
        float k = screen.Scale;
        float outline = CanvasArt.OutlineAt1080 * k;
        var shadow = Palette.Shadow;

        // The language card hugs the window's top-right corner and the bar its bottom edge, whatever the aspect ratio.
        var area = screen.VisibleArea;
        // Language card on the right.
        var card = screen.ToScreen(new Rect(area.Right - 700f, area.Y + 36f, 660f, 440f));
        canvas.SoftShadow(card, new Vector2(0f, 8f * k), 18f * k, shadow, 26f * k);
        canvas.OutlinedRectangle(card, Palette.Panel.WithAlpha(0.94f), Palette.Outline, outline, 26f * k, highlight: false);
        var y = card.Y + 26f * k;
        if (k != _blocksScale || _blocks is null)
        {
            // Text is laid out once per window scale, not every frame.
            (_blocks ??= new()).Clear();
            _blocksScale = k;
        }
        foreach (var s in Samples)
        {
            TextDrawing.Draw(canvas, Block(canvas, s, 34f, k), new Vector2(card.X + 30f * k, y));
            y += 50f * k;
        }
        canvas.FillRectangle(new Rect(card.X + 30f * k, y + 4f * k, card.Width - 60f * k, 3f * k), Palette.PanelLight);
        y += 22f * k;
        var para = Block(canvas, Paragraph, 26f, k, Palette.TextMuted, card.Width - 60f * k);
        TextDrawing.Draw(canvas, para, new Vector2(card.X + 30f * k, y));
        // Wrapping decides the paragraph's height, so the rows below are placed from the measured
        // block and not from a fixed step.
        y += para.Size.Y + 24f * k;
        float x = card.X + 30f * k;
        foreach (var size in (ReadOnlySpan<float>)[18f, 24f, 32f, 44f, 60f])
        {
            var sample = Block(canvas, "Aa Яя", size, k, bold: size > 40f);
            // Smaller samples are pushed down so that their nominal bottoms meet at y + 60k: size
            // 18 starts 42k lower, size 60 starts at y.
            TextDrawing.Draw(canvas, sample, new Vector2(x, y + (60f - size) * k));
            x += sample.Size.X + 22f * k;
        }
        y += 78f * k;
        var align = new Rect(card.X + 30f * k, y, card.Width - 60f * k, 30f * k);
        canvas.FillRectangle(align, Palette.PanelLight, 8f * k);
        // The three labels share one origin and one width, so only the alignment moves them apart
        // along the strip.
        foreach (var (a, label) in (ReadOnlySpan<(TextAlign, string)>)[(TextAlign.Left, "left"), (TextAlign.Center, "[FFC72C]centre"), (TextAlign.Right, "right")])
            TextDrawing.Draw(canvas, Block(canvas, label, 24f, k, align: a), new Vector2(align.X + 10f * k, align.Y + 2f * k), align.Width - 20f * k);

        DrawPointerBar(canvas, screen, k, outline);
    }

    private TextBlock Block(ICanvas canvas, string markup, float size, float k, Color? color = null, float maxWidth = 0f, bool bold = false, TextAlign align = TextAlign.Left)
    {
        // Colour, wrap width and weight are not in the key. Calls with the same markup, size and
        // alignment must therefore agree on them, as the first call's block is reused; bold in the
        // size row follows from the size.
        var key = (markup, size, align);
        var blocks = _blocks ??= new();
        if (blocks.TryGetValue(key, out var block)) return block;
        block = TextLayout.Layout(canvas, markup, new TextOptions { Size = size * k, Color = color ?? Palette.Text, MaxWidth = maxWidth, Bold = bold, Align = align });
        blocks[key] = block;
        return block;
    }

    private void DrawPointerBar(ICanvas canvas, ReferenceScreen screen, float k, float outline)
    {
        var input = Host.GetSystem<InputSystem>();
        // A left edge of 560 and a width of 800 centre the bar on x = 960 in reference units.
        var bar = screen.ToScreen(new Rect(560f, screen.VisibleArea.Bottom - 90f, 800f, 60f));
        canvas.SoftShadow(bar, new Vector2(0f, 6f * k), 14f * k, Palette.Shadow, 30f * k);
        canvas.OutlinedRectangle(bar, Palette.Panel, Palette.Outline, outline, 30f * k, highlight: false);
        // Without an input system the state is the default tuple, which stays equal from draw to
        // draw, so the plain prompt is laid out once per scale.
        var state = input is null ? default : (input.PointerReference, input.PointerWorld(), input.PointerHeld);
        if (_pointerBlock is null || state != _pointerState || k != _pointerScale)
        {
            // Made again only when the pointer moved, so a still pointer costs no text layout.
            string text = "Press the [A9B4C2]steel ball[-] or drag anywhere";
            if (input is not null)
            {
                var (r, w, held) = state;
                var world = w is { } v ? $"{v.X:0.0}, {v.Y:0.0}" : "-";
                text = $"Pointer [FFC72C]{r.X:0}, {r.Y:0}[-]   world [3EE6F0]{world}[-]   {(held ? "[FF7A3D][b]held" : "press the [A9B4C2]steel ball")}";
            }
            _pointerBlock = TextLayout.Layout(canvas, text, new TextOptions { Size = 28f * k, Color = Palette.Text, Align = TextAlign.Center });
            _pointerState = state;
            _pointerScale = k;
        }
        // The block is centred by its own measured size and given that same width, so the centre
        // alignment doesn't shift it a second time.
        TextDrawing.Draw(canvas, _pointerBlock, bar.Center - _pointerBlock.Size / 2f, _pointerBlock.Size.X);
    }
}
