using BenchmarkDotNet.Attributes;
using Kyvo.ContentBuilder.Definitions;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Benchmarks;

/// <summary>
/// Reads the authored game definitions as the main-game boot does (every file, the English and
/// pseudo tables included), and looks texts up the way every label does.
/// </summary>
[MemoryDiagnoser]
public class DefinitionsBenchmark
{
    private List<DefinitionsFile> _files = null!;
    private LocalisationManager _localisation = null!;

    [GlobalSetup]
    public void ReadSources()
    {
        var content = RepositoryContent();
        _files = DefinitionsOutput.SourceFiles(content);
        var definitions = DefinitionsReader.Read(_files);
        // The language is a preference, so a world holds one (in a scratch folder).
        _ = new Kyvo.Engine.World(new Kyvo.Engine.WorldOptions { PersistentDataPath = Directory.CreateTempSubdirectory("kyvo-bench-").FullName });
        _localisation = new LocalisationManager(() => definitions);
        _localisation.CurrentLanguage = "en";
        Console.WriteLine($"// {_files.Count} files, {_files.Sum(f => (long)f.Bytes.Length)} bytes; {definitions.Languages["en"].Contents.Count} English texts");
    }

    [Benchmark]
    public int ReadAll() => DefinitionsReader.Read(_files).Cars.Count;

    [Benchmark(OperationsPerInvoke = 3)]
    public int LookUp()
        => _localisation.GetLocalisedText(Strings.GENUI_OK).Length
            + _localisation.GetLocalisedText(Strings.ERROR_Logout_LogoutFailedTitle).Length
            + _localisation.GetLocalisedText("NOT_A_KEY").Length;

    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kyvo.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("repository root not found");
    }
}
