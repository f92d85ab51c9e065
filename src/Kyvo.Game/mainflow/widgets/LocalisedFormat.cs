using System.Globalization;

namespace Quasmir;

/// <summary>Fills a localised pattern; a pattern broken in a language table shows as it is instead of failing the screen.</summary>
public static class LocalisedFormat
{
    public static string Apply(string pattern, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, values);
        }
        catch (FormatException)
        {
            return pattern;
        }
    }
}
