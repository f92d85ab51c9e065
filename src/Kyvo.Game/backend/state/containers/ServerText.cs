namespace Quasmir.Services;

/// <summary>Texts the server sends URL-escaped.</summary>
public static class ServerText
{
    /// <summary>Percent escapes decoded and "+" read as a space; a text with neither is returned as it is.</summary>
    public static string Unescape(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        return text.Contains('%') || text.Contains('+') ? Uri.UnescapeDataString(text.Replace('+', ' ')) : text;
    }
}
