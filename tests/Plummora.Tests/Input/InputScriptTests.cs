/*
 * Checks the text format of input scripts at the parser alone, with no host or frames. One script
 * holding each kind of step shows what ends up in a step's number, point, key and text; a table of
 * bad lines shows that parsing stops with an exception carrying the line number; and a last table
 * covers the lookup of key names that the key steps depend on.
 */
using System.Numerics;
using Plummora.Engine.Input;

namespace Plummora.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void EveryKindOfStepParsesWithItsArgument()
    {
        // The raw string drops the indentation of its closing quotes, so the parser sees these
        // lines starting at the margin.
        var script = InputScript.Parse("""
            # a comment line

            wait 0.5
            key down Space
            key up space   # trailing comment
            key tap Escape
            pointer move 960 540
            pointer down
            pointer up
            click 100.5 200
            click widget Canvas/Panel/Play Button
            wheel -1
            type Привет \# 1
            screenshot out/shot 1.png
            log marker reached
            wait for 20 Results panel: Pnl
            quit
            """);
        var s = script.Steps;
        // The comparison covers the whole list in order, so it also shows that the comment and the
        // blank line add no step of their own.
        Assert.Equal([
            ScriptStepKind.Wait, ScriptStepKind.KeyDown, ScriptStepKind.KeyUp, ScriptStepKind.KeyTap, ScriptStepKind.PointerMove,
            ScriptStepKind.PointerDown, ScriptStepKind.PointerUp, ScriptStepKind.Click, ScriptStepKind.ClickWidget, ScriptStepKind.Wheel,
            ScriptStepKind.Type, ScriptStepKind.Screenshot, ScriptStepKind.Log, ScriptStepKind.WaitFor, ScriptStepKind.Quit,
        ], s.Select(x => x.Kind));
        Assert.Equal(0.5f, s[0].Number);
        Assert.Equal(3, s[0].Line);
        // The script writes this key in lower case with a trailing comment, so the case is ignored
        // and the comment cut off before the name is looked up.
        Assert.Equal(Key.Space, s[2].Key);
        Assert.Equal(Key.Escape, s[3].Key);
        Assert.Equal(new Vector2(960, 540), s[4].Point);
        Assert.Equal(new Vector2(100.5f, 200), s[7].Point);
        Assert.Equal("Canvas/Panel/Play Button", s[8].Text);
        Assert.Equal(-1f, s[9].Number);
        // A backslash keeps the # as text; without it the rest of the line would be dropped as a
        // comment.
        Assert.Equal("Привет # 1", s[10].Text);
        Assert.Equal("out/shot 1.png", s[11].Text);
        Assert.Equal("marker reached", s[12].Text);
        // Only the first word after "wait for" is the time; the remainder, spaces and colon
        // included, is the text to look for.
        Assert.Equal((20f, "Results panel: Pnl"), (s[13].Number, s[13].Text));
    }

    /// <summary>
    /// Several rows guard against lenient parsing: .NET's float parser accepts NaN, and its enum
    /// parser accepts 65 as a value, yet both must be refused here. The waits of −1 and 99999 lie
    /// past the two ends of the allowed range. In the row of three lines only the last is bad,
    /// which shows that numbering starts at 1.
    /// </summary>
    [Theory]
    [InlineData("jump 3", 1, "unknown step 'jump'")]
    [InlineData("wait", 1, "expected wait SECONDS")]
    [InlineData("wait soon", 1, "'soon' is not a number")]
    [InlineData("wait -1", 1, "wait must be")]
    [InlineData("wait NaN", 1, "'NaN' is not a number")]
    [InlineData("wait for 5", 1, "expected wait for SECONDS TEXT")]
    [InlineData("wait for ever Results", 1, "'ever' is not a number")]
    [InlineData("wait for 99999 Results", 1, "wait must be")]
    [InlineData("key press A", 1, "expected key down, up or tap")]
    [InlineData("key tap Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("key tap 65", 1, "unknown key '65'")]
    [InlineData("pointer move 10", 1, "expected pointer move X Y")]
    [InlineData("pointer wiggle", 1, "expected pointer move, down or up")]
    [InlineData("click 1e9 5", 1, "far outside")]
    [InlineData("click widget", 1, "expected click widget NAME")]
    [InlineData("# fine\nwait 1\nquit now", 3, "expected quit")]
    [InlineData("type", 1, "expected type TEXT")]
    public void ABadLineIsNamedByItsNumber(string text, int line, string message)
    {
        var ex = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(text));
        Assert.Equal(line, ex.Line);
        Assert.StartsWith($"script line {line}: ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    /// <summary>
    /// A single digit names the digit key, although a longer number such as 65 is refused as a key,
    /// and "esc" is accepted as a short form of Escape.
    /// </summary>
    [Theory]
    [InlineData("a", Key.A)]
    [InlineData("7", Key.Digit7)]
    [InlineData("F11", Key.F11)]
    [InlineData("esc", Key.Escape)]
    [InlineData("LeftShift", Key.LeftShift)]
    public void KeysAreNamedLooselyButExactly(string name, Key key)
    {
        Assert.True(InputScript.TryParseKey(name, out var k));
        Assert.Equal(key, k);
    }
}
