using System.Text;

namespace Kyvo.ContentBuilder.Definitions;

/// <summary>
/// The pseudo-language made from the English table: every letter accented, the text bracketed and
/// stretched by a third, so a text that is not looked up, clipped or joined from parts shows at once.
/// Placeholders ("{0}") stay as they are.
/// </summary>
public static class PseudoLanguage
{
    public const string Code = "qps-ploc";

    private const string Plain = "aceinouyACEINOUY";
    private const string Accented = "áçéíñöüýÅÇÉÎÑØÛÝ";

    public static string Translate(string text)
    {
        var result = new StringBuilder(text.Length * 2).Append('[');
        var letters = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '{' && text.IndexOf('}', i) is var close and > 0)
            {
                result.Append(text, i, close - i + 1);
                i = close;
                continue;
            }
            var at = Plain.IndexOf(text[i]);
            result.Append(at >= 0 ? Accented[at] : text[i]);
            if (char.IsLetter(text[i]))
                letters++;
        }
        return result.Append('~', (letters + 2) / 3).Append(']').ToString();
    }
}
