/*
 * Follows text from markup to drawn calls: TextMarkup splits it into runs, TextLayout measures and
 * wraps them into lines of pieces, and TextDrawing or a TextRenderer puts them on a canvas. Layout
 * tests share one static canvas, which they use only for measuring; tests that read drawn calls
 * make their own. Expected widths come from the headless canvas's fixed width per character, 5 px
 * regular and 5.5 px bold at size 10.
 */
using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Tests.Rendering;

public sealed class TextTests
{
    // The headless canvas measures 0.5 × size per character: at size 10 each character is 5 px wide.
    private static readonly HeadlessCanvas Canvas = new();

    [Fact]
    public void ColourCodesAndBoldSplitTheTextIntoRunsAndNeverShowRaw()
    {
        var runs = TextMarkup.Parse("[FF0000]DELETE [ffffff]level");
        Assert.Equal([new TextRun("DELETE ", new Color(255, 0, 0), false), new TextRun("level", Color.White, false)], runs);

        // A null colour means that no code is in force, which [-] restores here by popping the
        // only colour pushed. The last two of eight hex digits are alpha, 0x80 = 128. The space
        // after [/b] is a run of its own because the style changes before it and the colour after
        // it.
        runs = TextMarkup.Parse("a[b]bold[/b] [00ff0080]half[-]back");
        Assert.Equal([
            new TextRun("a", null, false),
            new TextRun("bold", null, true),
            new TextRun(" ", null, false),
            new TextRun("half", new Color(0, 255, 0, 128), false),
            new TextRun("back", null, false),
        ], runs);
    }

    /// <summary>
    /// Brackets count as a code only if their content is one: [x2], five digits and non-hex letters
    /// stay as typed, as does an unclosed bracket. A surplus [-] is swallowed without error. A
    /// doubled [[ yields one literal bracket, so "[[FF0000]" reads "[FF0000]".
    /// </summary>
    [Theory]
    [InlineData("[FF0000]DELETE [ffffff]level", "DELETE level")]
    [InlineData("[b]Привет[/b], ¡Hola!", "Привет, ¡Hola!")]
    [InlineData("[i]x[/i][u]y[/u][sub]2[/sub]", "xy2")]
    [InlineData("score [x2] and [12345] and [GGGGGG]", "score [x2] and [12345] and [GGGGGG]")]
    [InlineData("unclosed [ff0000", "unclosed [ff0000")]
    [InlineData("[-][-]nested pops", "nested pops")]
    [InlineData("[[FF0000]typed[[b] and [[", "[FF0000]typed[b] and [")]
    public void StrippingRemovesExactlyTheCodes(string markup, string plain) => Assert.Equal(plain, TextMarkup.Strip(markup));

    [Theory]
    [InlineData("[FF0000]Red[-]")]
    [InlineData("a [[ b ] [b]")]
    [InlineData("plain")]
    public void EscapedTextReadsBackAsWrittenWithoutCodes(string text)
    {
        // The unescaped green prefix is the probe: if a code inside the text still worked,
        // [FF0000] would recolour a run or [-] would end the green, and the colour check below
        // would fail.
        var runs = TextMarkup.Parse("[00FF00]" + TextMarkup.Escape(text));
        Assert.Equal(text, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.Equal(Color.FromHex("#00FF00"), r.Color));
    }

    [Fact]
    public void TextWrapsAtSpacesWithinTheWidth()
    {
        // "aaa bbb ccc" at 5 px a character: "aaa bbb" is 35 px, adding " ccc" would make 55.
        var block = TextLayout.Layout(Canvas, "aaa bbb ccc", new TextOptions { Size = 10f, MaxWidth = 40f });
        Assert.Equal(["aaa bbb", "ccc"], block.Lines.Select(l => l.Text));
        // The space at the break belongs to neither line: 7 characters * 5 px = 35.
        Assert.Equal(35f, block.Lines[0].Width);
        Assert.Equal(11.5f, block.Lines[1].Top);
        // The second line starts 11.5 px down, 1.15 times the size, and the block ends one size
        // below that: 11.5 + 10 = 21.5. The width is that of the widest line.
        Assert.Equal(new Vector2(35f, 21.5f), block.Size);
    }

    [Fact]
    public void AWordWiderThanTheLineBreaksBetweenCharactersAndLineBreaksAreKept()
    {
        // A width of 20 px holds four characters. The ten-letter word therefore splits 4, 4 and 2,
        // starting on a fresh line because nothing of it is used to fill up the line of "ab".
        var block = TextLayout.Layout(Canvas, "ab abcdefghij\nend", new TextOptions { Size = 10f, MaxWidth = 20f });
        Assert.Equal(["ab", "abcd", "efgh", "ij", "end"], block.Lines.Select(l => l.Text));
        Assert.All(block.Lines, l => Assert.True(l.Width <= 20f));
    }

