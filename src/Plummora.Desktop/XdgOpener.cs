using System.ComponentModel;
using System.Diagnostics;
using Plummora.Engine.Services;

namespace Plummora.Desktop;

/// <summary>
/// Opens a file or folder of the data folder with <c>xdg-open</c>. The path is the program's one argument in an
/// argument list, never a shell line, and anything outside the data folder is refused.
/// </summary>
public sealed class XdgOpener(string dataFolder, GameLog log, string program = "xdg-open") : IDesktopOpener
{
    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));

    public bool Open(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Warn("Open refused: not a path");
            return false;
        }
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || (!File.Exists(full) && !Directory.Exists(full)))
        {
            log.Warn("Open refused: not in the data folder: " + full);
            return false;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(full);
        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                log.Warn(program + " did not start; open it yourself: " + full);
                return false;
            }
            // Reaped when it ends, so a desktop that is slow to answer leaves no zombie.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0) log.Warn(program + " exited with " + process.ExitCode + " for " + full);
                process.Dispose();
            };
            log.Info("Opened with the desktop: " + full);
            return true;
        }
        catch (Win32Exception)
        {
            log.Warn(program + " is not installed; open it yourself: " + full);
            return false;
        }
    }
}
