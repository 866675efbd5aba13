using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>The skin and vehicle tables read as shop entries, and the free items given at the first run.</summary>
public static class ShopCatalog
{
    /// <summary>The entries of the table at <paramref name="path"/> read from the resources, in table order; a record without a whole-number "ID" is left out.</summary>
    public static List<ShopEntry> Read(GameHost host, string path)
    {
        var found = new List<ShopEntry>();
        var text = host.Resources.Load(path);
        if (Engine.Storage.Json.Parse(text ?? "", host.Log, path) is not JsonArray table)
        {
            host.Log.Warn("Data table not loaded: " + path);
            return found;
        }
        foreach (var node in table)
            if (node is JsonObject record && Entry(record) is { } entry) found.Add(entry);
        return found;
    }

    /// <summary>The entry of one table record, or null when it has no whole-number "ID".</summary>
    public static ShopEntry? Entry(JsonObject record)
    {
        if (record["ID"] is not JsonValue idValue || !idValue.TryGetValue(out int id)) return null;
        string? name = Text(record, "Name");
        string title = Text(record, "Title") ?? name ?? "#" + id.ToString(CultureInfo.InvariantCulture);
        int price = record["Price"] is JsonValue p && p.TryGetValue(out int v) ? v : 0;
        return new ShopEntry(id, title, name ?? "", price, Text(record, "Prize") is not null);
    }

    private static string? Text(JsonObject record, string key) =>
        record[key] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    /// <summary>Items without a price join the owned lists, each only when absent; what is there stays.</summary>
    public static void GrantFree(Func profile, GameLog log)
    {
        Grant(profile.StickManShop, profile.StickUnLock, list => profile.StickUnLock = list, "skin", log);
        Grant(profile.VehicleShop, profile.VehicleUnLock, list => profile.VehicleUnLock = list, "vehicle", log);
    }

    private static void Grant(JsonArray table, List<int> owned, Action<List<int>> store, string what, GameLog log)
    {
        bool changed = false;
        foreach (var node in table)
        {
            if (node is not JsonObject record || Entry(record) is not { Free: true } entry) continue;
            if (!ShopItem.AddOwned(owned, entry.Id)) continue;
            changed = true;
            log.Info("Free " + what + " owned: " + entry.Id.ToString(CultureInfo.InvariantCulture));
        }
        if (changed) store(owned);
    }
}
