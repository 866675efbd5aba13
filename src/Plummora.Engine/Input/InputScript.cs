using System.Globalization;
using System.Numerics;

namespace Plummora.Engine.Input;

/// <summary>
/// Timed input for scripted runs, one step a line; '#' starts a comment, blank lines are skipped. Coordinates
/// are on the 1920 × 1080 reference screen, times in real seconds:
/// <c>wait 0.5</c>, <c>wait for SECONDS TEXT</c> (until the log has a line containing TEXT, at most SECONDS),
/// <c>key down|up|tap NAME</c>, <c>pointer move X Y</c>, <c>pointer down</c>, <c>pointer up</c>,
/// <c>click X Y</c>, <c>click widget NAME</c>, <c>wheel N</c>, <c>type TEXT</c>, <c>screenshot FILE</c>,
/// <c>log TEXT</c>, <c>quit</c>.
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Largest wait accepted, seconds: a typo like "wait 5000" should not hang a test run for hours.</summary>
    public const float MaxWaitSeconds = 3600f;

    /// <summary>Largest script file read, bytes: a script is a page of steps, and a wrong path (a video, a device) must not be read whole.</summary>
    public const int MaxScriptBytes = 1024 * 1024;

    /// <summary>Parses a whole script; the first bad line throws <see cref="ScriptFormatException"/>.</summary>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var step = ParseLine(lines[i], i + 1);
            if (step is not null) steps.Add(step);
        }
        return new InputScript(steps);
    }

    /// <summary>
    /// Reads and parses the script at <paramref name="path"/>. A file over <see cref="MaxScriptBytes"/> throws
    /// <see cref="InvalidDataException"/> before more than that is read; a bad line throws <see cref="ScriptFormatException"/>.
    /// </summary>
    public static InputScript Load(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Read one byte past the limit rather than trust the length: a pipe or a device reports none.
        var buffer = new byte[MaxScriptBytes + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        if (read > MaxScriptBytes) throw new InvalidDataException($"larger than 1 MB ({MaxScriptBytes} bytes)");
        return Parse(new System.Text.UTF8Encoding(false).GetString(buffer, 0, read).TrimStart('\uFEFF'));
    }

    /// <summary>One line; null for blank and comment lines.</summary>
    public static ScriptStep? ParseLine(string raw, int line)
    {
        var text = StripComment(raw).Trim();
        if (text.Length == 0) return null;
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = words[0].ToLowerInvariant();
        switch (verb)
        {
            case "wait" when words.Length >= 2 && words[1].Equals("for", StringComparison.OrdinalIgnoreCase):
                if (words.Length < 4) throw new ScriptFormatException(line, "expected wait for SECONDS TEXT");
                return new ScriptStep(ScriptStepKind.WaitFor, line, Seconds(words[2], line), Text: RestAfter(text, 3));
            case "wait":
                Expect(words, 2, line, "wait SECONDS");
                return new ScriptStep(ScriptStepKind.Wait, line, Seconds(words[1], line));
            case "key":
                Expect(words, 3, line, "key down|up|tap NAME");
                var key = ParseKey(words[2], line);
                return words[1].ToLowerInvariant() switch
                {
                    "down" => new ScriptStep(ScriptStepKind.KeyDown, line, Key: key),
                    "up" => new ScriptStep(ScriptStepKind.KeyUp, line, Key: key),
                    "tap" => new ScriptStep(ScriptStepKind.KeyTap, line, Key: key),
                    _ => throw new ScriptFormatException(line, $"expected key down, up or tap, not '{words[1]}'"),
                };
            case "pointer":
                if (words.Length < 2) throw new ScriptFormatException(line, "expected pointer move X Y, pointer down or pointer up");
                switch (words[1].ToLowerInvariant())
                {
                    case "move":
                        Expect(words, 4, line, "pointer move X Y");
                        return new ScriptStep(ScriptStepKind.PointerMove, line, Point: Point(words[2], words[3], line));
                    case "down":
                        Expect(words, 2, line, "pointer down");
                        return new ScriptStep(ScriptStepKind.PointerDown, line);
                    case "up":
                        Expect(words, 2, line, "pointer up");
                        return new ScriptStep(ScriptStepKind.PointerUp, line);
                    default:
                        throw new ScriptFormatException(line, $"expected pointer move, down or up, not '{words[1]}'");
                }
            case "click":
                if (words.Length >= 2 && words[1].Equals("widget", StringComparison.OrdinalIgnoreCase))
                {
                    var name = RestAfter(text, 2);
                    if (name.Length == 0) throw new ScriptFormatException(line, "expected click widget NAME");
                    return new ScriptStep(ScriptStepKind.ClickWidget, line, Text: name);
                }
                if (words.Length >= 2 && words[1].Equals("object", StringComparison.OrdinalIgnoreCase))
                {
                    var name = RestAfter(text, 2);
                    if (name.Length == 0) throw new ScriptFormatException(line, "expected click object NAME");
                    return new ScriptStep(ScriptStepKind.ClickObject, line, Text: name);
                }
                Expect(words, 3, line, "click X Y, click widget NAME or click object NAME");
                return new ScriptStep(ScriptStepKind.Click, line, Point: Point(words[1], words[2], line));
            case "wheel":
                Expect(words, 2, line, "wheel N");
                return new ScriptStep(ScriptStepKind.Wheel, line, Number(words[1], line));
            case "type":
                var typed = RestAfter(text, 1);
                if (typed.Length == 0) throw new ScriptFormatException(line, "expected type TEXT");
                return new ScriptStep(ScriptStepKind.Type, line, Text: typed);
            case "screenshot":
                var file = RestAfter(text, 1);
                if (file.Length == 0) throw new ScriptFormatException(line, "expected screenshot FILE");
                return new ScriptStep(ScriptStepKind.Screenshot, line, Text: file);
            case "drop":
                var dropped = RestAfter(text, 1);
                if (dropped.Length == 0) throw new ScriptFormatException(line, "expected drop FILE");
                return new ScriptStep(ScriptStepKind.Drop, line, Text: dropped);
            case "log":
                var message = RestAfter(text, 1);
                if (message.Length == 0) throw new ScriptFormatException(line, "expected log TEXT");
                return new ScriptStep(ScriptStepKind.Log, line, Text: message);
            case "quit":
                Expect(words, 1, line, "quit");
                return new ScriptStep(ScriptStepKind.Quit, line);
            default:
                throw new ScriptFormatException(line, $"unknown step '{words[0]}'");
        }
    }

    /// <summary>A key by its name ("Space", "escape", "A", "7", "Digit7", "F11"); ignores case.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Digit" + name;
        if (Enum.TryParse(name, ignoreCase: true, out key) && key != Key.Null && Enum.IsDefined(key) && !char.IsAsciiDigit(name[0])) return true;
        key = name.ToLowerInvariant() switch
        {
            "esc" => Key.Escape,
            "return" => Key.Enter,
            "ctrl" or "control" => Key.LeftControl,
            "shift" => Key.LeftShift,
            "alt" => Key.LeftAlt,
            _ => Key.Null,
        };
        return key != Key.Null;
    }

    private static Key ParseKey(string name, int line) =>
        TryParseKey(name, out var key) ? key : throw new ScriptFormatException(line, $"unknown key '{name}'");

    // '#' starts a comment; "\#" stands for a literal '#' in the text of "type" and "log".
    private static string StripComment(string raw)
    {
        for (int i = 0; i < raw.Length; i++)
            if (raw[i] == '#' && (i == 0 || raw[i - 1] != '\\')) return raw[..i];
        return raw;
    }

    private static string RestAfter(string text, int words)
    {
        int i = 0;
        for (int w = 0; w < words; w++)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
            while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        }
        if (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return text[Math.Min(i, text.Length)..].TrimEnd().Replace("\\#", "#");
    }

    private static void Expect(string[] words, int count, int line, string form)
    {
        if (words.Length != count) throw new ScriptFormatException(line, $"expected {form}");
    }

    private static float Number(string word, int line)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ScriptFormatException(line, $"'{word}' is not a number");
        return v;
    }

    private static float Seconds(string word, int line)
    {
        float s = Number(word, line);
        if (s < 0f || s > MaxWaitSeconds) throw new ScriptFormatException(line, $"wait must be 0..{MaxWaitSeconds} seconds, not {word}");
        return s;
    }

    private static Vector2 Point(string x, string y, int line)
    {
        var p = new Vector2(Number(x, line), Number(y, line));
        // A little outside the reference screen is allowed (letterbox bands); far outside is a mistake.
        if (p.X < -1920f || p.X > 3840f || p.Y < -1080f || p.Y > 2160f)
            throw new ScriptFormatException(line, $"point ({x}, {y}) is far outside the 1920 x 1080 screen");
        return p;
    }
}
