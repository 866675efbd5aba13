/*
 * Runs the lab's command line in process through LabCommand.Run and judges it by its exit code,
 * its printed text and the files it leaves. The tests that expect a solve or a check to go through
 * work on temporary copies of the resources folder, which LabPaths.Find locates from the test
 * binaries, so the source resources are only read. The two solver tests give a one-job run and a
 * many-job run a copy each and compare the results, so an outcome that depends on scheduling shows
 * up as a difference.
 */
using Plummora.LevelLab;
using Plummora.Tests.Storage;

namespace Plummora.Tests.LevelLab;

/// <summary>The solver through the lab's command line, on copies of the game's resources.</summary>
public class SolveTests
{
    [Fact]
    public void OneJobAndEveryCoreWriteTheSameFileAndOnlyItsSolution()
    {
        using var copies = new TwoCopies();
        var (a, b) = (copies.A, copies.B);
        string level = Path.Combine("Levels", "Level", "Level1.json");
        var original = File.ReadAllText(Path.Combine(copies.Source, level));

        int one = LabCommand.Run(["solve", "--level", "puzzle:1", "--force", "--jobs", "1", "--resources", a.Path], TextWriter.Null, TextWriter.Null);
        // The invariant culture keeps the job count in plain digits whatever the machine's locale.
        int all = LabCommand.Run(["solve", "--level", "puzzle:1", "--force", "--jobs", Environment.ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture), "--resources", b.Path], TextWriter.Null, TextWriter.Null);

        Assert.Equal(LabCommand.Clean, one);
        Assert.Equal(LabCommand.Clean, all);
        var written = File.ReadAllText(Path.Combine(a.Path, level));
        Assert.Equal(written, File.ReadAllText(Path.Combine(b.Path, level)));
        // Everything before the solution member is the file as it was.
        int at = original.IndexOf("\"solution\"", StringComparison.Ordinal);
        // The offset found in the original is applied to both texts, so a solve that shifts or
        // reformats anything ahead of the solution fails here. The shipped level must already have
        // a solution member: without one the offset is -1 and the slice throws.
        Assert.Equal(original[..at], written[..at]);
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(a.Path, "Levels"), "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void ARunBudgetThatEndsMidBatchJudgesTheSameCandidatesOnOneJobAndOnMany()
    {
        using var copies = new TwoCopies();
        var (a, b) = (copies.A, copies.B);
        // Two candidates' worth: many jobs play a batch of several, of which only the first two may count.
        string[] Args(string jobs, string dir) => ["solve", "--level", "puzzle:1", "--force", "--max-runs", "70", "--jobs", jobs, "--resources", dir];
        var one = new StringWriter();
        var many = new StringWriter();
        LabCommand.Run(Args("1", a.Path), one, TextWriter.Null);
        LabCommand.Run(Args("16", b.Path), many, TextWriter.Null);
        string level = Path.Combine("Levels", "Level", "Level1.json");
        Assert.Equal(File.ReadAllText(Path.Combine(a.Path, level)), File.ReadAllText(Path.Combine(b.Path, level)));
        // The run count differs between job counts, so the line is cut at " runs=" to leave a
        // comparable part. A line "puzzle 1/1 solved runs=70 x" gives "puzzle 1/1 solved" and "70
        // x", and Runs then reads 70 from the second.
        static string[] Verdict(StringWriter w) => w.ToString().Split('\n').First(l => l.StartsWith("puzzle 1/", StringComparison.Ordinal)).Split(" runs=");
        Assert.Equal(Verdict(one)[0], Verdict(many)[0]);
        // The budget has to end before a solution is found, or the cut-off would not be what the
        // two runs agree on.
        Assert.NotEqual("puzzle 1/1 solved", Verdict(one)[0]);
        // The many jobs played candidates past the budget, and none of them counted.
        static int Runs(string[] verdict) => int.Parse(verdict[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Runs(Verdict(many)) > Runs(Verdict(one)), $"many jobs played {Runs(Verdict(many))} runs, one job {Runs(Verdict(one))}");
    }

    /// <summary>
    /// Removing empty entries turns the last row into an empty argument array, the same as starting
    /// the lab with no arguments.
    /// </summary>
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
        // Only the title text changes, so the stored solution now sits in a file it was not made
        // for. The match needs exactly one space after the colon.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"title\": \"", "\"title\": \"Changed ", StringComparison.Ordinal));
        var output = new StringWriter();
        Assert.Equal(LabCommand.Findings, LabCommand.Run(["check", "--level", "puzzle:1", "--resources", a.Path], output, TextWriter.Null));
        Assert.Contains("puzzle 1: solution stale: run levellab solve --level puzzle:1", output.ToString(), StringComparison.Ordinal);
    }

    // Two copies of the game's resources, for one solve each.
    private sealed class TwoCopies : IDisposable
    {
        /// <summary>
        /// Property initialisers run before this body, so Source, A and B are already set when the
        /// copying starts.
        /// </summary>
        public TwoCopies()
        {
            Copy(Source, A.Path);
            Copy(Source, B.Path);
        }

        public string Source { get; } = LabPaths.Find(AppContext.BaseDirectory)!.Resources;
        public TempFolder A { get; } = new();
        public TempFolder B { get; } = new();

        public void Dispose()
        {
            A.Dispose();
            B.Dispose();
        }
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing one.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to, StringComparison.Ordinal), overwrite: true);
    }
}
