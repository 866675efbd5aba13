using System.Text.Json;
using Plummora.Engine.Scene;

namespace Plummora.Game.Progression;

/// <summary>
/// The designer's table of the daily cycle (Data/Daily.json): each calendar day's coins and gift, and how many Falling
/// plays each vehicle and skin needs to be collected piece by piece. A file that is missing or wrong is refused whole
/// with one log line naming the problem, and plain coin days and five plays a piece stand in.
/// </summary>
public sealed record DailyTable(IReadOnlyList<DailyTable.Day> Days, IReadOnlyList<int> VehiclePlays, IReadOnlyList<int> StickPlays)
{
    public const string Path = "Data/Daily";

    /// <summary>The calendar shows during the first this many login days.</summary>
    public const int CalendarDays = 13;

    /// <summary>One day: its coins (a gift day's coins when its item is already owned) and its gift.</summary>
    public sealed record Day(int Coins, DailyType Type = DailyType.Coin, int IdGift = 0);

    public static readonly DailyTable StandIn = new(
        Enumerable.Range(1, CalendarDays).Select(d => new Day(500 * d)).ToArray(),
        Enumerable.Repeat(5, 8).ToArray(),
        Enumerable.Repeat(5, 10).ToArray());

    /// <summary>The table of <paramref name="host"/>'s resources (read once per host).</summary>
    public static DailyTable Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cached = HostStatic<DailyTable, DailyTable>.Value;
        if (cached is not null) return cached;
        var table = Read(host.Resources.Load(Path), out var problem);
        if (table is null) host.Log.Warn("Daily table refused: " + Path + ": " + problem + "; plain coin days stand in");
        table ??= StandIn;
        HostStatic<DailyTable, DailyTable>.Value = table;
        return table;
    }

    /// <summary>The table in <paramref name="json"/>, or null with the reason.</summary>
    public static DailyTable? Read(string? json, out string problem)
    {
        problem = "";
        if (json is null)
        {
            problem = "missing";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            var days = new List<Day>();
            foreach (var (day, i) in Array(root, "days").Select((d, i) => (d, i)))
            {
                if (day.ValueKind != JsonValueKind.Object) throw new FormatException($"days[{i}] is not an object");
                int coins = Int(day, "coins", $"days[{i}]");
                var type = DailyType.Coin;
                int id = 0;
                if (day.TryGetProperty("gift", out var gift))
                {
                    type = gift.ValueKind == JsonValueKind.String && Enum.TryParse<DailyType>(gift.GetString(), ignoreCase: false, out var t) && t != DailyType.Coin
                        ? t : throw new FormatException($"days[{i}].gift must be \"Vehicle\" or \"StickMan\"");
                    id = Int(day, "id", $"days[{i}]");
                    if (id < 1) throw new FormatException($"days[{i}].id must be 1 or more");
                }
                days.Add(new Day(coins, type, id));
            }
            if (days.Count < CalendarDays) throw new FormatException($"days holds {days.Count}, at least {CalendarDays} needed");
            return new DailyTable(days, Plays(root, "vehiclePlays"), Plays(root, "stickPlays"));
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>Falling plays needed for vehicle or skin <paramref name="id"/>; 0 (never collected) when not listed.</summary>
    public int PlaysFor(bool stick, int id)
    {
        var plays = stick ? StickPlays : VehiclePlays;
        return id >= 1 && id <= plays.Count ? plays[id - 1] : 0;
    }

    private static IEnumerable<JsonElement> Array(JsonElement root, string name) =>
        root.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray().ToArray() : throw new FormatException(name + " is not an array");

    private static int[] Plays(JsonElement root, string name) =>
        Array(root, name).Select((p, i) => p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out int n) && n is >= 0 and <= 1000
            ? n : throw new FormatException($"{name}[{i}] must be a whole number from 0 to 1000")).ToArray();

    private static int Int(JsonElement record, string name, string where) =>
        record.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0
            ? n : throw new FormatException($"{where}.{name} must be a whole number of 0 or more");
}
