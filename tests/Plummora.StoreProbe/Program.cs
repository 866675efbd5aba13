using System.Globalization;
using Microsoft.Data.Sqlite;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

// A second process on a store folder, for the tests that need one:
//   FOLDER COUNT          writes k0..kN-1, printing each index once its set has returned, so that a test can kill
//                         this process at any moment and know which sets were complete;
//   FOLDER profile N C    writes a player's profile of N keys with C coins and best scores 1..20, then exits cleanly;
//   FOLDER hold           holds the store's write lock, prints "locked", and lets go when stdin closes.
if (args.Length < 2)
    return Usage();

var folder = args[0];
switch (args[1])
{
    case "hold":
        return Hold(folder);
    case "profile" when args.Length == 4 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var keys)
                                         && int.TryParse(args[3], CultureInfo.InvariantCulture, out var coins):
        return WriteProfile(folder, keys, coins);
    default:
        return args.Length == 2 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var count) ? WriteCounted(folder, count) : Usage();
}

static int Usage()
{
    Console.Error.WriteLine("usage: Plummora.StoreProbe FOLDER COUNT | FOLDER profile KEYS COINS | FOLDER hold");
    return 2;
}

static int WriteCounted(string folder, int count)
{
    using var log = new GameLog { EchoToStderr = true };
    using var store = new KeyValueStore(new DataFolders(folder), log);
    var stdout = Console.Out;
    for (var i = 0; i < count; i++)
    {
        var key = "k" + i.ToString(CultureInfo.InvariantCulture);
        if (!store.SetInt(key, i * 7 + 1) || !store.SetString(key + "s", "v" + i.ToString(CultureInfo.InvariantCulture)))
            return 1;
        stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture));
        stdout.Flush();
    }
    return 0;
}

// The best score of level i is i * 100 + 7; the rest of the keys are filler texts of a realistic size.
static int WriteProfile(string folder, int keys, int coins)
{
    using var log = new GameLog { EchoToStderr = true };
    using var store = new KeyValueStore(new DataFolders(folder), log);
    var ok = store.SetString("New", "Choi Lan dau ne") && store.SetFloat("Coin", coins);
    for (var id = 1; id <= 20; id++)
        ok &= store.SetInt("BestScore" + id.ToString(CultureInfo.InvariantCulture), id * 100 + 7);
    for (var i = 22; i < keys; i++)
        ok &= store.SetString("Filler" + i.ToString(CultureInfo.InvariantCulture), "1-2-3-4-5-6-7-8-9-" + i.ToString(CultureInfo.InvariantCulture));
    return ok ? 0 : 1;
}

static int Hold(string folder)
{
    var builder = new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(folder, KeyValueStore.DefaultFileName),
        Mode = SqliteOpenMode.ReadWrite,
        Pooling = false,
    };
    using var connection = new SqliteConnection(builder.ToString());
    connection.Open();
    using (var begin = connection.CreateCommand())
    {
        begin.CommandText = "BEGIN IMMEDIATE;";
        begin.ExecuteNonQuery();
    }
    Console.Out.WriteLine("locked");
    Console.Out.Flush();
    Console.In.ReadToEnd();
    return 0;
}
