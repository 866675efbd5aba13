using System.Globalization;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

// Writes k0..kN-1 into the store in the given folder, printing each index once its set has returned, so
// that a test can kill this process at any moment and know which sets were complete.
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: Plummora.StoreProbe FOLDER COUNT");
    return 2;
}

using var log = new GameLog { EchoToStderr = true };
using var store = new KeyValueStore(new DataFolders(args[0]), log);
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
