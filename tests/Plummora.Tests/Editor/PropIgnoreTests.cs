/*
 * Checks the table that says which pairs of prop types ignore each other, and the demo maps that
 * ship with the editor. The parser turns comma-separated text into 14 rows of 14 cells, and
 * IgIgnoreTwoProp looks a pair up in it. Two tests feed the parser small tables of their own; the
 * others read the shipped data through EditorFixture.
 */
using Plummora.Game.Editor;

namespace Plummora.Tests.Editor;

public class PropIgnoreTests
{
    [Fact]
    public void ThePairReadsOneCellWhicheverWayRound()
    {
        var rows = new string[14];
        for (var r = 0; r < 14; r++) rows[r] = string.Join(",", Enumerable.Repeat("NONE", 14));
        // Row 2 (FAN), cell 10 (SAW), with a carriage return left on the line.
        var cells = rows[2].Split(',');
        // Columns run backwards: cell j stands for type 13 − j, so cell 10 is type 3, the saw. The
        // last cell keeps a carriage return to show that the parser tolerates Windows line ends.
        cells[10] = "TRUE";
        cells[13] = "NONE\r";
        rows[2] = string.Join(",", cells);
        var matrix = EditorModeData.ParseIgnoreTable(string.Join("\n", rows), _ => { });
        Assert.Equal(IgnoreBool.True, matrix[2].ignoreBoolArrayWithName[10].isIgnore);
        Assert.Equal(PropType.SAW, matrix[2].ignoreBoolArrayWithName[10].type);

        using var f = new EditorFixture();
        var data = f.Data();
        data.propIgnoreMatrix = matrix;
        Assert.True(data.IgIgnoreTwoProp(PropType.SAW, PropType.FAN));
        Assert.True(data.IgIgnoreTwoProp(PropType.FAN, PropType.SAW));
        // This pair's cell is NONE, which counts as not ignoring and is also logged at the lookup,
        // as the last check shows.
        Assert.False(data.IgIgnoreTwoProp(PropType.FAN, PropType.FAN));
        Assert.True(f.Host.Log.Contains("Lỗi Matrix Cmnr"));
    }

    [Fact]
    public void AShortOrMisspeltTableIsLoggedAndItsGapsForbid()
    {
        var logged = new List<string>();
        var matrix = EditorModeData.ParseIgnoreTable("TRUE,MAYBE,FALSE", logged.Add);
        Assert.Equal(IgnoreBool.True, matrix[0].ignoreBoolArrayWithName[0].isIgnore);
        Assert.Equal(IgnoreBool.None, matrix[0].ignoreBoolArrayWithName[1].isIgnore);
        Assert.Equal(IgnoreBool.False, matrix[0].ignoreBoolArrayWithName[2].isIgnore);
        // Rows missing from the text still exist in the matrix, filled with None, so a lookup
        // never runs off its end.
        Assert.Equal(IgnoreBool.None, matrix[13].ignoreBoolArrayWithName[0].isIgnore);
        Assert.Contains("MAYBE", logged);
        Assert.Contains(logged, l => l.StartsWith("Data/PropIgnore: 3 cells", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedTableDefinesEveryConsultedPairAndIsSymmetric()
    {
        using var f = new EditorFixture();
        var data = f.Data();
        Assert.Equal(14, data.propIgnoreMatrix.Length);
        for (var r = 0; r < 14; r++)
            for (var j = 0; j < 14; j++)
            {
                var cell = data.propIgnoreMatrix[r].ignoreBoolArrayWithName[j];
                Assert.Equal((PropType)(13 - j), cell.type);
                // A pair is read from the row of its lower type, so a cell matters where its
                // column type is at least the row number. Row 2 needs cells 0 to 11; cells 12 and
                // 13 may stay undefined.
                if (13 - j >= r) Assert.NotEqual(IgnoreBool.None, cell.isIgnore);
            }
        Assert.False(f.Host.Log.Contains("Lỗi Matrix Cmnr"));
        Assert.False(f.Host.Log.Contains("Data/PropIgnore"));
        // A few pairs the game's levels rely on.
        Assert.True(data.IgIgnoreTwoProp(PropType.GROUND, PropType.GROUND));
        Assert.True(data.IgIgnoreTwoProp(PropType.SAW, PropType.GROUND));
        Assert.False(data.IgIgnoreTwoProp(PropType.DOLL, PropType.SAW));
        Assert.False(data.IgIgnoreTwoProp(PropType.TNT, PropType.GROUND));
        // Checked again because an undefined pair is logged when it is looked up, not when the
        // table is parsed.
        Assert.False(f.Host.Log.Contains("Lỗi Matrix Cmnr"));
    }

    [Fact]
    public void TheDemoMapsAreValidAndUseOnlyKnownProps()
    {
        using var f = new EditorFixture();
        var data = f.Data();
        Assert.Equal(3, data.demoEditorMaps.Length);
        Assert.False(f.Host.Log.Contains("Demo map refused"));
        for (var i = 0; i < 3; i++)
        {
            var demo = data.demoEditorMaps[i];
            Assert.Equal(EditorMapCreateBy.admin, demo.origin.createBy);
            // A demo map's id is its position in the array.
            Assert.Equal(i, demo.origin.id);
            Assert.NotEmpty(demo.param);
            // True is the value that a playable map carries.
            Assert.True(demo.isInvalid);
            // Read → write gives back the shipped text: the demo files are in the exact format.
            Assert.Equal(data.demoEditorMapsJson[i], EditorMapFile.WriteText(demo));
        }
    }
}
