using System.Text.RegularExpressions;

namespace Kyvo.EndToEnd.Tests.Architecture;

/// <summary>
/// A table of layers: each row names a layer and the layers right below it. A layer may use every
/// layer it reaches through its row and theirs; a row that names an unknown layer, and rows that go
/// round in a circle, are problems.
/// </summary>
internal sealed partial class LayerTable
{
    private readonly Dictionary<string, IReadOnlyList<string>> _rows = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> _reach = new(StringComparer.Ordinal);

    public List<string> Problems { get; } = [];

    public IReadOnlyCollection<string> Layers => _rows.Keys;

    public LayerTable(IEnumerable<(string Layer, IReadOnlyList<string> Uses)> rows)
    {
        foreach (var (layer, uses) in rows)
            if (!_rows.TryAdd(layer, uses))
                Problems.Add($"the layer table has two rows for `{layer}`");
        foreach (var (layer, uses) in _rows)
            foreach (var used in uses.Where(u => !_rows.ContainsKey(u)))
                Problems.Add($"the layer table's row `{layer}` uses `{used}`, which has no row");
        foreach (var layer in _rows.Keys)
        {
            var reach = Reach(layer);
            if (reach.Contains(layer))
                Problems.Add($"the layer table goes round in a circle through `{layer}`");
            _reach[layer] = reach;
        }
    }

    /// <summary>The rows of the markdown table under the section's heading whose first column is headed <paramref name="column"/>.</summary>
    public static LayerTable FromMarkdown(IReadOnlyList<string> lines, string section, string column)
    {
        var start = lines.ToList().IndexOf(section);
        if (start < 0)
            return new LayerTable([]) { Problems = { $"there is no section \"{section}\"" } };
        var rows = lines.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))
            .SkipWhile(l => !l.StartsWith($"| {column} |", StringComparison.Ordinal)).Skip(2)
            .TakeWhile(l => l.StartsWith('|'))
            .Select(l => l.Split('|'))
            .Select(cells => (Code().Match(cells[1]).Groups[1].Value, (IReadOnlyList<string>)Code().Matches(cells[2]).Select(m => m.Groups[1].Value).ToList()))
            .ToList();
        if (rows.Count == 0)
            return new LayerTable([]) { Problems = { $"the section \"{section}\" has no table headed \"{column}\"" } };
        return new LayerTable(rows);
    }

    /// <summary>The layer a file belongs to: the longest layer whose folder holds it; null when none does.</summary>
    public string? FolderOf(string path)
    {
        var folder = Path.GetDirectoryName(path.Replace('\\', '/'))!.Replace('\\', '/');
        return _rows.Keys.Where(l => folder == l || folder.StartsWith(l + "/", StringComparison.Ordinal))
            .OrderByDescending(l => l.Length).FirstOrDefault();
    }

    public bool Allows(string from, string to) => _reach.TryGetValue(from, out var reach) && reach.Contains(to);

    private HashSet<string> Reach(string layer)
    {
        var reach = new HashSet<string>(StringComparer.Ordinal);
        var next = new Stack<string>(Uses(layer));
        while (next.TryPop(out var used))
            if (reach.Add(used))
                foreach (var further in Uses(used))
                    next.Push(further);
        return reach;
    }

    private IReadOnlyList<string> Uses(string layer) => _rows.TryGetValue(layer, out var uses) ? uses : [];

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Code();
}
