using System.Globalization;
using System.Text.RegularExpressions;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

namespace Plummora.Game.Editor;

/// <summary>
/// The map folder ("MapData" in the data folder): one file per map named after its identity, the copy of each
/// file's previous version in ".previous", and the journal of unsaved editor steps in ".journal". Every write
/// is atomic, so a killed process leaves each file whole, old or new.
/// </summary>
public sealed partial class EditorMapFolder
{
    public const string FolderName = "MapData";
    public const string PreviousFolderName = ".previous";
    public const string JournalFolderName = ".journal";

    private readonly FileStore _files;

    public EditorMapFolder(string root, FileStore files, GameLog log)
    {
        Root = Path.GetFullPath(root);
        _files = files ?? throw new ArgumentNullException(nameof(files));
        Log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public string Root { get; }

    public GameLog Log { get; }

    public string PreviousRoot => Path.Combine(Root, PreviousFolderName);

    public string JournalRoot => Path.Combine(Root, JournalFolderName);

    [GeneratedRegex("^[A-Za-z0-9-]{1,64}_Map[0-9]{1,10}\\.json$")]
    private static partial Regex MapFileName();

    /// <summary>True for a name a map's identity can give; temporary files, backups and copies never match.</summary>
    public static bool IsMapFileName(string name) => MapFileName().IsMatch(name);

    public static string FileNameOf(EditorMapOrigin origin) =>
        origin.deviceUniqueIdentifier + "_Map" + origin.id.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>The map's file path, or null when its identity could not name a file inside the folder.</summary>
    public string? PathOf(EditorMapOrigin origin) => Inside(Root, origin);

    public string? PreviousPathOf(EditorMapOrigin origin) => Inside(PreviousRoot, origin);

    public string? JournalPathOf(EditorMapOrigin origin) => Inside(JournalRoot, origin);

    private static string? Inside(string folder, EditorMapOrigin origin)
    {
        if (!EditorMapFile.IsSafeDeviceId(origin.deviceUniqueIdentifier) || origin.id < 0) return null;
        var path = Path.GetFullPath(Path.Combine(folder, FileNameOf(origin)));
        return Path.GetDirectoryName(path) == folder ? path : null;
    }

    public void EnsureExists() => _files.CreateFolder(Root);

    /// <summary>Writes the map's file, first keeping the old file as its previous copy.</summary>
    public bool Write(EditorMap map)
    {
        var path = PathOf(map.origin);
        if (path is null)
        {
            Log.Warn("Map not written: unsafe identity " + map.origin.deviceUniqueIdentifier);
            return false;
        }
        EnsureExists();
        if (_files.Exists(path) && KeepAsPrevious(map))
        {
            var old = _files.ReadBytes(path);
            if (old is not null) _files.WriteBytes(PreviousPathOf(map.origin)!, old);
        }
        var ok = _files.WriteBytes(path, EditorMapFile.Write(map));
        if (ok) map.FileIsGood = true;
        return ok;
    }

    // A map read from its copy because its own file was broken keeps the good copy until it has been written anew.
    private static bool KeepAsPrevious(EditorMap map) => map.FileIsGood;

    public void Delete(EditorMapOrigin origin)
    {
        foreach (var path in new[] { PathOf(origin), PreviousPathOf(origin), JournalPathOf(origin) })
            if (path is not null && _files.Exists(path)) _files.Delete(path);
    }

    /// <summary>
    /// Every map in the folder, in file-name order. A file is taken only under its identity's own name; one that
    /// is refused is read from its previous copy when that is good, and is logged either way.
    /// </summary>
    public List<EditorMap> ReadAll()
    {
        EnsureExists();
        var maps = new List<EditorMap>();
        foreach (var path in _files.List(Root, "*.json"))
        {
            var name = Path.GetFileName(path);
            if (!IsMapFileName(name)) continue;
            var map = ReadFile(path, name, out var error);
            if (map is not null)
            {
                map.FileIsGood = true;
                maps.Add(map);
                continue;
            }
            if (error is null) continue;
            Log.Warn("Map file refused: " + name + ": " + error);
            var copy = Path.Combine(PreviousRoot, name);
            if (!_files.Exists(copy)) continue;
            var previous = ReadFile(copy, name, out var copyError);
            if (previous is null)
            {
                Log.Warn("Map file refused: " + PreviousFolderName + "/" + name + ": " + (copyError ?? "empty"));
                continue;
            }
            Log.Warn("Map read from its previous copy: " + name);
            previous.FileIsGood = false;
            maps.Add(previous);
        }
        return maps;
    }

    // Null with a null error for an empty file, which is skipped without a word.
    private EditorMap? ReadFile(string path, string name, out string? error)
    {
        var bytes = _files.ReadBytes(path);
        if (bytes is null)
        {
            error = "file: unreadable";
            return null;
        }
        if (bytes.Length == 0)
        {
            error = null;
            return null;
        }
        var map = EditorMapFile.Read(bytes, out error);
        if (map is null) return null;
        if (FileNameOf(map.origin) != name)
        {
            error = "origin: names " + FileNameOf(map.origin) + ", not this file";
            return null;
        }
        map.Folder = this;
        return map;
    }

    /// <summary>Records the map's unsaved content (no thumbnail) so that a killed editor loses no step.</summary>
    public bool WriteJournal(EditorMap content)
    {
        var path = JournalPathOf(content.origin);
        return path is not null && _files.WriteBytes(path, EditorMapFile.Write(content, withImage: false));
    }

    /// <summary>The journal's content when it is newer than the map's file and reads as this map; else null.</summary>
    public EditorMap? ReadJournal(EditorMap map)
    {
        var path = JournalPathOf(map.origin);
        var file = PathOf(map.origin);
        if (path is null || !_files.Exists(path)) return null;
        if (file is not null && _files.Exists(file) && File.GetLastWriteTimeUtc(path) < File.GetLastWriteTimeUtc(file)) return null;
        var bytes = _files.ReadBytes(path);
        if (bytes is null || bytes.Length == 0) return null;
        var journal = EditorMapFile.Read(bytes, out var error);
        if (journal is null || FileNameOf(journal.origin) != FileNameOf(map.origin))
        {
            Log.Warn("Map journal refused: " + FileNameOf(map.origin) + ": " + (error ?? "another map"));
            return null;
        }
        journal.image = map.image;
        journal.Folder = this;
        return journal;
    }

    public void DropJournal(EditorMapOrigin origin)
    {
        var path = JournalPathOf(origin);
        if (path is not null && _files.Exists(path)) _files.Delete(path);
    }

    /// <summary>The highest origin id among this device's map files (ids of broken files count too), or −1.</summary>
    public int HighestOriginId(string device)
    {
        var highest = -1;
        var prefix = device + "_Map";
        foreach (var folder in new[] { Root, PreviousRoot, JournalRoot })
            foreach (var path in _files.List(folder, "*.json"))
            {
                var name = Path.GetFileName(path);
                if (!IsMapFileName(name) || !name.StartsWith(prefix, StringComparison.Ordinal)) continue;
                if (int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - 5), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    highest = Math.Max(highest, n);
            }
        return highest;
    }
}