    [Fact]
    public void WrappingMeasuresTheMarkupFreeTextAndKeepsColoursAcrossLines()
    {
        // "red words" is 9 characters, 45 px, so it breaks at 40. Counting the code as well would
        // make "[FF0000]red" 55 px, too wide even for the first line.
        var block = TextLayout.Layout(Canvas, "[FF0000]red words[-] plain", new TextOptions { Size = 10f, MaxWidth = 40f });
        Assert.Equal(["red", "words", "plain"], block.Lines.Select(l => l.Text));
        // The colour opened on the first line still holds after the break; [-] then ends it, and
        // "plain" comes out white.
        Assert.Equal(new Color(255, 0, 0), block.Lines[1].Pieces[0].Color);
        Assert.Equal(Color.White, block.Lines[2].Pieces[0].Color);
    }

    [Fact]
    public void BoldIsMeasuredWithTheBoldFace()
    {
        var block = TextLayout.Layout(Canvas, "ab[b]cd", new TextOptions { Size = 10f });
        Assert.Equal([FontStyle.Regular, FontStyle.Bold], block.Lines[0].Pieces.Select(p => p.Style));
        // Two regular characters make 10 px and two bold ones 11. The [b] is never closed and
        // simply runs to the end of the text.
        Assert.Equal(10f + 11f, block.Size.X, 3);
    }

    /// <summary>
    /// The spare room is 110 - 57.5 = 52.5 px: none of it goes before a left-aligned line, half
    /// (26.25) before a centred one, and all of it before a right-aligned one.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 100f)]
    [InlineData(TextAlign.Center, 126.25f)]
    [InlineData(TextAlign.Right, 152.5f)]
    public void LinesAreAlignedInTheirBox(TextAlign align, float expectedX)
    {
        // "hello " is 30 px, bold "world" 27.5 px: a 57.5 px line in a 110 px box at x = 100.
        var canvas = new HeadlessCanvas();
        canvas.BeginFrame();
        TextDrawing.Draw(canvas, "hello [b]world", new Vector2(100f, 0f), new TextOptions { Size = 10f, Align = align }, boxWidth: 110f);
        Assert.Equal(["hello ", "world"], canvas.Texts);
        Assert.Equal(expectedX, canvas.Calls.First(c => c.Kind == nameof(ICanvas.DrawText)).Bounds.X, 3);
    }

    [Fact]
    public void AnOutlineDrawsEightOffsetCopiesUnderTheTextInTheOutlineColour()
    {
        var canvas = new HeadlessCanvas();
        canvas.BeginFrame();
        TextDrawing.Draw(canvas, "[FFC72C]Hi", Vector2.Zero, new TextOptions { Size = 20f, OutlineWidth = 2f, OutlineColor = Color.Black });
        var texts = canvas.Calls.Where(c => c.Kind == nameof(ICanvas.DrawText)).ToList();
        Assert.Equal(9, texts.Count);
        // The copies ignore the markup's colour and use the outline colour alone. They must come
        // before the real text, which would otherwise be covered.
        Assert.All(texts.Take(8), c => Assert.Equal(Color.Black, c.Color));
        Assert.Equal(new Color(255, 199, 44), texts[8].Color);
        Assert.Equal(Vector2.Zero, texts[8].Bounds.Position);
    }

    [Fact]
    public void AWorldTextKeepsItsLayoutOnlyWhileNothingItDependsOnChanges()
    {
        using var t = new TestHost();
        var canvas = new HeadlessCanvas(1280, 720);
        t.Host.AddSystem(new RenderSystem(canvas));
        t.Create("Camera").AddComponent<Camera>();
        var text = t.Create("Sign").AddComponent<TextRenderer>();
        text.Text = "+250";
        // Without an outline, this text gives exactly one DrawText call, which the Single calls
        // below rely on.
        text.OutlineWidth = 0f;
        t.Host.RunFrame();
        var first = canvas.Calls.Single(c => c.Kind == nameof(ICanvas.DrawText));
        t.Host.RunFrame();
        Assert.Equal(first, canvas.Calls.Single(c => c.Kind == nameof(ICanvas.DrawText)));

        // Each of text, colour, size and face is seen at the next frame.
        text.Text = "+500 [FF0000]combo";
        t.Host.RunFrame();
        Assert.Equal(["+500 ", "combo"], canvas.Texts);
        // Sets the base colour, seen on the first piece because "+500 " stands before any colour
        // code.
        text.Color = new Color(10, 20, 30);
        t.Host.RunFrame();
        Assert.Equal(new Color(10, 20, 30), canvas.Calls.First(c => c.Kind == nameof(ICanvas.DrawText)).Color);
        // The recorded size is what reached the canvas, not necessarily the Size property, so the
        // test compares a ratio: doubling one must double the other.
        float size = canvas.Calls.First(c => c.Kind == nameof(ICanvas.DrawText)).Size;
        text.Size *= 2f;
        t.Host.RunFrame();
        Assert.Equal(2f * size, canvas.Calls.First(c => c.Kind == nameof(ICanvas.DrawText)).Size, 3);
        text.Bold = false;
        t.Host.RunFrame();
        Assert.Equal(FontStyle.Regular, canvas.Calls.First(c => c.Kind == nameof(ICanvas.DrawText)).Style);
    }
}
