using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Kyvo.EndToEnd.Tests.Architecture;

/// <summary>
/// Binds every name in a project's sources and records which folder each one leads to: a use of a
/// type or member declared in another folder is an arrow from the using file's folder to the
/// declaring one. An arrow the layer table does not allow, a folder the table does not name, a type
/// whose parts lie in two layers (which would let a lower layer hold an upper one's code) and a
/// table that goes round in a circle are problems.
/// </summary>
internal sealed class FolderDependencyScan
{
    private static readonly CSharpParseOptions Options = new(LanguageVersion.Preview);

    // The project's implicit usings; the build writes them into obj, which the scan does not read.
    private const string ImplicitUsings = "global using System; global using System.Collections.Generic; global using System.IO; "
        + "global using System.Linq; global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    private readonly LayerTable _table;

    public List<string> Problems { get; } = [];

    /// <summary>Every arrow found, from folder to folder, with the first place that makes it.</summary>
    public SortedDictionary<(string From, string To), string> Arrows { get; } = [];

    /// <param name="sources">The project's files, each with its path below the project folder ('/'-separated).</param>
    public FolderDependencyScan(IEnumerable<(string Path, string Text)> sources, IEnumerable<MetadataReference> references, LayerTable table)
    {
        _table = table;
        Problems.AddRange(table.Problems);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, Options, s.Path)).ToList();
        var compilation = CSharpCompilation.Create("scan", [.. trees, CSharpSyntaxTree.ParseText(ImplicitUsings, Options)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));
        foreach (var error in compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(20))
            Problems.Add($"{Where(error.Location)}: does not compile: {error.GetMessage()}");
        var unlisted = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var tree in trees)
        {
            if (table.FolderOf(tree.FilePath) is not { } from)
            {
                unlisted.Add(Path.GetDirectoryName(tree.FilePath)!.Replace('\\', '/'));
                continue;
            }
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
                if (Declaration(model, name, from) is { } declaration && table.FolderOf(declaration.SourceTree!.FilePath) is { } to && to != from)
                    Arrows.TryAdd((from, to), $"{Where(name.GetLocation())} {name.Identifier.Text}");
        }
        foreach (var type in trees.SelectMany(t => t.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>()
                     .Select(d => compilation.GetSemanticModel(t).GetDeclaredSymbol(d))).OfType<INamedTypeSymbol>().Distinct(SymbolEqualityComparer.Default).Cast<INamedTypeSymbol>())
        {
            var layers = type.Locations.Where(l => l.IsInSource).Select(l => table.FolderOf(l.SourceTree!.FilePath)).OfType<string>().Distinct().Order(StringComparer.Ordinal).ToList();
            if (layers.Count > 1)
                Problems.Add($"`{type.ToDisplayString()}` has parts in `{string.Join("` and `", layers)}`; a type lives in one layer");
        }
        foreach (var folder in unlisted)
            Problems.Add($"the folder `{folder}` is in no row of the README's layer table");
        foreach (var ((from, to), where) in Arrows)
            if (!table.Allows(from, to))
                Problems.Add($"`{from}` uses `{to}`, which the README's layer table does not allow: {where}");
    }

    /// <summary>Where the bound type or member is declared in the scanned sources; for a type in several files, one in the using folder when there is one.</summary>
    private Location? Declaration(SemanticModel model, SimpleNameSyntax name, string from)
    {
        var info = model.GetSymbolInfo(name);
        var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (symbol is IMethodSymbol { ReducedFrom: { } extension })
            symbol = extension;
        if (symbol?.OriginalDefinition is not { Kind: SymbolKind.NamedType or SymbolKind.Method or SymbolKind.Property or SymbolKind.Field or SymbolKind.Event } found)
            return null;
        var places = found.Locations.Where(l => l.IsInSource).ToList();
        return places.FirstOrDefault(l => _table.FolderOf(l.SourceTree!.FilePath) == from) ?? places.FirstOrDefault();
    }

    private static string Where(Location location)
        => $"{location.SourceTree?.FilePath}:{location.GetLineSpan().StartLinePosition.Line + 1}";
}
