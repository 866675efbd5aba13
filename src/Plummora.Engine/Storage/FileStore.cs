using System.Globalization;
using System.Text;
using Plummora.Engine.Services;

namespace Plummora.Engine.Storage;

/// <summary>
/// Whole-file reads and writes, folder listing and deletion. Ordinary I/O failures are logged and reported
/// (false or null), never thrown. Writes are atomic: a reader sees the old file or the new one, never a part.
/// Paths are used as given; build any path that contains player-typed text with <see cref="SafeFileName"/>.
/// </summary>
public sealed class FileStore
{
    /// <summary>Longest name, in UTF-16 units, that <see cref="SafeFileName"/> returns.</summary>
    public const int MaxSafeNameLength = 64;

    /// <summary>What <see cref="SafeFileName"/> returns when nothing usable is left of the text.</summary>
    public const string EmptyNameReplacement = "unnamed";

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private readonly GameLog _log;

    public FileStore(GameLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>
    /// Full paths of the files in <paramref name="folder"/> (not its subfolders) whose names match
    /// <paramref name="pattern"/> (<c>*</c> and <c>?</c>), sorted by file name (ordinal) for a stable order.
    /// A missing folder gives an empty list without a log line.
    /// </summary>
    public IReadOnlyList<string> List(string folder, string pattern)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(pattern);
        // A separator in the pattern would let it reach into other folders.
        if (pattern.Length == 0 || pattern.IndexOfAny(['/', '\\']) >= 0 || pattern.Contains("..", StringComparison.Ordinal))
        {
            _log.Warn("File list refused pattern: " + pattern);
            return [];
        }
        if (!Directory.Exists(folder))
            return [];
        try
        {
            var options = new EnumerationOptions
            {
                MatchType = MatchType.Simple,
                RecurseSubdirectories = false,
                IgnoreInaccessible = true,
                AttributesToSkip = 0,
            };
            var files = Directory.GetFiles(folder, pattern, options);
            Array.Sort(files, (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
            return files;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Report("List", folder, e);
            return [];
        }
    }

    public bool Exists(string path) => File.Exists(path);

    public bool FolderExists(string path) => Directory.Exists(path);

    /// <summary>Creates the folder and its parents; true when it exists afterwards.</summary>
    public bool CreateFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Report("CreateFolder", path, e);
            return false;
        }
    }

    /// <summary>Deletes the file; true when it is gone afterwards (also when it never existed).</summary>
    public bool Delete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Report("Delete", path, e);
            return false;
        }
    }

    /// <summary>The file's text (UTF-8, a byte-order mark honoured), or null when it cannot be read.</summary>
    public string? ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Report("ReadText", path, e);
            return null;
        }
    }

    public byte[]? ReadBytes(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Report("ReadBytes", path, e);
            return null;
        }
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark, atomically.</summary>
    public bool WriteText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return WriteBytes(path, Utf8NoBom.GetBytes(text));
    }

    /// <summary>
    /// Replaces the file atomically: the bytes go to a temporary file in the same folder, are flushed to the
    /// disk, and the temporary file is renamed over the target. The folder is created when missing. On failure
    /// the old file is untouched and no temporary file is left behind.
    /// </summary>
    public bool WriteBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full) ?? throw new IOException("no folder");
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, "." + Path.GetFileName(full) + "."
                + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture) + ".tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Report("Write", path, e);
            return false;
        }
        finally
        {
            if (temp is not null)
                TryDelete(temp);
        }
    }

    /// <summary>
    /// Turns player-typed text into one safe file name component: path separators, control characters and
    /// characters other systems forbid become <c>_</c>, runs of dots shrink to one, leading and trailing dots
    /// and spaces go, and the result is at most <see cref="MaxSafeNameLength"/> units long. Never empty, never
    /// <c>.</c> or <c>..</c>, never hidden.
    /// </summary>
    public static string SafeFileName(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return EmptyNameReplacement;
        var sb = new StringBuilder(Math.Min(text.Length, MaxSafeNameLength * 2));
        foreach (var c in text)
        {
            var unsafeChar = char.IsControl(c)
                || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' or '\u2028' or '\u2029';
            var mapped = unsafeChar ? '_' : c;
            if (mapped == '.' && sb.Length > 0 && sb[^1] == '.')
                continue;
            sb.Append(mapped);
        }
        var name = sb.ToString().Trim(' ', '.');
        if (name.Length > MaxSafeNameLength)
        {
            var cut = MaxSafeNameLength;
            // Never split a surrogate pair.
            if (char.IsHighSurrogate(name[cut - 1]))
                cut--;
            name = name[..cut].TrimEnd(' ', '.');
        }
        return name.Length == 0 ? EmptyNameReplacement : name;
    }

    private void Report(string operation, string path, Exception e) =>
        _log.Warn("File " + operation + " failed: " + Path.GetFileName(path) + ": " + e.GetType().Name);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // Nothing more to do; the temporary name starts with a dot and matches no game pattern.
        }
    }

    private static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
