using Plummora.Engine.Storage;

namespace Plummora.Desktop;

/// <summary>Writes an unhandled exception to "crash.log" in the data folder, newest last.</summary>
public static class CrashLog
{
    public const string FileName = "crash.log";

    /// <summary>Appends the exception; returns the file's path, or null when even that failed.</summary>
    public static string? Write(string? dataDir, Exception ex)
    {
        try
        {
            var folders = new DataFolders(dataDir);
            var path = folders.DataFile(FileName);
            File.AppendAllText(path, $"--- {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z Plummora crashed\n{ex}\n");
            return path;
        }
        catch (Exception inner) when (inner is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
