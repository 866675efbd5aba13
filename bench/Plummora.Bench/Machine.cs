/*
 * Prints one line with the processor's name, core count, operating system and .NET version.
 */
using System.Runtime.InteropServices;

namespace Plummora.Bench;

/// <summary>Says which machine a figure was measured on.</summary>
public static class Machine
{
    public static void Print()
    {
        string cpu = "unknown cpu";
        try
        {
            // A missing file throws an IOException and a missing line gives null; both leave
            // "unknown cpu".
            var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            if (line is not null) cpu = line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException)
        {
        }
        Console.WriteLine($"machine: {cpu}, {Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, .NET {Environment.Version}");
    }
}
