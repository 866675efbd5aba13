using System.Text;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.UI;

/// <summary>
/// A one-line text field. A press gives it the keyboard; typed text goes in at the caret, editing keys move
/// and delete, Enter submits, Escape lets go. Control characters are dropped and <see cref="CharacterLimit"/>
/// is kept, so whatever the player types stays one plain line. When it has a <see cref="Label"/> (its own or
/// the first child label) the label shows the text or the placeholder.
/// </summary>
public class TextInput : Panel
{
    private string _text = "";
    [NotCopied] private int _caret;
    [NotCopied] private bool _focused;

    public TextInput()
    {
        Size = new System.Numerics.Vector2(700f, 100f);
        CornerRadius = 18f;
        ShadowOffset = 0f;
        Color = Color.White;
    }

    public string Text
    {
        get => _text;
        set
        {
            var clean = Clean(value ?? "", CharacterLimit);
            if (clean == _text) return;
            _text = clean;
            _caret = Math.Min(_caret, _text.Length);
            if (!_focused) _caret = _text.Length;
            Show();
            ValueChanged?.Invoke(_text);
        }
    }

    public string Placeholder { get; set; } = "";

    /// <summary>Most characters the field holds (0: no limit).</summary>
    public int CharacterLimit { get; set; } = 40;

    public bool Interactable { get; set; } = true;

    /// <summary>The label that shows the text; found among the children when not set.</summary>
    public Label? Label { get; set; }

    /// <summary>Caret position: characters before it.</summary>
    public int Caret => _caret;

    public bool IsFocused => _focused;

    /// <summary>Raised after every change of the text.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public event Action<string>? Submitted;

    protected internal override bool HandlesPress => true;
    protected internal override bool AcceptsClick => Interactable;

    protected internal override void Awake() => FindLabel();

    protected internal override void Start() => FindLabel();

    private void FindLabel()
    {
        Label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (Label is not null) Label.RichTextEnabled = false;
        Show();
    }

    /// <summary>Inserts typed text at the caret (when focused and interactable).</summary>
    public void Type(string typed)
    {
        if (!_focused || !Interactable || string.IsNullOrEmpty(typed)) return;
        var insert = Clean(typed, 0);
        if (CharacterLimit > 0) insert = insert[..Math.Min(insert.Length, Math.Max(0, CharacterLimit - _text.Length))];
        if (insert.Length == 0) return;
        _text = _text.Insert(_caret, insert);
        _caret += insert.Length;
        Show();
        ValueChanged?.Invoke(_text);
    }

    public void Key(UiKey key)
    {
        if (!_focused || !Interactable) return;
        switch (key)
        {
            case UiKey.Backspace when _caret > 0:
                int from = StepBack(_caret);
                _text = _text.Remove(from, _caret - from);
                _caret = from;
                Show();
                ValueChanged?.Invoke(_text);
                break;
            case UiKey.Delete when _caret < _text.Length:
                _text = _text.Remove(_caret, StepForward(_caret) - _caret);
                Show();
                ValueChanged?.Invoke(_text);
                break;
            case UiKey.Left:
                _caret = StepBack(_caret);
                break;
            case UiKey.Right:
                _caret = StepForward(_caret);
                break;
            case UiKey.Home:
                _caret = 0;
                break;
            case UiKey.End:
                _caret = _text.Length;
                break;
            case UiKey.Enter:
                Submitted?.Invoke(_text);
                break;
            case UiKey.Escape:
                Root?.SetFocus(null);
                break;
        }
    }

    internal void SetFocused(bool focused)
    {
        _focused = focused && Interactable;
        if (_focused) _caret = _text.Length;
        Show();
    }

    protected internal override void OnDisable()
    {
        if (_focused) Root?.SetFocus(null);
        _focused = false;
    }

    private void Show()
    {
        if (!Label.IsAlive()) return;
        Label!.Text = _text.Length > 0 ? _text : Placeholder;
    }

    private int StepBack(int i) => i <= 0 ? 0 : i >= 2 && char.IsSurrogatePair(_text[i - 2], _text[i - 1]) ? i - 2 : i - 1;

    private int StepForward(int i) => i >= _text.Length ? _text.Length : i + 1 < _text.Length && char.IsSurrogatePair(_text[i], _text[i + 1]) ? i + 2 : i + 1;

    private static string Clean(string s, int limit)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(c).Append(s[i + 1]); i++; }
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            sb.Append(c);
        }
        var clean = sb.ToString();
        return limit > 0 && clean.Length > limit ? clean[..limit] : clean;
    }

    /// <summary>Colour of the caret and of the ring shown while the field has the keyboard.</summary>
    public Color FocusColor { get; set; } = Color.FromHex("#3FD3E8")!.Value;

    protected internal override void Draw(UiPainter painter)
    {
        base.Draw(painter);
        if (!_focused) return;
        var canvas = painter.Canvas;
        var px = painter.PixelRect(this, LocalRect, out float rotation);
        float k = painter.PixelScale(this);
        canvas.StrokeRectangle(px.Inflate(painter.Outline * 1.5f), painter.Outline, FocusColor, CornerRadius * k + painter.Outline, rotation);
        // The caret blinks on real time, so it blinks in a paused game too.
        if ((int)(Time.RealSeconds * 2.0) % 2 == 1 || !Label.IsAlive()) return;
        var label = Label!;
        var box = painter.PixelRect(label, label.LocalRect, out _);
        float size = label.FontSize * painter.PixelScale(label);
        var style = label.Bold ? FontStyle.Bold : FontStyle.Regular;
        float before = canvas.MeasureText(_text[.._caret], size, style).X;
        float whole = _text.Length == 0 ? 0f : canvas.MeasureText(_text, size, style).X;
        float left = label.Alignment switch
        {
            TextAlign.Center => box.X + (box.Width - whole) / 2f,
            TextAlign.Right => box.Right - whole,
            _ => box.X,
        };
        float x = left + before + 2f * k;
        canvas.DrawLine(new System.Numerics.Vector2(x, box.Center.Y - size * 0.45f), new System.Numerics.Vector2(x, box.Center.Y + size * 0.45f), MathF.Max(2f, 4f * k), FocusColor.Shade(-0.3f));
    }
}
