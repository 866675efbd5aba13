/*
 * Checks Json, which writes and reads records and parses free text into node trees. Input it
 * refuses comes back as null with a line in the GameLog rather than as an exception. The nested
 * records mix fields with properties and inherited with own members, so one exact output string
 * and one round trip cover these combinations.
 */
using System.Text.Json.Nodes;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

namespace Plummora.Tests.Storage;

public sealed class JsonTests : IDisposable
{
    private readonly GameLog _log = new() { EchoToStderr = false };

    public void Dispose() => _log.Dispose();

    public class BaseRecord
    {
        /// <summary>
        /// Inherited members are written before those of the derived record, so id and Name open
        /// the expected text.
        /// </summary>
        public int id;

        public string Name { get; set; } = "";
    }

    public sealed class MapRecord : BaseRecord
    {
        public float x;

        public List<int> Items { get; set; } = [];

        public string title = "";

        public bool flag;

        /// <summary>
        /// Has no setter: it is written (3 * 2 = 6), and reading must accept its key in the text
        /// without being able to assign it.
        /// </summary>
        public int Computed => id * 2;
    }

    private static MapRecord Sample() => new()
    {
        id = 3, Name = "n", x = 1.5f, Items = [1, 2], title = "Màn \"1\"", flag = true,
    };

    /// <summary>
    /// Pins the exact text: no spaces, fields and properties mixed in declaration order, "à" left
    /// unescaped and inner quotes escaped with a backslash.
    /// </summary>
    [Fact]
    public void ARecordIsWrittenCompactlyInDeclarationOrderFieldsIncluded() =>
        Assert.Equal("{\"id\":3,\"Name\":\"n\",\"x\":1.5,\"Items\":[1,2],\"title\":\"Màn \\\"1\\\"\",\"flag\":true,\"Computed\":6}",
            Json.Write(Sample()));

    [Fact]
    public void AWrittenRecordReadsBack()
    {
        var back = Json.Read<MapRecord>(Json.Write(Sample()), _log);
        Assert.NotNull(back);
        Assert.Equal((3, "n", 1.5f, "Màn \"1\"", true), (back.id, back.Name, back.x, back.title, back.flag));
        Assert.Equal([1, 2], back.Items);
    }

    [Fact]
    public void ANonFiniteNumberIsRefusedOnWritingAndOnReading()
    {
        // JSON has no form for NaN, so the whole record is refused instead of one member being
        // altered or left out.
        Assert.Null(Json.Write(new MapRecord { x = float.NaN }, _log));
        Assert.True(_log.Contains("Json write failed: MapRecord"));
        Assert.Null(Json.Read<MapRecord>("{\"x\":NaN}", _log));
        // A quoted "Infinity" is refused too, so text is not accepted as a way round for a float.
        Assert.Null(Json.Read<MapRecord>("{\"x\":\"Infinity\"}", _log));
        Assert.Equal(2, _log.CountContaining("Json read failed"));
    }

    [Theory]
    [InlineData("{\"a\":")]
    [InlineData("[1,2,]")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"a\":1} trailing")]
    public void BadTextParsesToNullWithALogLine(string text)
    {
        // The third argument names the source and appears only in the log line, so a reader can
        // tell which data was bad.
        Assert.Null(Json.Parse(text, _log, "Data/Map"));
        Assert.True(_log.Contains("Json parse failed: Data/Map"));
    }

    // A node tree throws when an object holding a key twice is read, so such text never becomes one.
    [Theory]
    [InlineData("{\"a\":1,\"a\":2}", "a")]
    [InlineData("[{\"ID\":1},{\"ID\":2,\"Look\":{\"Hat\":1,\"Hat\":2}}]", "[1].Look.Hat")]
    public void AKeyGivenTwiceParsesToNullNamingItsPath(string text, string path)
    {
        Assert.Null(Json.Parse(text, _log, "Data/Map"));
        Assert.True(_log.Contains("Json parse failed: Data/Map: " + path + ": duplicate key"));
        // An array index is written in brackets and keys are joined by dots: the second element,
        // index 1, repeats Hat inside Look, which gives [1].Look.Hat.
        Assert.Equal(path, Json.FirstDuplicateKey(Json.ParseElement(text)!.Value));
        // Keys need to be unique only within one object: here "a" recurs in sibling and nested
        // objects, and no duplicate is reported.
        Assert.Null(Json.FirstDuplicateKey(Json.ParseElement("[{\"a\":1},{\"a\":{\"a\":[{\"a\":2}]}}]")!.Value));
    }

    [Fact]
    public void TextWithAByteOrderMarkParses()
    {
        // The mark is not part of JSON grammar, so Parse has to skip it before the opening
        // bracket.
        var node = Json.Parse("\uFEFF[{\"ID\":1}]", _log);
        Assert.Equal(1, node!.AsArray()[0]!["ID"]!.GetValue<int>());
    }

    [Fact]
    public void WrongTypesReadAsNull()
    {
        Assert.Null(Json.Read<MapRecord>("{\"id\":\"three\"}", _log));
        Assert.Null(Json.Read<MapRecord>("[]", _log));
        // The same text that fails as a MapRecord parses here, because a node tree demands no
        // particular shape.
        Assert.IsType<JsonArray>(Json.Parse("[]", _log));
    }
}
