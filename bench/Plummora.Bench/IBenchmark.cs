namespace Plummora.Bench;

/// <summary>One benchmark: run by name from the command line; its last output line is "NAME: key=value ...".</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
