namespace Kyvo.App.CommandLine;

/// <summary>The parsed options, or why the command line was refused.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public static CommandLineResult Ok(CommandLineOptions options) => new(options, null);

    public static CommandLineResult Fail(string error) => new(null, error);
}
