using System.Diagnostics;

namespace Plummora.Desktop.Tests;

/// <summary>Starts the real executable (optionally under Xvfb) and collects its exit code and output.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The built Plummora.dll: beside the tests (copied by the project reference) or in the desktop project's output.</summary>
    public static string Executable
    {
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "Plummora.dll");
            if (File.Exists(here) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Plummora.runtimeconfig.json"))) return here;
            throw new FileNotFoundException($"Plummora.dll is not beside the tests in {AppContext.BaseDirectory}");
        }
    }

    public static Result Run(IEnumerable<string> args, bool underXvfb = true, IDictionary<string, string?>? environment = null, int timeoutSeconds = 90)
    {
        // An authority file of our own: left to itself, xvfb-run makes a temporary folder for one and exits 5 when
        // removing it fails, which happened on a heavily loaded machine after the game had exited cleanly.
        string? authFile = underXvfb ? Path.Combine(Path.GetTempPath(), "plummora-xauth-" + Guid.NewGuid().ToString("N")) : null;
        try
        {
            return Start(args, authFile, environment, timeoutSeconds);
        }
        finally
        {
            if (authFile is not null) try { File.Delete(authFile); } catch (IOException) { }
        }
    }

    private static Result Start(IEnumerable<string> args, string? authFile, IDictionary<string, string?>? environment, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (authFile is not null)
        {
            var xvfbRun = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is missing: run ./test.sh, which installs xvfb and xauth");
            psi.FileName = xvfbRun;
            File.WriteAllBytes(authFile, []);
            foreach (var a in new[] { "-a", "-f", authFile, "-s", "-screen 0 1920x1080x24 -nolisten tcp", "dotnet", Executable }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(Executable);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish in {timeoutSeconds} s; stderr so far: {(stderr.IsCompleted ? stderr.Result : "")}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
