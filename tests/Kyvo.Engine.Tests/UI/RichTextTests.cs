/*
 * Checks how colour-tagged text is cut into runs, how it is escaped, and how a label wraps it. The
 * parsing cases go through Parse, which asks for the runs over the whole plain text, and Show
 * flattens them into one string to compare. The label tests reuse Show for each wrapped line. They
 * take their widths from the label's own font, so the expected breaks do not rest on fixed glyph
 * sizes.
 */
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;

namespace Kyvo.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// The same colour as #9FD7E0FF, since 159, 215 and 224 are 9F, D7 and E0 in hex.
    /// </summary>
    private static readonly Color Teal = new(159 / 255f, 215 / 255f, 224 / 255f, 1f);

    /// <summary>
    /// Built for its side effect: xUnit makes a new instance for each case, so each one starts with
    /// a fresh world.
    /// </summary>
    public RichTextTests() => _ = new World();

    private static string Show(IReadOnlyList<TextRun> runs)
        => string.Concat(runs.Select(r => r.Colour is { } c ? $"[{c.ToHex()}:{r.Text}]" : r.Text));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("Code <color=#9FD7E0FF>E42</color> here", "Code [#9FD7E0FF:E42] here")]
    [InlineData("<color=#FF0000FF>a<color=#00FF00FF>b</color>c</color>d", "[#FF0000FF:a][#00FF00FF:b][#FF0000FF:c]d")]
    [InlineData("<color=#FF0000FF>to the end", "[#FF0000FF:to the end]")]
    // Anything short of the whole tag shows as written.
    [InlineData("<color=#FF00FF>six</color>", "<color=#FF00FF>six</color>")]
    [InlineData("<color=#GG0000FF>x", "<color=#GG0000FF>x")]
    [InlineData("<Color=#FF0000FF>x", "<Color=#FF0000FF>x")]
    [InlineData("a </color> b <b>c</b>", "a </color> b <b>c</b>")]
    [InlineData("1 < 2", "1 < 2")]
    // Escapes show the next character as written.
    [InlineData(@"\<color=#FF0000FF>x", "<color=#FF0000FF>x")]
    [InlineData(@"a\\b \q", @"a\b \q")]
    public void ColourTagsColourTheirRuns_AndEverythingElseShowsAsWritten(string value, string shown)
        => Assert.Equal(shown, Show(Parse(value)));

    private static IReadOnlyList<TextRun> Parse(string value)
    {
        var content = RichText.Parse(value);
        return content.Runs(0, content.Plain.Length);
    }

    [Theory]
    [InlineData("<color=#FF0000FF>red</color>")]
    [InlineData(@"back\slash \<color=#FF0000FF> \\<color=#FF0000FF>x</color>")]
    [InlineData("plain")]
    public void AnEscapedTextShowsExactlyAsWritten(string outside)
    {
        var content = RichText.Parse($"<color=#9FD7E0FF>{RichText.Escape(outside)}</color>");
        Assert.Equal(outside, content.Plain);
        Assert.All(content.Colours, c => Assert.Equal(Teal.ToHex(), c!.Value.ToHex()));
    }

    [Fact]
    public void ALabelWrapsWhatItShows_AndKeepsEachRunsColourAcrossLines()
    {
        var label = new GameObject("Label").AddComponent<Text>();
        label.FontSize = 10;
        label.Value = "one <color=#9FD7E0FF>two three</color> four\nfive";
        // One unit of slack lets "three four" fit, while "one two three" is too wide and breaks
        // before "three", inside the coloured span.
        var width = label.ResolvedFont.MeasureWidth("three four", 10) + 1;

        Assert.Equal(["one two", "three four", "five"], label.Lines(width));
        Assert.Equal(["one [#9FD7E0FF:two]", "[#9FD7E0FF:three] four", "five"], label.RunLines(width).Select(Show));
        // The preferred width is that of the longest unwrapped line, and the tags add nothing to
        // it.
        Assert.Equal(label.ResolvedFont.MeasureWidth("one two three four", 10), label.PreferredWidth);

        label.SupportRichText = false;
        Assert.Equal("one <color=#9FD7E0FF>two three</color> four\nfive", label.DisplayText);
    }

    [Theory]
    [InlineData("", new[] { "" })]
    [InlineData("a\n", new[] { "a", "" })]
    [InlineData("aaaa bbbb  cccc", new[] { "aaaa", "bbbb ", "cccc" })]
    public void PlainTextsWrapAsBefore(string value, string[] lines)
    {
        var label = new GameObject("Label").AddComponent<Text>();
        label.FontSize = 10;
        label.Value = value;
        // The width holds five characters of the first word and its space. The break swallows one
        // space, so of the two after "bbbb" one stays.
        Assert.Equal(lines, label.Lines(label.ResolvedFont.MeasureWidth("aaaa ", 10)));
    }
}
