using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.Storage;

namespace Plummora.Game.Play;

/// <summary>
/// The run records kept under the data folder's "replays": the last <see cref="KeptRuns"/> runs
/// ("run-&lt;time&gt;-&lt;n&gt;-&lt;level&gt;.json", older ones pruned) and the best run of each level
/// ("best-&lt;level&gt;.json", replaced by a higher score). Every file is written atomically, so a crash leaves
/// the old one or the new one, never half of either. A record is a plain file: copy it to share a run.
/// </summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int KeptRuns = 20;

    public static string Folder(GameHost host) => host.Folders.DataFile(FolderName);

    /// <summary>The file name part of a level's name ("LevelFalling/Level1" → "LevelFalling-Level1").</summary>
    public static string LevelPart(string level) => FileStore.SafeFileName(level.Replace('/', '-'));

    /// <summary>Saves a finished run: as the newest run, and as the level's best when it beats the kept one. The path of the run's file, or null.</summary>
    public static string? Save(GameHost host, RunRecord record)
    {
        var folder = Folder(host);
        var text = RunRecordFile.Write(record);
        string stamp = host.Options.Clock.GetUtcNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Unused(host, folder, "run-" + stamp, "-" + LevelPart(record.Level) + ".json");
        if (!host.Files.WriteText(path, text)) return null;
        host.Log.Info("Replay saved: " + path);
        var best = BestPath(host, record.Level);
        var kept = Load(host, best, quiet: true);
        if (kept is null || record.Score > kept.Score) host.Files.WriteText(best, text);
        Prune(host);
        return path;
    }

    public static string BestPath(GameHost host, string level) => Path.Combine(Folder(host), "best-" + LevelPart(level) + ".json");

    /// <summary>The kept runs, oldest first.</summary>
    public static IReadOnlyList<string> Runs(GameHost host) => host.Files.List(Folder(host), "run-*.json");

    /// <summary>The record in <paramref name="path"/>, or null with the reason (file and field) logged.</summary>
    public static RunRecord? Load(GameHost host, string path, bool quiet = false) => Load(host, path, out _, quiet);

    public static RunRecord? Load(GameHost host, string path, out string? error, bool quiet = false)
    {
        error = null;
        if (!File.Exists(path))
        {
            error = path + ": no such file";
            if (!quiet) host.Log.Error("Replay refused: " + error);
            return null;
        }
        var info = new FileInfo(path);
        if (info.Length > RunRecordFile.MaxBytes)
        {
            error = path + ": larger than " + RunRecordFile.MaxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
            if (!quiet) host.Log.Error("Replay refused: " + error);
            return null;
        }
        var bytes = host.Files.ReadBytes(path);
        var record = bytes is null ? null : RunRecordFile.Read(path, bytes, out error);
        if (bytes is null) error = path + ": could not be read";
        if (record is null && !quiet) host.Log.Error("Replay refused: " + error);
        return record;
    }

    // The oldest runs beyond the kept number go; best runs stay.
    private static void Prune(GameHost host)
    {
        var runs = Runs(host);
        for (int i = 0; i < runs.Count - KeptRuns; i++) host.Files.Delete(runs[i]);
    }

    // Two runs saved in the same millisecond do not overwrite each other; the counter after the time keeps the
    // names in the order the runs were saved, which pruning relies on.
    private static string Unused(GameHost host, string folder, string stamp, string tail)
    {
        for (int n = 0; ; n++)
        {
            string counter = "-" + n.ToString("D2", CultureInfo.InvariantCulture);
            if (host.Files.List(folder, stamp + counter + "-*.json").Count == 0) return Path.Combine(folder, stamp + counter + tail);
        }
    }
}
