using System.Diagnostics;

namespace Plummora.Tests.Storage;

/// <summary>Starts the store probe (tests/Plummora.StoreProbe, built beside the tests) as a child process.</summary>
public static class StoreProbe
{
    public static Process Start(params string[] arguments)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Plummora.StoreProbe.dll");
        Assert.True(File.Exists(probe), "probe not built beside the tests: " + probe);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("probe did not start");
    }

    /// <summary>Runs the probe to its end; fails the test unless it exits with 0.</summary>
    public static void Run(params string[] arguments)
    {
        using var p = Start(arguments);
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "probe did not end");
        Assert.True(p.ExitCode == 0, "probe failed: " + errors.Result);
    }

    // The host running these tests, so the probe runs on the same runtime.
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
