namespace Plummora.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench/Plummora.Bench -- NAME</c>.</summary>
public static class Program
{
    private static readonly Dictionary<string, (string About, Action<string[]> Run)> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame"] = ("frames with 2,000 components and 50 sequences", FrameBenchmark.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "list" or "--list" or "-h" or "--help")
        {
            foreach (var (name, (about, _)) in Benchmarks) Console.WriteLine($"{name,-14} {about}");
            return 0;
        }
        if (!Benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"unknown benchmark: {args[0]} (try: list)");
            return 2;
        }
        bench.Run(args[1..]);
        return 0;
    }
}
