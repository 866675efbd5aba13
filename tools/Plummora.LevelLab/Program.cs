/*
 * Passes arguments and console streams to LabCommand.Run and returns its exit code.
 */
namespace Plummora.LevelLab;

public static class Program
{
    public static int Main(string[] args) => LabCommand.Run(args, Console.Out, Console.Error);
}
