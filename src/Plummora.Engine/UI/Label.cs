using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.UI;

/// <summary>
/// A line (or wrapped lines) of text. The text is either set by code (<see cref="Text"/>) or looked up by id
/// (<see cref="TextId"/>) through <see cref="UiSystem.TextLookup"/>, again whenever the lookup changes. The text
/// may carry the colour codes of <see cref="RichText"/>. Labels do not catch the pointer by default.
/// </summary>
public class Label : Widget
{
    private string _text = "";
    private string? _textId;
    [NotCopied] private string? _resolved;
    [NotCopied] private int _resolvedVersion = -1;
    [NotCopied] private List<TextRun>? _runs;
    [NotCopied] private string? _runsOf;

    public Label()
    {
        RaycastTarget = false;
        Size = new System.Numerics.Vector2(600f, 80f);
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

    /// <summary>The shown text without colour codes.</summary>
    public string PlainText => RichTextEnabled ? RichText.Strip(Text) : Text;

    /// <summary>Height of a line's capitals-and-descenders box in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Break lines at spaces to stay within the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrink the font until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Outline width in reference pixels (0: none); game text reads best with one.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.FromHex("#2B2233")!.Value;

    /// <summary>Read colour codes in the text; off for text the player typed.</summary>
    public bool RichTextEnabled { get; set; } = true;

    /// <summary>The text split at its colour codes; rebuilt when the text changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            var text = Text;
            if (_runs is null || !ReferenceEquals(_runsOf, text))
            {
                (_runs ??= new List<TextRun>(2)).Clear();
                if (RichTextEnabled) RichText.Parse(text, _runs);
                else if (text.Length > 0) _runs.Add(new TextRun(text, null, false));
                _runsOf = text;
            }
            return _runs;
        }
    }
}
