/*
 * Wraps a GameHost whose data and cache both live under one folder, so disposing the host and then
 * deleting that folder clears up after a test.
 */
using Plummora.Engine.Scene;

namespace Plummora.Tests;

/// <summary>A headless host for tests: seeded, quiet, rethrowing, with a private temporary data folder.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(int seed = 1, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "plummora-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new GameHost(new HostOptions
        {
            Seed = seed,
            DataDirectory = DataDir,
            CacheDirectory = Path.Combine(DataDir, "cache"),
            RethrowExceptions = true,
            LogToStderr = false,
        });
    }

    public GameHost Host { get; }
    public string DataDir { get; }

    public GameObject Create(string name = "Object") => new(name, Host);

    public void Dispose()
    {
        Host.Dispose();
        // A folder passed in by the caller is deleted too. Failure to delete is ignored, so
        // leftover files cannot fail a test.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
