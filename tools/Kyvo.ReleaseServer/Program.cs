namespace Kyvo.ReleaseServer;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Kyvo.ReleaseServer: not built yet.");
        return 1;
    }
}
