/*
 * Holds the repository's dependencies to the two tables in the README's layout section. The table
 * of game folders is checked by compiling the game's sources in `FolderDependencyScan`, the table
 * of projects by reading the assembly references of the built DLLs. `LayerTable.FromMarkdown`
 * parses both and tells them apart by the heading of their first column. The other tests feed the
 * same scan, table and reference check with small cases, to show that each kind of violation is
 * reported and that allowed uses pass.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Kyvo.TestSupport;
using Microsoft.CodeAnalysis;

namespace Kyvo.EndToEnd.Tests.Architecture;

public class LayerTests
{
    /// <summary>
    /// Must equal a whole README line. Parsing stops at the next line that starts with `## `, so
    /// both tables have to stand before that heading.
    /// </summary>
    private const string LayoutSection = "## Layout";

    private static readonly DirectoryInfo Root = new(RepositoryFolder.Root());

    private static string[] Readme() => File.ReadAllLines(Path.Combine(Root.FullName, "README.md"));

    /// <summary>The framework and the packages the test runs with; the game's own assembly is left out, since its sources are what is scanned.</summary>
    private static List<MetadataReference> References(params string[] leftOut)
        => ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(path => !leftOut.Contains(Path.GetFileName(path), StringComparer.OrdinalIgnoreCase))
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path)).ToList();

    [Fact]
    public void TheGamesFolders_UseOnlyTheFoldersTheReadmeAllows()
    {
        // If the section or table is missing, the result is an empty table that carries a problem.
        // The scan copies the table's problems into its own, so the assertion below reports it.
        var table = LayerTable.FromMarkdown(Readme(), LayoutSection, "game folder");
        var game = Path.Combine(Root.FullName, "src", "Kyvo.Game");
        // Paths are made relative to the game's folder because the table names folders from there:
        // `src/Kyvo.Game/portal/kit/Kit.cs` becomes `portal/kit/Kit.cs`, which belongs to
        // `portal/kit`. Build output is skipped, and the scan supplies the implicit usings itself.
        var sources = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(game, file))
            .Where(file => !file.Split(Path.DirectorySeparatorChar).Any(part => part is "obj" or "bin"))
            .Select(file => (file.Replace(Path.DirectorySeparatorChar, '/'), File.ReadAllText(Path.Combine(game, file))));

        // Compile errors count as problems too, so a library missing from the references fails the
        // test instead of quietly hiding arrows.
        var scan = new FolderDependencyScan(sources, References("Kyvo.Game.dll"), table);

        Assert.True(scan.Problems.Count == 0, string.Join(Environment.NewLine, scan.Problems));
        // The scan binds names across folders, so it sees the arrows the table is written for.
        Assert.Contains(("shell", "portal/kit"), scan.Arrows.Keys);
        Assert.Contains(("cars", "backend"), scan.Arrows.Keys);
    }

    [Fact]
    public void TheProjects_ReferenceOnlyTheProjectsTheReadmeAllows()
    {
        var table = LayerTable.FromMarkdown(Readme(), LayoutSection, "project");
        // Asserted here because `ReferenceProblems` does not look at the table's own problems, and
        // an empty table would give it nothing to report.
        Assert.Empty(table.Problems);
        // A row `Kyvo.Game` looks for `Kyvo.Game.dll` beside the tests; a project whose DLL is not
        // there is left out.
        var built = table.Layers.Select(project => (project, file: Path.Combine(AppContext.BaseDirectory, project + ".dll")))
            .Where(p => File.Exists(p.file)).Select(p => (p.project, (IReadOnlyList<string>)ReferencedAssemblies(p.file))).ToList();

        var problems = ReferenceProblems(table, built);

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // With no DLLs found the check above would pass on an empty list, so a minimum number is
        // required.
        Assert.True(built.Count >= 6, $"only {built.Count} of the table's projects were found beside the tests");
    }

    /// <summary>Each reference from a project of the table to another that its rows do not reach; references to assemblies outside the table are not the table's business.</summary>
    private static List<string> ReferenceProblems(LayerTable table, IEnumerable<(string Project, IReadOnlyList<string> References)> projects)
        => projects.SelectMany(p => p.References.Where(r => table.Layers.Contains(r) && !table.Allows(p.Project, r))
            .Select(r => $"`{p.Project}` references `{r}`, which the README's project table does not allow")).ToList();

    /// <summary>
    /// These cases run against the real README, so an edit to its project table can change their
    /// outcome. `System.Runtime` passes because it has no row, while `Raylib-cs` is reported only
    /// because it has one.
    /// </summary>
    [Theory]
    [InlineData("Kyvo.Game", "Kyvo.Engine,System.Runtime", null)]
    [InlineData("Kyvo.Game", "Raylib-cs", "`Kyvo.Game` references `Raylib-cs`")]
    [InlineData("Kyvo.Engine", "Kyvo.Game", "`Kyvo.Engine` references `Kyvo.Game`")]
    [InlineData("Kyvo.Protocol", "Kyvo.Game", "`Kyvo.Protocol` references `Kyvo.Game`")]
    public void TheProjectCheck_FailsOnEachReferenceTheTableDoesNotAllow(string project, string references, string? problem)
    {
        var table = LayerTable.FromMarkdown(Readme(), LayoutSection, "project");

        var problems = ReferenceProblems(table, [(project, references.Split(','))]);

        if (problem is null)
            Assert.Empty(problems);
        else
            Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads the names from the file's metadata without loading the assembly. The C# compiler
    /// records only references the code uses, so a project reference that nothing uses does not
    /// appear.
    /// </summary>
    private static List<string> ReferencedAssemblies(string file)
    {
        using var stream = File.OpenRead(file);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        // The list is filled before the method returns, since the reader and stream behind the
        // metadata are disposed then.
        return metadata.AssemblyReferences.Select(h => metadata.GetString(metadata.GetAssemblyReference(h).Name)).ToList();
    }

    /// <summary>
    /// `core` has an empty second cell and may use nothing. `portal/kit` lies inside `portal` but
    /// is a layer of its own, and `shell` reaches `core` only by way of `portal/kit` and `portal`.
    /// </summary>
    private static readonly string[] FixtureReadme =
    [
        "## Layout",
        "| game folder | may use |",
        "|---|---|",
        "| `core` | |",
        "| `portal` | `core` |",
        "| `portal/kit` | `portal` |",
        "| `shell` | `portal/kit` |",
        "## Next",
    ];

    // A small game: each case adds one file to it; null means the scan finds nothing wrong.
    private static readonly (string Path, string Text)[] FixtureGame =
    [
        ("core/Runner.cs", "namespace Core; public static class Runner { public static void Run() { } public static int Count; }"),
        ("portal/Queue.cs", "namespace Portal; public class Queue { public void Post() => Core.Runner.Run(); }"),
        ("portal/kit/Kit.cs", "namespace Portal; public static class Kit { public static void Register(this Queue q) { } }"),
        ("shell/Game.cs", "using Portal; namespace Shell; public partial class Game { public void Start() => new Portal.Queue().Register(); }"),
    ];

    [Theory]
    [InlineData("shell/Later.cs", "namespace Shell; class Later { int N => Core.Runner.Count; }", null)]
    [InlineData("shell/ui/Screen.cs", "namespace Shell; class Screen : Game { }", null)]
    [InlineData("core/Boot.cs", "namespace Core; class Boot { Shell.Game? _game; }", "`core` uses `shell`, which the README's layer table does not allow: core/Boot.cs:1 Game")]
    [InlineData("core/Boot.cs", "namespace Core; class Boot {\n void F() => new Portal.Queue().Post(); }", "`core` uses `portal`, which the README's layer table does not allow: core/Boot.cs:2 Queue")]
    [InlineData("portal/Ext.cs", "namespace Portal; class Ext { void F(Queue q) => q.Register(); }", "`portal` uses `portal/kit`, which the README's layer table does not allow: portal/Ext.cs:1 Register")]
    [InlineData("portal/Alias.cs", "using K = Portal.Kit; namespace Portal; class Alias { void F(Queue q) => K.Register(q); }", "`portal` uses `portal/kit`")]
    [InlineData("race/Race.cs", "namespace Race; class Race { }", "the folder `race` is in no row of the README's layer table")]
    [InlineData("core/Part.cs", "namespace Shell; public partial class Game { }", "`Shell.Game` has parts in `core` and `shell`; a type lives in one layer")]
    public void TheScan_FailsOnEachArrowTheTableDoesNotAllow(string path, string text, string? problem)
    {
        var scan = new FolderDependencyScan([.. FixtureGame, (path, text)], References("Kyvo.Game.dll"), LayerTable.FromMarkdown(FixtureReadme, "## Layout", "game folder"));

        // Only the start of a message is compared, so a case may leave out the place at its end.
        if (problem is null)
            Assert.Empty(scan.Problems);
        else
            Assert.Contains(scan.Problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// In the circles, `a` is found by following the rows from `a` until they lead back to it. In
    /// the third case `b` only leads into the circle and is not part of it. Of two rows for one
    /// layer the first is kept and the second reported.
    /// </summary>
    [Theory]
    [InlineData(new[] { "| `a` | `b` |", "| `b` | |" }, null)]
    [InlineData(new[] { "| `a` | `b` |", "| `b` | `a` |" }, "the layer table goes round in a circle through `a`")]
    [InlineData(new[] { "| `a` | `c` |", "| `b` | `c` |", "| `c` | `a` |" }, "the layer table goes round in a circle through `a`")]
    [InlineData(new[] { "| `a` | `z` |" }, "the layer table's row `a` uses `z`, which has no row")]
    [InlineData(new[] { "| `a` | |", "| `a` | |" }, "the layer table has two rows for `a`")]
    public void TheTable_MustGoOneWay(string[] rows, string? problem)
    {
        // The parser skips two lines from the heading row on, so the separator row has to be there
        // or the first real row would be lost.
        var table = LayerTable.FromMarkdown(["## Layout", "| game folder | may use |", "|---|---|", .. rows], "## Layout", "game folder");

        if (problem is null)
            Assert.Empty(table.Problems);
        else
            Assert.Contains(problem, table.Problems);
    }

    [Fact]
    public void TheTable_LetsALayerUseWhatItsRowsReach()
    {
        var table = LayerTable.FromMarkdown(FixtureReadme, "## Layout", "game folder");

        // Goes through three rows: `shell` to `portal/kit` to `portal` to `core`.
        Assert.True(table.Allows("shell", "core"));
        Assert.False(table.Allows("core", "shell"));
        Assert.False(table.Allows("portal", "portal/kit"));
        // Both `portal` and `portal/kit` hold this file; the longest layer wins.
        Assert.Equal("portal/kit", table.FolderOf("portal/kit/sub/File.cs"));
        Assert.Equal("portal", table.FolderOf("portal/File.cs"));
        // A file at the top has an empty folder, which matches no layer.
        Assert.Null(table.FolderOf("File.cs"));
    }
}
