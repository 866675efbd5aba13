/*
 * Tests the two service files that lie in the data folder: the advert settings, read through
 * AdServiceSettings, and the analytics events, appended by AnalyticsFile. Both must get over bad
 * files or failed writes without throwing, and report them in the log. The test class is created
 * anew for each test, so the folder and the log start empty.
 */
using System.Text.Json.Nodes;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;
using Plummora.Tests.Storage;

namespace Plummora.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly GameLog _log = new() { EchoToStderr = false };

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    private AdServiceSettings Load(string path) => AdServiceSettings.Load(new FileStore(_log), path, _log);

    [Fact]
    public void AMissingFileIsWrittenWithTheDefaults()
    {
        var path = _temp.File(AdServiceSettings.FileName);
        Assert.Equal(new AdServiceSettings(), Load(path));
        // The first call finds no file and writes one, and the second reads it back, so the
        // written defaults must survive the round trip.
        Assert.Equal(new AdServiceSettings(), Load(path));
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(path))!["adUnitIdReward"]);
    }

    /// <summary>
    /// The second text is valid JSON but an array, not an object, and counts as malformed as well.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void AMalformedFileGivesTheDefaultsALineNamingItAndIsKept(string text)
    {
        var path = _temp.File(AdServiceSettings.FileName);
        File.WriteAllText(path, text);
        Assert.Equal(new AdServiceSettings(), Load(path));
        Assert.Contains(_log.RecentLines, l => l.Contains("Malformed services.json") && l.Contains(path));
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void NegativeOrNaNSecondsAndAWrongKeyTypeAreRefusedOneByOneWithoutLoggingTheKey()
    {
        var path = _temp.File(AdServiceSettings.FileName);
        // Each value but the key and the revenue breaks a rule: a negative time, NaN as text, a
        // fill rate of 2, a number where text belongs, and a fraction where a whole number
        // belongs.
        File.WriteAllText(path, """{ "sdkKey": "hush-123", "loadSeconds": -1, "advertSeconds": "NaN", "fillRate": 2, "revenue": 0.5, "adUnitIdReward": 7, "failNextLoads": 1.5 }""");
        var s = Load(path);
        var d = new AdServiceSettings();
        // A refused value falls back to its own default and the valid ones are kept, so one
        // mistake does not discard the file.
        Assert.Equal(("hush-123", d.loadSeconds, d.advertSeconds, d.fillRate, 0.5, d.adUnitIdReward, 0),
            (s.sdkKey, s.loadSeconds, s.advertSeconds, s.fillRate, s.revenue, s.adUnitIdReward, s.failNextLoads));
        var line = Assert.Single(_log.RecentLines, l => l.Contains("refused"));
        // One line names all refused settings, in an order that differs from that of the file.
        Assert.Contains("adUnitIdReward, loadSeconds, advertSeconds, failNextLoads, fillRate", line);
        Assert.DoesNotContain(_log.RecentLines, l => l.Contains("hush-123"));
    }

    [Fact]
    public void AFailedAnalyticsWriteIsLoggedOnceAndLaterEventsStillTry()
    {
        var path = _temp.File("analytics.jsonl");
        // A folder at the file's path makes each write fail until it is deleted below.
        Directory.CreateDirectory(path);
        var file = new AnalyticsFile(path, _log);
        file.LogEvent("a");
        file.LogEvent("b", [new("n", 1)]);
        Assert.Single(_log.RecentLines, l => l.Contains("Analytics write failed"));

        Directory.Delete(path);
        file.LogEvent("c", [new("x", 1.5), new("y", "ü"), new("z", double.NaN)]);
        // The whole file parses as one object, so events "a" and "b" were dropped, not held back
        // and written later.
        var line = JsonNode.Parse(File.ReadAllText(path))!;
        Assert.Equal("c", (string?)line["event"]);
        Assert.Equal(1.5, (double)line["params"]!["x"]!);
        // JSON has no number for NaN, so it is stored as text.
        Assert.Equal("NaN", (string?)line["params"]!["z"]);
    }

    [Fact]
    public void EventsFromManyThreadsAreWholeLines()
    {
        var file = new AnalyticsFile(_temp.File("analytics.jsonl"), _log);
        Parallel.For(0, 400, i => file.LogEvent("e" + i, [new("i", i)]));
        var lines = File.ReadAllLines(file.Path);
        Assert.Equal(400, lines.Length);
        // Arrival order is open with parallel writers, so the indices are sorted before the
        // comparison. Each must be there once.
        Assert.Equal(Enumerable.Range(0, 400), lines.Select(l => (int)JsonNode.Parse(l)!["params"]!["i"]!).Order());
    }
}
