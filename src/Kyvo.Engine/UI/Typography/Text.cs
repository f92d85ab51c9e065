namespace Kyvo.Engine.UI.Typography;

/// <summary>Text in a TTF font, aligned in its rectangle and wrapped at its width when wrapping is on.</summary>
public sealed class Text : Graphic
{
    private string? _parsedValue;
    private bool _parsedRich;
    private RichTextContent? _content;

    [SerializeField]
    public string Value { get; set; } = "";

    [SerializeField]
    public Font? Font { get; set; }

    [SerializeField]
    public int FontSize { get; set; } = 28;

    [SerializeField]
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    [SerializeField]
    public bool Wrap { get; set; } = true;

    [SerializeField]
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Whether the colour tag of <see cref="RichText"/> is read; off, the value shows as written.</summary>
    [SerializeField]
    public bool SupportRichText { get; set; } = true;

    public Font ResolvedFont => Font ?? Font.Default;

    public float LineHeight => ResolvedFont.LineHeight * FontSize * LineSpacing;

    /// <summary>The value as parsed for showing: markup taken out when rich text is on.</summary>
    public RichTextContent Content
    {
        get
        {
            if (_parsedValue != Value || _parsedRich != SupportRichText)
            {
                _parsedValue = Value;
                _parsedRich = SupportRichText;
                _content = SupportRichText ? RichText.Parse(Value) : new RichTextContent(Value, new Maths.Color?[Value.Length]);
            }
            return _content!;
        }
    }

    /// <summary>The characters shown, without markup.</summary>
    public string DisplayText => Content.Plain;

    public override float PreferredWidth => DisplayText.Split('\n').Max(l => ResolvedFont.MeasureWidth(l, FontSize));

    public override float PreferredHeight => Lines(float.PositiveInfinity).Count * LineHeight;

    /// <summary>The lines drawn for a given width in canvas units (explicit breaks, then word wrap).</summary>
    public IReadOnlyList<string> Lines(float width)
        => LineRanges(width).Select(r => DisplayText.Substring(r.Start, r.Length)).ToList();

    /// <summary>The lines drawn for a given width, each as runs of one colour.</summary>
    public IReadOnlyList<IReadOnlyList<TextRun>> RunLines(float width)
    {
        var content = Content;
        return LineRanges(width).Select(r => content.Runs(r.Start, r.Length)).ToList();
    }

    /// <summary>Where each line starts in the shown text and how long it is; a space where a line wraps is dropped.</summary>
    private List<(int Start, int Length)> LineRanges(float width)
    {
        var text = DisplayText;
        var lines = new List<(int, int)>();
        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var paragraphEnd = text.IndexOf('\n', paragraphStart);
            if (paragraphEnd < 0)
                paragraphEnd = text.Length;
            WrapParagraph(text, paragraphStart, paragraphEnd, width, lines);
            paragraphStart = paragraphEnd + 1;
        }
        return lines;
    }

    private void WrapParagraph(string text, int start, int end, float width, List<(int, int)> lines)
    {
        var font = ResolvedFont;
        if (!Wrap || font.MeasureWidth(text[start..end], FontSize) <= width)
        {
            lines.Add((start, end - start));
            return;
        }
        var lineStart = start;
        var lineEnd = start;
        var wordStart = start;
        while (wordStart <= end)
        {
            var wordEnd = text.IndexOf(' ', wordStart, end - wordStart);
            if (wordEnd < 0)
                wordEnd = end;
            var lineEmpty = lineEnd == lineStart;
            var candidateStart = lineEmpty ? wordStart : lineStart;
            if (!lineEmpty && font.MeasureWidth(text[candidateStart..wordEnd], FontSize) > width)
            {
                lines.Add((lineStart, lineEnd - lineStart));
                lineStart = wordStart;
            }
            else
                lineStart = candidateStart;
            lineEnd = wordEnd;
            wordStart = wordEnd + 1;
        }
        lines.Add((lineStart, lineEnd - lineStart));
    }
}
