/*
 * Turns text with inline bracket codes into runs of one colour and weight each. Parse scans left
 * to right, gathering plain characters in a buffer; TryCode recognises a code and, before changing
 * colour or bold, has Flush emit the buffer as a run in the old style. Strip reuses the same scan
 * and joins the run texts, so both agree on what counts as a code.
 */
using System.Text;
using Plummora.Engine.Rendering;

namespace Plummora.Engine.UI;

/// <summary>
/// The inline codes labels understand: <c>[RRGGBB]</c> or <c>[RRGGBBAA]</c> switches the colour, <c>[-]</c>
/// returns to the previous one, <c>[b]</c> and <c>[/b]</c> switch bold. Anything else in brackets is text.
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="text"/> into runs, appended to <paramref name="runs"/>.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        // Holds the colours to return to; null means no colour code is in force. "a[FF0000]b[-]c"
        // gives a with null, b in red, c with null.
        var colours = new Stack<Color?>();
        Color? colour = null;
        bool bold = false;
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[')
            {
                int close = text.IndexOf(']', i + 1);
                if (close > i)
                {
                    var code = text.AsSpan(i + 1, close - i - 1);
                    if (TryCode(code, ref colour, ref bold, colours, sb, runs))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // An unclosed or unknown bracket is kept as text and only one character is consumed,
            // so in "[x[b]" the later [b] still works.
            sb.Append(text[i]);
            i++;
        }
        Flush(sb, colour, bold, runs);
    }

    /// <summary>The text without its codes.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('[') < 0) return text;
        var runs = new List<TextRun>();
        Parse(text, runs);
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool TryCode(ReadOnlySpan<char> code, ref Color? colour, ref bool bold, Stack<Color?> colours, StringBuilder sb, List<TextRun> runs)
    {
        if (code is "-")
        {
            Flush(sb, colour, bold, runs);
            // A surplus [-] finds the stack empty and resets to null.
            colour = colours.Count > 0 ? colours.Pop() : null;
            return true;
        }
        if (code is "b" or "/b")
        {
            Flush(sb, colour, bold, runs);
            bold = code is "b";
            return true;
        }
        if (code.Length is 6 or 8 && IsHex(code))
        {
            var c = Color.FromHex(code.ToString());
            // Rejected before the flush, so a false return leaves buffer, stack and style
            // untouched.
            if (c is null) return false;
            Flush(sb, colour, bold, runs);
            colours.Push(colour);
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

    private static void Flush(StringBuilder sb, Color? colour, bool bold, List<TextRun> runs)
    {
        // Adjacent codes produce no empty runs.
        if (sb.Length == 0) return;
        runs.Add(new TextRun(sb.ToString(), colour, bold));
        sb.Clear();
    }
}
