using System.Text.RegularExpressions;
using Kyvo.App.Automation;

namespace Kyvo.EndToEnd.Tests.Automation;

public partial class TraceKindsTests
{
    private static readonly DirectoryInfo Root = FindRoot();

    private static DirectoryInfo FindRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Kyvo.slnx")))
            root = root.Parent!;
        return root;
    }

    [Fact]
    public void TheReadmeTraceTable_ListsEveryKindOnceInTheListsOrder()
    {
        var readme = File.ReadAllLines(Path.Combine(Root.FullName, "README.md"));
        var start = Array.IndexOf(readme, "## Traces");
        Assert.True(start >= 0, "the README has no Traces section");
        var rows = readme.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))
            .SkipWhile(l => !l.StartsWith("| kind |", StringComparison.Ordinal)).Skip(2)
            .TakeWhile(l => l.StartsWith('|'));
        var kinds = rows.SelectMany(r => Code().Matches(r.Split('|')[1]).Select(m => m.Groups[1].Value)).ToList();
        Assert.Equal(TraceKinds.All, kinds);
    }

    [Fact]
    public void EveryKindTheCodeWrites_IsListed()
    {
        var written = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var folder in new[] { "src", "tools" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Root.FullName, folder), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                    continue;
                foreach (Match m in Written().Matches(File.ReadAllText(file)))
                    written.Add(m.Groups[1].Value);
            }
        Assert.Contains("kit", written);
        Assert.Empty(written.Except(TraceKinds.All));
    }

    [GeneratedRegex("`([a-z-]+)`")]
    private static partial Regex Code();

    // Kinds are written as literals: straight to the trace, or through the portal's message writer.
    [GeneratedRegex(@"(?:\bTrace\.Write|PortalTrace\.Message)\(""([a-z-]+)""")]
    private static partial Regex Written();
}
