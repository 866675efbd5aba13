/*
 * Turns marked-up text into positioned lines by feeding parsed runs, split at spaces, tabs and
 * line feeds, into a builder that lives for one call. The builder holds back the current word and
 * the spaces before it, because only a complete word can show whether both still fit on the line.
 * Flushing the word either places the spaces and word or drops the spaces and starts a new line.
 * Finishing flushes what is pending, closes the last line and measures the block, so it must come
 * last.
 */
using System.Numerics;
using System.Text;

namespace Plummora.Engine.Rendering;

/// <summary>
/// Lays text with markup out into lines: explicit line breaks, wrapping at spaces to <see cref="TextOptions.MaxWidth"/>
/// (a word wider than that is broken between characters), colours and bold from the markup. Widths come from
/// the canvas's measuring, so a headless canvas gives reproducible layouts.
/// </summary>
public static class TextLayout
{
    public static TextBlock Layout(ICanvas canvas, string markup, TextOptions options)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(options);
        var builder = new Builder(canvas, options);
        foreach (var run in TextMarkup.Parse(markup ?? string.Empty))
        {
            // A markup colour is faded by the base colour's alpha, so fading the whole text also
            // fades its coloured runs.
            var colour = run.Color is { } c ? c.Fade(options.Color.Alpha) : options.Color;
            var style = run.Bold || options.Bold ? FontStyle.Bold : FontStyle.Regular;
            int start = 0;
            var text = run.Text;
            // The extra pass at text.Length hands over the run's last fragment without ending the
            // word, so a word whose markup changes midway is still wrapped as one.
            for (int i = 0; i <= text.Length; i++)
            {
                bool end = i == text.Length;
                char ch = end ? '\0' : text[i];
                if (!end && ch != ' ' && ch != '\n' && ch != '\t') continue;
                if (i > start) builder.AddFragment(text[start..i], colour, style);
                if (!end)
                {
                    if (ch == '\n') builder.NewLine();
                    else builder.AddSpace(ch == '\t' ? "    " : " ", colour, style);
                }
                start = i + 1;
            }
        }
        return builder.Finish();
    }

    private sealed class Builder(ICanvas canvas, TextOptions options)
    {
        private readonly List<TextLine> _lines = new();
        private readonly List<TextPiece> _line = new();
        private readonly List<(string Text, Color Colour, FontStyle Style)> _word = new();
        /// <summary>
        /// Spaces waiting in front of the pending word; they reach the line only if that word stays
        /// on it.
        /// </summary>
        private readonly List<(string Text, Color Colour, FontStyle Style)> _spaces = new();
        private float _x;

        public void AddFragment(string text, Color colour, FontStyle style) => _word.Add((text, colour, style));

        public void AddSpace(string text, Color colour, FontStyle style)
        {
            // The previous word must go first, since the pending spaces always precede the pending
            // word.
            FlushWord();
            _spaces.Add((text, colour, style));
        }

        public void NewLine()
        {
            FlushWord();
            _spaces.Clear();
            EndLine();
        }

        public TextBlock Finish()
        {
            FlushWord();
            // Trailing spaces are kept on the last line only when nothing else is there (a text of spaces).
            if (_line.Count == 0) FlushSpaces();
            // Runs even with no pieces, so empty text yields one empty line.
            EndLine();
            float width = 0f;
            foreach (var l in _lines) width = MathF.Max(width, l.Width);
            // The last line adds only the text size: three lines at size 20 and spacing 1.5 give 2
            // × 30 + 20 = 80.
            float height = _lines.Count == 0 ? 0f : (_lines.Count - 1) * LineHeight + options.Size;
            return new TextBlock(_lines, new Vector2(width, height), options);
        }

        private float LineHeight => options.Size * options.LineSpacing;

        private float Measure(string text, FontStyle style) => canvas.MeasureText(text, options.Size, style).X;

        private void FlushWord()
        {
            if (_word.Count == 0) return;
            float wordWidth = 0f;
            foreach (var f in _word) wordWidth += Measure(f.Text, f.Style);
            float spaceWidth = 0f;
            foreach (var s in _spaces) spaceWidth += Measure(s.Text, s.Style);
            float max = options.MaxWidth;
            // With a maximum of 100, a line at 60, a space of 5 and a word of 40 make 105 and
            // wrap; a word of 35 fits exactly.
            if (max > 0f && _line.Count > 0 && _x + spaceWidth + wordWidth > max)
            {
                _spaces.Clear();
                EndLine();
            }
            else
            {
                // Also reached on an empty line, which keeps leading spaces as an indent.
                FlushSpaces();
            }
            if (max > 0f && _x + wordWidth > max) PlaceBroken(max);
            else foreach (var f in _word) Place(f.Text, f.Colour, f.Style);
            _word.Clear();
        }

        private void FlushSpaces()
        {
            foreach (var s in _spaces) Place(s.Text, s.Colour, s.Style);
            _spaces.Clear();
        }

        // A word too wide for a line of its own goes in character by character.
        private void PlaceBroken(float max)
        {
            foreach (var f in _word)
            {
                var sb = new StringBuilder();
                foreach (var rune in f.Text.EnumerateRunes())
                {
                    var piece = rune.ToString();
                    float w = Measure(sb + piece, f.Style);
                    // The second condition lets a character wider than the maximum stand alone on
                    // an empty line instead of producing blank lines.
                    if (_x + w > max && (sb.Length > 0 || _line.Count > 0))
                    {
                        if (sb.Length > 0) Place(sb.ToString(), f.Colour, f.Style);
                        sb.Clear();
                        EndLine();
                    }
                    sb.Append(piece);
                }
                if (sb.Length > 0) Place(sb.ToString(), f.Colour, f.Style);
            }
        }

        private void Place(string text, Color colour, FontStyle style)
        {
            if (_line.Count > 0)
            {
                var last = _line[^1];
                if (last.Color == colour && last.Style == style)
                {
                    // Merged text is measured again as a whole, as its width may differ from the
                    // sum of its parts.
                    var merged = last.Text + text;
                    float w = Measure(merged, style);
                    _line[^1] = last with { Text = merged, Width = w };
                    _x = last.X + w;
                    return;
                }
            }
            float width = Measure(text, style);
            _line.Add(new TextPiece(text, _x, width, colour, style));
            _x += width;
        }

        private void EndLine()
        {
            // The pieces are copied because the list is reused; the count before adding gives the
            // top, so the third line sits at 2 × LineHeight.
            _lines.Add(new TextLine(_line.ToArray(), _x, _lines.Count * LineHeight));
            _line.Clear();
            _x = 0f;
        }
    }
}
