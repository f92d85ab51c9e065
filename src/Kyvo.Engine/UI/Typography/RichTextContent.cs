using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI.Typography;

/// <summary>A text with its markup taken out: the characters shown, and the tag colour of each (none: the label's own).</summary>
public sealed record RichTextContent(string Plain, Color?[] Colours)
{
    /// <summary>The characters of a range grouped into runs of one colour.</summary>
    public IReadOnlyList<TextRun> Runs(int start, int length)
    {
        var runs = new List<TextRun>();
        var end = start + length;
        var i = start;
        while (i < end)
        {
            var colour = Colours[i];
            var j = i + 1;
            while (j < end && Colours[j] == colour)
                j++;
            runs.Add(new TextRun(Plain.Substring(i, j - i), colour));
            i = j;
        }
        return runs;
    }
}
