namespace Kyvo.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Kyvo.Benchmarks: not built yet.");
        return 1;
    }
}
