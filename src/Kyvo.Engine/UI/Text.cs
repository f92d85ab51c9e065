/*
 * Holds a string with its font settings, and derives line breaks and preferred sizes from them on
 * each call, caching nothing. Lines does the breaking, and PreferredHeight counts its result.
 */
namespace Kyvo.Engine.UI;

/// <summary>Text in a TTF font, aligned in its rectangle and wrapped at its width when wrapping is on.</summary>
public sealed class Text : Graphic
{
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

    public Font ResolvedFont => Font ?? Font.Default;

    public float LineHeight => ResolvedFont.LineHeight * FontSize * LineSpacing;

    /// <summary>
    /// Split returns at least one entry even for an empty string, so Max has something to work on.
    /// </summary>
    public override float PreferredWidth => Value.Split('\n').Max(l => ResolvedFont.MeasureWidth(l, FontSize));

    /// <summary>
    /// Infinite width turns word wrap off, so only explicit breaks add height.
    /// </summary>
    public override float PreferredHeight => Lines(float.PositiveInfinity).Count * LineHeight;

    /// <summary>The lines drawn for a given width in canvas units (explicit breaks, then word wrap).</summary>
    public IReadOnlyList<string> Lines(float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in Value.Split('\n'))
        {
            if (!Wrap || ResolvedFont.MeasureWidth(paragraph, FontSize) <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The length check keeps a word wider than the limit on a line of its own,
                // overflowing, instead of emitting an empty line before it.
                if (line.Length > 0 && ResolvedFont.MeasureWidth(candidate, FontSize) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                    line = candidate;
            }
            // The loop adds a line only when the next word overflows it, so the last one is still
            // pending here.
            lines.Add(line);
        }
        return lines;
    }
}
