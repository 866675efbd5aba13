using System.Text.Json.Nodes;

namespace Plummora.Tests.Levels;

/// <summary>The shipped Puzzle catalogue as the tests find it beside them: its count follows the levels that ship.</summary>
public static class ShippedCatalogue
{
    private static readonly Lazy<int> Count = new(() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "Map.json")))!.AsArray().Count);

    /// <summary>Records in Data/Map.json, one for each Puzzle level file (the level rules keep the two matching).</summary>
    public static int PuzzleCount => Count.Value;
}
