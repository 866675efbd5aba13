using System.Runtime.InteropServices;

namespace Plummora.Bench;

/// <summary>
/// Runs one benchmark by name: <c>dotnet run -c Release --project bench/Plummora.Bench -- NAME</c>;
/// <c>-- list</c> names them. Add a benchmark by adding its class to <see cref="All"/>.
/// </summary>
public static class Program
{
    private static readonly IBenchmark[] All =
    [
        new FrameBenchmark(),
        new PhysicsBenchmark(),
        new RunBenchmark(),
        new DollBenchmark(),
        new QueriesBenchmark(),
        new PresentationBenchmark(),
        new SoundsBenchmark(),
        new PropsBenchmark(),
        new VehicleBenchmark(),
        new EditorBenchmark(),
        new EditorPlayBenchmark(),
        new LedgeSweep(),
        new LanguageBenchmark(),
        new StartupBenchmark(),
        new LevelsBenchmark(),
        new BudgetsBenchmark(),
        new PuzzleBenchmark(),
        new ReplayBenchmark(),
        new DeterminismBenchmark(),
        new LevelLabBenchmark(),
        new MenuBenchmark(),
    ];

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "list" or "--list" or "-h" or "--help")
        {
            Console.WriteLine("Benchmarks (dotnet run -c Release --project bench/Plummora.Bench -- NAME):");
            foreach (var b in All) Console.WriteLine($"  {b.Name,-12} {b.Description}");
            return args.Length == 0 ? 1 : 0;
        }
        var bench = Array.Find(All, b => b.Name == args[0]);
        if (bench is null)
        {
            Console.Error.WriteLine($"No benchmark named '{args[0]}'; try 'list'.");
            return 2;
        }
        Console.WriteLine($"machine: cores={Environment.ProcessorCount} os=\"{RuntimeInformation.OSDescription}\" runtime=\"{RuntimeInformation.FrameworkDescription}\" arch={RuntimeInformation.ProcessArchitecture}");
#if DEBUG
        Console.WriteLine("warning: a Debug build; run with -c Release for real figures");
#endif
        return bench.Run(args[1..]);
    }
}
