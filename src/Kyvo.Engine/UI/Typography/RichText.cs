using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI.Typography;

/// <summary>
/// The one rich-text tag text labels know, "&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;" (nesting
/// allowed). A "\" before "&lt;" or "\" shows that character as written, which is how text from
/// outside the program is kept from colouring itself (<see cref="Escape"/>). Anything else that
/// looks like a tag is shown as written.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "<color=#";
    private const string Close = "</color>";
    private const int HexDigits = 8;

    /// <summary>The text as written, with the markup characters escaped so that it shows exactly so.</summary>
    public static string Escape(string text)
    {
        if (text.IndexOfAny(['<', '\\']) < 0)
            return text;
        return text.Replace("\\", "\\\\").Replace("<", "\\<");
    }

    public static RichTextContent Parse(string text)
    {
        if (text.IndexOfAny(['<', '\\']) < 0)
            return new RichTextContent(text, new Color?[text.Length]);
        var plain = new System.Text.StringBuilder(text.Length);
        var colours = new List<Color?>(text.Length);
        var open = new Stack<Color>();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\\' && i + 1 < text.Length && text[i + 1] is '<' or '\\')
            {
                Add(text[i + 1]);
                i += 2;
                continue;
            }
            if (c == '<' && TryOpen(text, i, out var colour))
            {
                open.Push(colour);
                i += OpenPrefix.Length + HexDigits + 1;
                continue;
            }
            if (c == '<' && open.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
            {
                open.Pop();
                i += Close.Length;
                continue;
            }
            Add(c);
            i++;
        }
        return new RichTextContent(plain.ToString(), colours.ToArray());

        void Add(char ch)
        {
            plain.Append(ch);
            colours.Add(open.Count > 0 ? open.Peek() : null);
        }
    }

    private static bool TryOpen(string text, int at, out Color colour)
    {
        colour = default;
        var end = at + OpenPrefix.Length + HexDigits;
        if (end >= text.Length || text[end] != '>' || string.CompareOrdinal(text, at, OpenPrefix, 0, OpenPrefix.Length) != 0)
            return false;
        var hex = text.AsSpan(at + OpenPrefix.Length, HexDigits);
        foreach (var h in hex)
            if (!char.IsAsciiHexDigit(h))
                return false;
        return Color.TryParseHex(hex.ToString(), out colour);
    }
}
