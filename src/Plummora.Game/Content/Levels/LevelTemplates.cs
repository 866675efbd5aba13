using System.Globalization;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Levels;

/// <summary>
/// Registers every built-in level file as a template under its path: Resources/Levels/Level/Level3.json becomes
/// "Level/Level3" (Puzzle), Resources/Levels/LevelFalling/Level1.json "LevelFalling/Level1" (Falling). Each file
/// is read and checked here, once; a file that is refused is logged with its field and not registered, and the
/// other levels load as usual. Call it after the prop and hazard templates are registered: the files name them.
/// </summary>
public static class LevelTemplates
{
    public const string Folder = "Levels";
    public const string PuzzlePrefix = "Level/Level";
    public const string FallingPrefix = "LevelFalling/";

    public static void Register(GameHost host)
    {
        foreach (var (path, file) in Files(host))
        {
            var definition = Load(host, path, file);
            if (definition is not null) host.Templates.Register(path, h => LevelBuilder.Build(h, definition));
        }
    }

    /// <summary>The level files beside the program: (template path, file path), in name order.</summary>
    public static IEnumerable<(string Path, string File)> Files(GameHost host)
    {
        var folder = Path.Combine(host.Resources.Root, Folder);
        if (!Directory.Exists(folder)) yield break;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.ChangeExtension(Path.GetRelativePath(folder, file), null).Replace('\\', '/');
            if (IsLevelPath(path)) yield return (path, file);
            else host.Log.Warn("Level file refused: " + Label(file) + ": not named Level/Level<number> or LevelFalling/<name>");
        }
    }

    /// <summary>
    /// Keep each level read, by its bytes, for every later host in this process. A tool that opens thousands of
    /// short-lived hosts on the same files turns it on; the game reads each file once and leaves it off. A file
    /// read in a host with every template registered is good for every such host.
    /// </summary>
    public static bool ShareDefinitions { get; set; }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, string), LevelDefinition> Shared = new();

    /// <summary>Reads one level file; null (with the reason in the log) when it is refused.</summary>
    public static LevelDefinition? Load(GameHost host, string path, string file)
    {
        var label = Label(file);
        try
        {
            var info = new FileInfo(file);
            if (info.Length > LevelReader.MaxFileBytes) throw new LevelFormatException(label, "", "larger than " + LevelReader.MaxFileBytes + " bytes");
            var bytes = File.ReadAllBytes(file);
            if (!ShareDefinitions) return LevelReader.Read(path, label, bytes, host);
            var key = (path, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)));
            if (Shared.TryGetValue(key, out var known)) return known;
            return Shared[key] = LevelReader.Read(path, label, bytes, host);
        }
        catch (LevelFormatException e)
        {
            host.Log.Error("Level file refused: " + e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error("Level file refused: " + label + ": " + e.Message);
            return null;
        }
        catch (Exception e)
        {
            // A file the checks above let through must still not stop the game: the other levels load.
            host.Log.Error("Level file refused: " + label + ": unreadable (" + e.GetType().Name + ": " + e.Message + ")");
            return null;
        }
    }

    public static bool IsLevelPath(string path)
    {
        if (path.StartsWith(PuzzlePrefix, StringComparison.Ordinal))
            return int.TryParse(path[PuzzlePrefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id >= 1;
        if (!path.StartsWith(FallingPrefix, StringComparison.Ordinal)) return false;
        var name = path[FallingPrefix.Length..];
        return name.Length > 0 && name.All(char.IsAsciiLetterOrDigit);
    }

    private static string Label(string file)
    {
        int at = file.Replace('\\', '/').LastIndexOf("/" + Folder + "/", StringComparison.Ordinal);
        return at >= 0 ? file[(at + 1)..].Replace('\\', '/') : Path.GetFileName(file);
    }
}
