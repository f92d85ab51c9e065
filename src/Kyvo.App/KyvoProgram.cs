/*
 * Takes one program start through parsing the arguments, loading the settings, preparing the data
 * folder and running the session. A step that fails writes its reason to the errors writer and
 * ends the run with an exit code. Bad arguments and bad settings both give ExitCodes.Usage, while
 * an unusable data folder gives ExitCodes.Failed.
 */
using Kyvo.App.CommandLine;
using Kyvo.App.Settings;

namespace Kyvo.App;

/// <summary>The whole program behind one call, so tests can run it in-process: arguments in, exit code out.</summary>
public static class KyvoProgram
{
    public static int Run(IReadOnlyList<string> args, TextWriter? output = null, TextWriter? errors = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;

        var parsed = CommandLineParser.Parse(args);
        if (parsed.Options is not { } options)
        {
            errors.WriteLine($"kyvo: {parsed.Error}");
            errors.WriteLine("run 'kyvo --help' for the options");
            return ExitCodes.Usage;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(CommandLineParser.Usage);
            return ExitCodes.Ok;
        }

        var loaded = SettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, SettingsLoader.FileName), options.Settings);
        if (loaded.Settings is not { } settings)
        {
            errors.WriteLine($"kyvo: {loaded.Error}");
            return ExitCodes.Usage;
        }

        var dataFolder = DataFolder.Choose(options.DataDir, settings.DataFolder);
        // Ensure hands back an error text, or null when the run can go on.
        if (DataFolder.Ensure(dataFolder) is { } folderError)
        {
            errors.WriteLine($"kyvo: {folderError}");
            return ExitCodes.Failed;
        }

        // The session is disposed after Run has produced the exit code, even if Run throws.
        using var session = new AppSession(options, settings, dataFolder);
        return session.Run(errors);
    }
}
