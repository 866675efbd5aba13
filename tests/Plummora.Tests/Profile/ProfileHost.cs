using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Tests.Profile;

/// <summary>
/// A quiet test host with its own data folder, a desktop locale of the test's choosing and, when asked, its
/// own resource folder in place of the game's built-in one.
/// </summary>
public sealed class ProfileHost : IDisposable
{
    private readonly bool _ownsData;

    public ProfileHost(IReadOnlyDictionary<string, string>? environment = null, string? dataDir = null, bool ownResources = false, TimeProvider? clock = null)
    {
        _ownsData = dataDir is null;
        DataDir = dataDir ?? NewFolder();
        ResourceDir = ownResources ? NewFolder() : null;
        Environment = environment ?? new Dictionary<string, string> { ["LANG"] = "en_US.UTF-8" };
        Host = new GameHost(new HostOptions
        {
            DataDirectory = DataDir,
            CacheDirectory = Path.Combine(DataDir, "cache"),
            ResourceDirectory = ResourceDir,
            RethrowExceptions = true,
            LogToStderr = false,
            Clock = clock ?? TimeProvider.System,
        });
        SystemLocale.Environment = name => Environment.TryGetValue(name, out var v) ? v : null;
    }

    public GameHost Host { get; }
    public string DataDir { get; }
    public string? ResourceDir { get; }
    public IReadOnlyDictionary<string, string> Environment { get; }

    public Func CreateProfile() => new GameObject("Profile", Host).AddComponent<Func>();

    /// <summary>Copies the game's built-in resources into this host's own resource folder, to be damaged there.</summary>
    public void CopyShippedResources()
    {
        var own = ResourceDir ?? throw new InvalidOperationException("No own resource folder.");
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var source in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(own, Path.GetRelativePath(shipped, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target, overwrite: true);
        }
    }

    /// <summary>Writes a resource file (e.g. "Data/Pose.json") into this host's own resource folder.</summary>
    public void WriteResource(string relativePath, string text)
    {
        var path = Path.Combine(ResourceDir ?? throw new InvalidOperationException("No own resource folder."), relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsData) Delete(DataDir);
        if (ResourceDir is not null) Delete(ResourceDir);
    }

    public static string NewFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "plummora-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
