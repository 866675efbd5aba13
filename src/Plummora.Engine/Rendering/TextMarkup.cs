using System.Text;

namespace Plummora.Engine.Rendering;

/// <summary>
/// The markup of the game's texts: "[RRGGBB]" or "[RRGGBBAA]" switches the colour until the next code, "[-]"
/// goes back to the previous colour, "[b]" and "[/b]" switch bold. "[i]", "[u]", "[s]", "[sub]", "[sup]" and
/// their closing forms are accepted and have no effect. Any other bracketed text is shown as written.
/// </summary>
public static class TextMarkup
{
    private static readonly string[] IgnoredTags = ["i", "/i", "u", "/u", "s", "/s", "sub", "/sub", "sup", "/sup"];

    public static List<TextRun> Parse(string markup)
    {
        ArgumentNullException.ThrowIfNull(markup);
        var runs = new List<TextRun>();
        var previous = new Stack<Color?>();
        Color? colour = null;
        bool bold = false;
        var sb = new StringBuilder();
        Color? runColour = null;
        bool runBold = false;
        int i = 0;
        while (i < markup.Length)
        {
            // "[[" is a literal "[": how text a player typed is kept from reading as codes (see Escape).
            bool literal = markup[i] == '[' && i + 1 < markup.Length && markup[i + 1] == '[';
            if (markup[i] == '[' && !literal)
            {
                int close = markup.IndexOf(']', i + 1);
                if (close > i && ApplyTag(markup.AsSpan(i + 1, close - i - 1), ref colour, ref bold, previous))
                {
                    i = close + 1;
                    continue;
                }
            }
            if (sb.Length > 0 && (runColour != colour || runBold != bold))
            {
                runs.Add(new TextRun(sb.ToString(), runColour, runBold));
                sb.Clear();
            }
            if (sb.Length == 0)
            {
                runColour = colour;
                runBold = bold;
            }
            sb.Append(markup[i]);
            i += literal ? 2 : 1;
        }
        if (sb.Length > 0) runs.Add(new TextRun(sb.ToString(), runColour, runBold));
        return runs;
    }

    /// <summary>Text shown as written inside markup: every "[" doubled, so nothing in it reads as a code.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace("[", "[[", StringComparison.Ordinal);
    }

    /// <summary>The text without markup codes.</summary>
    public static string Strip(string markup)
    {
        var sb = new StringBuilder(markup.Length);
        foreach (var r in Parse(markup)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool ApplyTag(ReadOnlySpan<char> tag, ref Color? colour, ref bool bold, Stack<Color?> previous)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            bold = true;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            bold = false;
            return true;
        }
        if (tag.SequenceEqual("-"))
        {
            colour = previous.Count > 0 ? previous.Pop() : null;
            return true;
        }
        foreach (var ignored in IgnoredTags)
            if (tag.Equals(ignored, StringComparison.OrdinalIgnoreCase)) return true;
        if (tag.Length is 6 or 8 && IsHex(tag) && Color.FromHex(tag.ToString()) is { } c)
        {
            previous.Push(colour);
            colour = c;
            return true;
        }
        return false;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var ch in s)
            if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }
}
