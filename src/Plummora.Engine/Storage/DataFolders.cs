namespace Plummora.Engine.Storage;

/// <summary>
/// Where the game keeps its files: the persistent data folder (<c>$XDG_DATA_HOME/plummora</c>, else
/// <c>~/.local/share/plummora</c>) and the cache folder (<c>$XDG_CACHE_HOME/plummora</c>, else
/// <c>~/.cache/plummora</c>). Either can be given explicitly (command line, tests). Each folder is created the
/// first time its path is asked for.
/// </summary>
public sealed class DataFolders
{
    private const string AppFolderName = "plummora";

    private readonly string _dataPath;
    private readonly string _cachePath;
    private int _dataCreated;
    private int _cacheCreated;

    /// <param name="dataPath">Overrides the data folder (made absolute against the working directory).</param>
    /// <param name="cachePath">Overrides the cache folder. When only <paramref name="dataPath"/> is given,
    /// the cache goes to its <c>cache</c> subfolder, so a test or a <c>--data-dir</c> run touches nothing else.</param>
    /// <param name="environment">Reads an environment variable; defaults to the process environment.
    /// Tests pass their own so they need not change the process's variables.</param>
    public DataFolders(string? dataPath = null, string? cachePath = null, Func<string, string?>? environment = null)
    {
        var env = environment ?? Environment.GetEnvironmentVariable;
        _dataPath = dataPath is not null
            ? Path.GetFullPath(dataPath)
            : Path.Combine(XdgBase(env, "XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolderName);
        _cachePath = cachePath is not null
            ? Path.GetFullPath(cachePath)
            : dataPath is not null
                ? Path.Combine(_dataPath, "cache")
                : Path.Combine(XdgBase(env, "XDG_CACHE_HOME", ".cache"), AppFolderName);
    }

    /// <summary>The persistent data folder, absolute; created on first use.</summary>
    public string DataPath => Ensure(_dataPath, ref _dataCreated);

    /// <summary>The cache folder, absolute; created on first use. Its files may be deleted at any time.</summary>
    public string CachePath => Ensure(_cachePath, ref _cacheCreated);

    /// <summary>A path inside the data folder (no check of <paramref name="relative"/>; pass fixed names).</summary>
    public string DataFile(string relative) => Path.Combine(DataPath, relative);

    // A relative XDG_DATA_HOME or XDG_CACHE_HOME is invalid and ignored, as desktops expect.
    private static string XdgBase(Func<string, string?> env, string variable, string homeRelative)
    {
        var value = env(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
            return value;
        var home = env("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            home = Path.GetTempPath();
        return Path.Combine(home, homeRelative);
    }

    private static string Ensure(string path, ref int created)
    {
        if (Volatile.Read(ref created) != 0)
            return path;
        try
        {
            Directory.CreateDirectory(path);
            Volatile.Write(ref created, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left to the first read or write in it, which reports the failure with its own log line.
        }
        return path;
    }
}
