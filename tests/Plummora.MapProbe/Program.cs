using System.Globalization;
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game.Editor;

// Edits and saves the map "Kill" in the given data folder for ever, the way the editor does: each edit goes to
// the journal, every few edits a save. Before each write it prints "begin" with the content's fingerprint and
// "done" once the write returned, so that a test can kill it at any moment and know what may be on the disk.
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var seed))
{
    Console.Error.WriteLine("usage: Plummora.MapProbe FOLDER SEED");
    return 2;
}

using var host = new GameHost(new HostOptions { DataDirectory = args[0], LogToStderr = false });
host.MakeCurrent();
var data = new GameObject("EditorModeData", host).AddComponent<EditorModeData>();
data.EnsureLoaded();
var map = data.editorMaps.FirstOrDefault(m => m.mapName == "Kill") ?? data.CreateNewMap("Kill");
var content = data.Folder.ReadJournal(map) ?? map.CloneContent();
var random = new Random(seed);
var stdout = Console.Out;
while (true)
{
    var param = content.param;
    var action = param.Count == 0 ? 0 : random.Next(3);
    if (action == 0 && param.Count < 200)
        param.Add(EditorPropCatalog.NewParameter(random.Next(EditorPropCatalog.Entries.Count), new Vector2(random.Next(-50, 50), random.Next(-50, 50))));
    else if (action == 1)
        param[random.Next(param.Count)].pos += new Vector2(random.Next(-5, 6), random.Next(-5, 6));
    else
        param.RemoveAt(random.Next(param.Count));
    var save = random.Next(4) == 0;
    stdout.WriteLine("begin " + MapFingerprint.Of(content));
    stdout.Flush();
    if (save)
        map.SetParameter(param.ConvertAll(p => p.Clone()), Vector2.Zero, Vector2.Zero, 50f, map.boundX, map.boundY, map.image, true);
    else if (!data.Folder.WriteJournal(content))
        return 1;
    stdout.WriteLine("done");
    stdout.Flush();
}
