/*
 * Passes the process arguments to KyvoProgram.Run and returns its exit code.
 */
namespace Kyvo.App;

public static class Program
{
    public static int Main(string[] args) => KyvoProgram.Run(args);
}
