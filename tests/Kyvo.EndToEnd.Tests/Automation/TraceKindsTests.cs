/*
 * Keeps three things in step: the TraceKinds constants, the trace table in the README and the
 * calls in the source that write traces. Reflection supplies the constants, ReadmeKinds parses the
 * table, and TraceWriterScan compares both with the calls it finds in the source text. The theory
 * tests the scan itself on small made-up sources, so a clean result on the real code can be relied
 * on to mean something. A new kind needs a constant, a README entry at the matching position and a
 * writer.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Kyvo.Engine.Diagnostics;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests.Automation;

public partial class TraceKindsTests
{
    private static readonly DirectoryInfo Root = new(RepositoryFolder.Root());

    /// <summary>The <see cref="TraceKinds"/> constants, name to kind, in the order they are declared.</summary>
    private static readonly IReadOnlyList<KeyValuePair<string, string>> Constants = typeof(TraceKinds)
        .GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).OrderBy(f => f.MetadataToken)
        .Select(f => KeyValuePair.Create(f.Name, (string)f.GetRawConstantValue()!)).ToList();

    [Fact]
    public void TheReadmeTraceTable_ListsEveryKindOnceInTheListsOrder()
    {
        // The sequences must match item by item, so a missing, repeated or misplaced kind fails.
        Assert.Equal(Constants.Select(c => c.Value), ReadmeKinds());
    }

    [Fact]
    public void EveryKindTheCodeWrites_IsListed()
    {
        // Build output folders are skipped, as they can hold generated C# that nobody edits. Paths
        // are made relative so that problems read the same on any machine.
        var sources = new[] { "src", "tools" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(Root.FullName, folder), "*.cs", SearchOption.AllDirectories))
            .Where(file => !file.Split(Path.DirectorySeparatorChar).Any(part => part is "obj" or "bin"))
            .Select(file => (Path.GetRelativePath(Root.FullName, file), File.ReadAllText(file)));
        var scan = new TraceWriterScan(sources, Constants.ToDictionary(), ReadmeKinds());
        // The joined list is the failure message, so one run shows every problem.
        Assert.True(scan.Problems.Count == 0, string.Join(Environment.NewLine, scan.Problems));
        Assert.Contains("kit", scan.Written);
        // Only the portal's message writer passes these on, so the scan followed it.
        Assert.Contains("portal-tx", scan.Written);
        Assert.Contains("portal-rx", scan.Written);
    }

    /// <summary>
    /// A null problem means the scan must find nothing. The last case needs repeated passes: the
    /// first finds that N hands its parameter to Trace.Write, the second that M hands its own to N,
    /// and only then is the literal passed to M reported.
    /// </summary>
    [Theory]
    [InlineData("class A { void F() => Trace.Write(TraceKinds.Scene, (\"x\", 1)); }", null)]
    [InlineData("class A { void F() => Kyvo.Engine.Diagnostics.Trace.Write(Kyvo.Engine.Diagnostics.TraceKinds.Scene); }", null)]
    [InlineData("class A { void F() => Trace.Write(\"scene\", (\"x\", 1)); }", "A.cs:1: literal kind \"scene\"")]
    [InlineData("class A { const string Kind = \"scene\"; void F() => Trace.Write(Kind); }", "A.cs:1: kind Kind is not a TraceKinds constant")]
    [InlineData("class A {\n void F() => Trace.Write(A.Kind); }", "A.cs:2: kind A.Kind is not a TraceKinds constant")]
    [InlineData("class A { void F() => Trace.Write(TraceKinds.Garage); }", "A.cs:1: TraceKinds has no Garage")]
    [InlineData("class A { void F() => Trace.Write(TraceKinds.Pause); }", "A.cs:1: `pause` is not in the README's trace table")]
    [InlineData("class A { void F() => Trace.Write(TraceKinds.Pause); void G() => Trace.Write(TraceKinds.Scene); }", "A.cs:1: `pause` is not in the README's trace table")]
    [InlineData("class A { void F() { } }", "the README lists `scene`, but no writer passes it")]
    [InlineData("class A { static void M(int n, string kind) => Trace.Write(kind); }\nclass B { void F() => A.M(1, TraceKinds.Scene); }", null)]
    [InlineData("class A { static void M(int n, string kind) => Trace.Write(kind); }\nclass B { void F() => A.M(1, \"scene\"); }", "A.cs:2: literal kind \"scene\"")]
    [InlineData("class A { static void M(string kind) => N(kind); static void N(string k) => Trace.Write(k); void F() => M(\"scene\"); }", "A.cs:1: literal kind \"scene\"")]
    public void TheScan_FindsEachWrongWriter(string source, string? problem)
    {
        // Pause is a constant the README list below leaves out, and Garage is not a constant at
        // all, so the two faults can be told apart.
        var constants = new Dictionary<string, string> { ["Scene"] = "scene", ["Pause"] = "pause" };

        var scan = new TraceWriterScan([("A.cs", source)], constants, ["scene"]);

        // One bad call can give two problems: a literal "scene" is reported, and so is the listed
        // kind left without a writer. The search therefore accepts others beside the expected one,
        // and matches only the start so the cases can omit the advice at the end.
        if (problem is null)
            Assert.Empty(scan.Problems);
        else
            Assert.Contains(scan.Problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    private static List<string> ReadmeKinds()
    {
        var readme = File.ReadAllLines(Path.Combine(Root.FullName, "README.md"));
        var start = Array.IndexOf(readme, "## Traces");
        // Without this check an index of -1 would make the search below start at the top of the
        // README.
        Assert.True(start >= 0, "the README has no Traces section");
        // Stays within the section up to the next heading, finds the table by its header, drops
        // the header and separator rows, and stops at the first line that is not a table row.
        var rows = readme.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))
            .SkipWhile(l => !l.StartsWith("| kind |", StringComparison.Ordinal)).Skip(2)
            .TakeWhile(l => l.StartsWith('|'));
        // A row starts with '|', so element 0 of the split is empty and element 1 is the first
        // cell. A cell may hold several kinds, which are kept in order.
        return rows.SelectMany(r => Code().Matches(r.Split('|')[1]).Select(m => m.Groups[1].Value)).ToList();
    }

    /// <summary>
    /// Kinds are lower-case letters and hyphens between backticks; one with a digit would be missed
    /// here and fail the comparison with the constants.
    /// </summary>
    [GeneratedRegex("`([a-z-]+)`")]
    private static partial Regex Code();
}
