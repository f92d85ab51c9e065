namespace Kyvo.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Kyvo.App: not built yet.");
        return 1;
    }
}
