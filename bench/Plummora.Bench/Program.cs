namespace Plummora.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("list: (none yet)");
        return 0;
    }
}
