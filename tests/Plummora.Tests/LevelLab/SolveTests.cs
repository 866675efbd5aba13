using Plummora.LevelLab;
using Plummora.Tests.Storage;

namespace Plummora.Tests.LevelLab;

/// <summary>The solver through the lab's command line, on copies of the game's resources.</summary>
public class SolveTests
{
    [Fact]
    public void OneJobAndEveryCoreWriteTheSameFileAndOnlyItsSolution()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        var source = LabPaths.Find(AppContext.BaseDirectory)!.Resources;
        Copy(source, a.Path);
        Copy(source, b.Path);
        string level = Path.Combine("Levels", "Level", "Level1.json");
        var original = File.ReadAllText(Path.Combine(source, level));

        int one = LabCommand.Run(["solve", "--level", "puzzle:1", "--force", "--jobs", "1", "--resources", a.Path], TextWriter.Null, TextWriter.Null);
        int all = LabCommand.Run(["solve", "--level", "puzzle:1", "--force", "--jobs", Environment.ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture), "--resources", b.Path], TextWriter.Null, TextWriter.Null);

        Assert.Equal(LabCommand.Clean, one);
        Assert.Equal(LabCommand.Clean, all);
        var written = File.ReadAllText(Path.Combine(a.Path, level));
        Assert.Equal(written, File.ReadAllText(Path.Combine(b.Path, level)));
        // Everything before the solution member is the file as it was.
        int at = original.IndexOf("\"solution\"", StringComparison.Ordinal);
        Assert.Equal(original[..at], written[..at]);
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(a.Path, "Levels"), "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("bogus")]
    [InlineData("solve --jobs 0")]
    [InlineData("check --level puzzle:x")]
    [InlineData("check --seed")]
    [InlineData("")]
    public void ABadCommandLineIsAUsageError(string args) =>
        Assert.Equal(LabCommand.Usage, LabCommand.Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), TextWriter.Null, TextWriter.Null));

    [Fact]
    public void AStaleSolutionIsNamedWithItsRepair()
    {
        using var a = new TempFolder();
        var source = LabPaths.Find(AppContext.BaseDirectory)!.Resources;
        Copy(source, a.Path);
        var file = Path.Combine(a.Path, "Levels", "Level", "Level1.json");
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"title\": \"", "\"title\": \"Changed ", StringComparison.Ordinal));
        var output = new StringWriter();
        Assert.Equal(LabCommand.Findings, LabCommand.Run(["check", "--level", "puzzle:1", "--resources", a.Path], output, TextWriter.Null));
        Assert.Contains("puzzle 1: solution stale: run levellab solve --level puzzle:1", output.ToString(), StringComparison.Ordinal);
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to, StringComparison.Ordinal), overwrite: true);
    }
}
