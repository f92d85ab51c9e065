namespace Quasmir;

/// <summary>The line rules the two quality files share: lines trimmed, "#" lines are comments, "[name]" opens a section.</summary>
public static class ConfigFileLines
{
    public static IEnumerable<string> Read(string text)
    {
        using var reader = new StringReader(text);
        for (var raw = reader.ReadLine(); raw is not null; raw = reader.ReadLine())
        {
            var line = raw.Trim();
            if (!line.StartsWith('#'))
                yield return line;
        }
    }

    /// <summary>The section name between the brackets, untrimmed.</summary>
    public static bool TryGetSection(string line, out string name)
    {
        var isSection = line.Length >= 2 && line[0] == '[' && line[^1] == ']';
        name = isSection ? line[1..^1] : "";
        return isSection;
    }
}
