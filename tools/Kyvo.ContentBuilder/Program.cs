namespace Kyvo.ContentBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Kyvo.ContentBuilder: not built yet.");
        return 1;
    }
}
