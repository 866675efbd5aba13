using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

namespace Plummora.Game.Profile;

/// <summary>
/// Keeps the records of a data table that the game can use and refuses the others, each with one log line
/// naming the table and the field: a record that is not an object, holds a key twice, lacks a key the game
/// looks up, or holds a key the game reads with a value of the wrong kind. Other keys are left alone.
/// </summary>
public static class DataTableRecords
{
    private enum Kind { Text, WholeNumber }

    private sealed record Rule(string Key, Kind Kind, bool Required);

    private static readonly Rule[] ShopRules = [new("ID", Kind.WholeNumber, true), new("Name", Kind.Text, false), new("Price", Kind.WholeNumber, false)];

    private static readonly Dictionary<string, Rule[]> Rules = new(StringComparer.Ordinal)
    {
        [Func.PosePath] = [new("Name", Kind.Text, true), new("NameAnim", Kind.Text, true)],
        [Func.MapPath] = [new("ID", Kind.WholeNumber, true), new("budget", Kind.WholeNumber, true)],
        [Func.StickShopPath] = ShopRules,
        [Func.VehicleShopPath] = ShopRules,
        [Menus.LevelListScreen.FallingTablePath] = [new("ID", Kind.WholeNumber, true), new("Level", Kind.Text, true), new("Cost", Kind.WholeNumber, false), new("Price", Kind.WholeNumber, false)],
    };

    /// <summary>The usable records of the table <paramref name="table"/>, whose top level is the array <paramref name="records"/>.</summary>
    public static JsonArray Keep(JsonElement records, string table, GameLog log)
    {
        var rules = Rules.GetValueOrDefault(table) ?? [];
        var kept = new JsonArray();
        int i = 0;
        foreach (var record in records.EnumerateArray())
        {
            var at = "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            i++;
            var (field, reason) = Check(record, at, rules);
            if (reason is null)
                kept.Add(Json.ToNode(record));
            else
                log.Warn("Data table record refused: " + table + ": " + field + ": " + reason);
        }
        return kept;
    }

    private static (string Field, string? Reason) Check(JsonElement record, string at, Rule[] rules)
    {
        if (record.ValueKind != JsonValueKind.Object) return (at, "must be an object, not " + KindOf(record));
        if (Json.FirstDuplicateKey(record, at) is { } duplicate) return (duplicate, "duplicate key");
        foreach (var rule in rules)
        {
            var field = at + "." + rule.Key;
            if (!record.TryGetProperty(rule.Key, out var value))
            {
                if (rule.Required) return (field, "missing");
                continue;
            }
            if (rule.Kind == Kind.Text && value.ValueKind != JsonValueKind.String)
                return (field, "must be a text, not " + KindOf(value));
            if (rule.Kind == Kind.WholeNumber && value.ValueKind != JsonValueKind.Number)
                return (field, "must be a whole number, not " + KindOf(value));
            if (rule.Kind == Kind.WholeNumber && !value.TryGetInt32(out _))
                return (field, "must be a whole number from " + int.MinValue.ToString(CultureInfo.InvariantCulture) + " to " + int.MaxValue.ToString(CultureInfo.InvariantCulture));
        }
        return (at, null);
    }

    private static string KindOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "null",
    };
}
