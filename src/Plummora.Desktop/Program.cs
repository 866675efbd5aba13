/*
 * Turns the command line into one run of the game, and the outcome into a process exit code.
 * Arguments are parsed first, then help is answered, then an input script is read, and only then
 * is a display looked for, so those earlier steps report their results without one. What remains
 * goes to DesktopApp, whose result is the exit code unless an exception escapes it.
 */
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Game;

namespace Plummora.Desktop;

public static class Program
{
    /// <summary>
    /// DesktopApp.Run prints this too, when the window fails to open although the check in Main
    /// passed.
    /// </summary>
    public const string NoDisplayMessage = "Plummora: no display: run under Xvfb, e.g. xvfb-run -a Plummora --scene Gallery --frames 120 --screenshot gallery.png";

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Plummora: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 1;
        }
        if (options.Help)
        {
            // The lists of scenes, levels and vehicles come from the game itself, set up in a quiet host.
            using var host = new GameHost(new HostOptions { DataDirectory = options.DataDir, LogToStderr = false });
            GameSetup.Configure(host);
            Console.WriteLine(CommandLine.Help(host));
            return 0;
        }

        InputScript? script = null;
        if (options.ScriptPath is not null)
        {
            try
            {
                script = InputScript.Load(options.ScriptPath);
            }
            catch (ScriptFormatException ex)
            {
                Console.Error.WriteLine($"Plummora: {options.ScriptPath}: {ex.Message}");
                return 1;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Console.Error.WriteLine($"Plummora: cannot read script {options.ScriptPath}: {ex.Message}");
                return 1;
            }
        }

        // Raylib aborts inside InitWindow when there is no display at all, so look before creating it.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            // The same code Run returns without a window, so callers see 2 either way.
            return DesktopApp.NoDisplayExit;
        }

        try
        {
            return new DesktopApp(options, script).Run();
        }
        catch (Exception ex)
        {
            // Run's using and finally blocks have finished by now, so its host is disposed; the
            // crash log finds the folder again from the data directory option.
            var path = CrashLog.Write(options.DataDir, ex);
            Console.Error.WriteLine($"Plummora crashed: {ex.GetType().Name}: {ex.Message}{(path is null ? "" : $" (details in {path})")}");
            return 70;
        }
    }
}
