/*
 * Mirrors the authored definition JSON into the resources folder byte for byte, with one generated
 * language table added. Build lists the sources, adds that table, passes the whole set through the
 * reader and only then writes, so a format error leaves the output folder as it was. Afterwards it
 * deletes every file there that is not part of this set. The placeholder sprite bundle reads the
 * same SourceFiles list, without the generated table.
 */
using System.Text.Json;
using Quasmir.Services;

namespace Kyvo.ContentBuilder.Definitions;

/// <summary>
/// The game definitions under content/definitions/, read with the game's own reader (a file that
/// does not read fails the build, file and field named) and written with the pseudo-language
/// table made from the English one into the app's Resources/GameDefinitions/.
/// </summary>
public sealed class DefinitionsOutput(string resourcesFolder) : IContentOutput
{
    public const string SourcesFolderName = "definitions";
    public const string OutputFolderName = DefinitionsReader.FolderName;
    public const string EnglishTable = DefinitionsReader.LanguagesFolder + "/en.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Name => "definitions";

    public void Build(ContentSources sources, BuildLog log)
    {
        var files = SourceFiles(sources.Root);
        if (files.Count == 0)
            return;
        try
        {
            // Added before the read, so the generated table is checked with the rest; a missing
            // English table throws the same exception and is reported below.
            files.Add(PseudoTable(files));
            DefinitionsReader.Read(files);
        }
        catch (DefinitionsFormatException e)
        {
            log.Error($"{SourcesFolderName}/{e.Message}");
            return;
        }
        var folder = Path.Combine(resourcesFolder, OutputFolderName);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            // Full paths, so that the stale pass below compares like with like.
            var full = Path.GetFullPath(Path.Combine(folder, file.Name));
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            log.CountWrite(OutputFile.WriteIfChanged(full, file.Bytes));
            written.Add(full);
        }
        foreach (var stale in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            if (!written.Contains(Path.GetFullPath(stale)))
                File.Delete(stale);
    }

    /// <summary>Every .json file under content/definitions/, by its path there.</summary>
    public static List<DefinitionsFile> SourceFiles(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, SourcesFolderName);
        if (!Directory.Exists(folder))
            return [];
        // Names use forward slashes on every platform, which the comparison with EnglishTable
        // needs.
        return Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(path => new DefinitionsFile(Path.GetRelativePath(folder, path).Replace('\\', '/'), File.ReadAllBytes(path)))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
    }

    private static DefinitionsFile PseudoTable(List<DefinitionsFile> files)
    {
        var english = files.FirstOrDefault(f => f.Name == EnglishTable)
            ?? throw new DefinitionsFormatException(EnglishTable, "", "missing: the pseudo-language is made from it");
        var table = DefinitionsReader.Read([english]).Languages["en"];
        var pseudo = new LanguageDefinition();
        foreach (var (key, text) in table.Contents)
            pseudo.Contents[key] = PseudoLanguage.Translate(text);
        // The anonymous object gives a JSON object with the single property "Contents".
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new { pseudo.Contents }, Indented);
        return new DefinitionsFile($"{DefinitionsReader.LanguagesFolder}/{PseudoLanguage.Code}.json", bytes);
    }
}
