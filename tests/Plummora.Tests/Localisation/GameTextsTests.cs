/*
 * Feeds short tables to GameTexts.Parse and checks which entries come out, then looks ids up in
 * them and counts the log lines that missing ids leave.
 */
using Plummora.Game.Localisation;

namespace Plummora.Tests.Localisation;

/// <summary>The table format: lines at "\n" only, id and text at "|", literal "\n" in a text a line break.</summary>
public sealed class GameTextsTests
{
    /// <summary>
    /// A third part is dropped, so "X|Y|Z" gives "Y". A carriage return stays in the text, since
    /// only "\n" ends a line, and blank lines give no entry.
    /// </summary>
    [Theory]
    [InlineData("Score|Score", "Score", "Score")]
    [InlineData("Tip|Line one\\nLine two", "Tip", "Line one\nLine two")]
    [InlineData("X|Y|Z", "X", "Y")]
    [InlineData("\uFEFFScore|Puntos", "Score", "Puntos")]
    [InlineData("Score|Score\r", "Score", "Score\r")]
    [InlineData("\n\nA|B\n\n", "A", "B")]
    public void ALineGivesItsIdAndText(string table, string id, string text)
    {
        var t = GameTexts.Parse(table);
        var entry = Assert.Single(t.values);
        Assert.Equal((id, text), (entry.name, entry.text));
        Assert.Null(entry.font);
    }

    /// <summary>
    /// A good line follows each bad one, which shows that parsing goes on after a skip. "id||more"
    /// fails because its second part is empty.
    /// </summary>
    [Theory]
    [InlineData("NoBar")]
    [InlineData("|text")]
    [InlineData("id|")]
    [InlineData("id||more")]
    [InlineData("")]
    public void ALineWithoutAnIdAndATextIsSkipped(string line) =>
        Assert.Equal(["Ok"], GameTexts.Parse(line + "\nOk|Fine").values.Select(v => v.name));

    [Fact]
    public void LookupsIgnoreCaseTheFirstEntryWinsAndAMissingIdIsLoggedOncePerTable()
    {
        using var t = new TestHost();
        // "score" repeats "Score" when case is ignored, so "Second" must not be found under either
        // spelling.
        var table = GameTexts.Parse("Score|Score\nscore|Second\nBest|Best: {0}", "English");

        Assert.Equal("Score", table.getText("score"));
        Assert.Equal("Score", table.getText("SCORE"));
        Assert.Equal("", table.getText(""));
        Assert.Equal("", table.getText("Nope"));
        Assert.Equal("", table.getText("Nope"));
        Assert.Equal("", table.getFont("Score"));
        Assert.Equal("", table.getFont("Gone"));

        // Two lookups of "Nope" leave one line.
        Assert.Equal(1, t.Host.Log.CountContaining("Error text at nameID=Nope"));
        Assert.Equal(1, t.Host.Log.CountContaining("Error FONT at nameID=Gone"));
        Assert.Equal(0, t.Host.Log.CountContaining("nameID=\n"));
        // Another language's table logs its own missing ids.
        GameTexts.Parse("A|B", "Spanish").getText("Nope");
        // The count is for the whole host: one line from the first table and one from this one.
        Assert.Equal(2, t.Host.Log.CountContaining("Error text at nameID=Nope"));
    }
}
