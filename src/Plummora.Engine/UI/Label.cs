using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.UI;

/// <summary>
/// A line (or wrapped lines) of text. The text is either set by code (<see cref="Text"/>) or looked up by id
/// (<see cref="TextId"/>) through <see cref="UiSystem.TextLookup"/>, again whenever the lookup changes. The text
/// may carry the colour codes of <see cref="TextMarkup"/>. Labels do not catch the pointer by default.
/// </summary>
public class Label : Widget
{
    private string _text = "";
    private string? _textId;
    [NotCopied] private string? _resolved;
    [NotCopied] private int _resolvedVersion = -1;
    [NotCopied] private TextBlock? _block;
    [NotCopied] private string? _blockText;

    public Label()
    {
        RaycastTarget = false;
        Size = new Vector2(600f, 80f);
        Color = Color.FromHex("#2B2233")!.Value;
    }

    /// <summary>The text to show; setting it drops any <see cref="TextId"/>.</summary>
    public string Text
    {
        get
        {
            if (_textId is null) return _text;
            var system = GameObject.Host.GetSystem<UiSystem>();
            int version = system?.TextVersion ?? 0;
            if (_resolved is null || version != _resolvedVersion)
            {
                _resolved = system?.LookUp(_textId) ?? _textId;
                _resolvedVersion = version;
            }
            return _resolved;
        }
        set
        {
            _text = value ?? "";
            _textId = null;
            _resolved = null;
        }
    }

    /// <summary>A text id to look up instead of fixed text; null for text set by code.</summary>
    public string? TextId
    {
        get => _textId;
        set
        {
            _textId = value;
            _resolved = null;
        }
    }

    /// <summary>The text set by code, kept under a <see cref="TextId"/> (the words an id stands for, as a builder wrote them).</summary>
    public string BaseText => _text;

    /// <summary>Read colour codes in the text; off for text the player typed.</summary>
    public bool RichTextEnabled { get; set; } = true;

    /// <summary>The shown text without colour codes.</summary>
    public string PlainText => RichTextEnabled ? TextMarkup.Strip(Text) : Text;

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Bold { get; set; } = true;

    /// <summary>Break lines at spaces to stay within the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrink the font (down to half) until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Outline width in reference pixels (0: none); game text reads best with one.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.FromHex("#2B2233")!.Value;

    /// <summary>Drop shadow offset in reference pixels (zero: none).</summary>
    public Vector2 ShadowOffset { get; set; }

    protected internal override void Draw(UiPainter painter)
    {
        var text = Text;
        if (text.Length == 0) return;
        var canvas = painter.Canvas;
        var box = painter.PixelRect(this, LocalRect, out _);
        // Rounded, so that a turning parent (whose scale wobbles in the last bits) does not force a layout a frame.
        float k = MathF.Round(painter.PixelScale(this) * 1024f) / 1024f;
        var block = Layout(canvas, text, FontSize * k, MathF.Round(box.Width * 4f) / 4f, k);
        var topLeft = new Vector2(box.X, box.Y + (box.Height - block.Size.Y) / 2f);
        TextDrawing.Draw(canvas, block, topLeft, box.Width);
    }

    /// <summary>Lays out again only when the text or its look changed, so a still label allocates nothing a frame.</summary>
    private TextBlock Layout(ICanvas canvas, string text, float size, float boxWidth, float k)
    {
        // Keyed on the asked-for size and the box, and holding the shrunk block, so a label that must shrink to fit
        // is not laid out twice every frame.
        bool shrink = ShrinkToFit && !Wrap && boxWidth > 0f;
        var key = (size, Color, Alignment, Wrap || shrink ? boxWidth : 0f, Bold, OutlineWidth * k, OutlineColor, ShadowOffset * k, RichTextEnabled);
        if (_block is not null && ReferenceEquals(_blockText, text) && key.Equals(_blockKey)) return _block;
        _block = Build(canvas, text, size, key.Item4, k, Wrap);
        if (shrink && _block.Size.X > boxWidth * 1.001f)
            _block = Build(canvas, text, size * MathF.Max(0.5f, boxWidth / _block.Size.X), 0f, k, false);
        _blockText = text;
        _blockKey = key;
        return _block;
    }

    private TextBlock Build(ICanvas canvas, string text, float size, float boxWidth, float k, bool wrap)
    {
        var options = new TextOptions
        {
            Size = size,
            Color = Color,
            Align = Alignment,
            MaxWidth = wrap ? boxWidth : 0f,
            Bold = Bold,
            OutlineWidth = OutlineWidth * k,
            OutlineColor = OutlineColor,
            ShadowOffset = ShadowOffset * k,
        };
        return RichTextEnabled ? TextLayout.Layout(canvas, text, options) : PlainBlock(canvas, text, options);
    }

    [NotCopied] private (float, Color, TextAlign, float, bool, float, Color, Vector2, bool) _blockKey;

    /// <summary>Typed text is shown as typed, brackets and all: one line, one piece, no markup.</summary>
    private static TextBlock PlainBlock(ICanvas canvas, string text, TextOptions options)
    {
        var style = options.Bold ? FontStyle.Bold : FontStyle.Regular;
        var size = canvas.MeasureText(text, options.Size, style);
        var piece = new TextPiece(text, 0f, size.X, options.Color, style);
        return new TextBlock([new TextLine([piece], size.X, 0f)], new Vector2(size.X, options.Size), options);
    }
}
