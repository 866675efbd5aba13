using Plummora.Engine.Services;

namespace Plummora.Engine.Storage;

/// <summary>
/// Built-in text resources by path, e.g. <c>Data/Pose</c>, under a root folder (default: <c>Resources</c>
/// beside the running program, where the build copies the game's resources). A path without extension finds
/// the file with <c>.json</c>, <c>.txt</c> or <c>.csv</c>, in that order, or the exact name. A missing resource,
/// or a path that would leave the root, gives null and a log line; nothing throws.
/// </summary>
public sealed class TextResources
{
    private static readonly string[] Extensions = [".json", ".txt", ".csv", ""];

    private readonly GameLog _log;
    private readonly FileStore _files;

    /// <param name="root">The resource folder; null for <c>AppContext.BaseDirectory/Resources</c>.</param>
    public TextResources(GameLog log, string? root = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _files = new FileStore(log);
        Root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, "Resources"));
    }

    /// <summary>Absolute path of the resource folder.</summary>
    public string Root { get; }

    /// <summary>The resource's text, or null when it is missing, unreadable or its path is refused.</summary>
    public string? Load(string path)
    {
        var file = Find(path);
        return file is null ? null : _files.ReadText(file);
    }

    public bool Exists(string path) => Find(path, quiet: true) is not null;

    /// <summary>The absolute file path of the resource, or null (with a log line) when there is none.</summary>
    public string? Find(string path) => Find(path, quiet: false);

    private string? Find(string path, bool quiet)
    {
        var relative = Normalise(path);
        if (relative is null)
        {
            _log.Warn("Resource path refused: " + path);
            return null;
        }
        var rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        foreach (var extension in Extensions)
        {
            var candidate = Path.GetFullPath(Path.Combine(Root, relative + extension));
            if (!candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal))
                continue;
            if (File.Exists(candidate))
                return candidate;
        }
        if (!quiet)
            _log.Warn("Resource missing: " + path);
        return null;
    }

    // Only plain relative paths: no rooted path, no "." or ".." segment, no empty segment.
    private static string? Normalise(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return null;
        var unified = path.Replace('\\', '/');
        if (unified.StartsWith('/') || Path.IsPathRooted(unified) || unified.Contains(':'))
            return null;
        var segments = unified.Split('/');
        foreach (var segment in segments)
        {
            if (segment.Length == 0 || segment is "." or ".." || segment.Any(char.IsControl))
                return null;
        }
        return string.Join(Path.DirectorySeparatorChar, segments);
    }
}
