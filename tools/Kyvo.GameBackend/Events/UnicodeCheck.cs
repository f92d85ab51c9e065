using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// The JSON reader takes a lone surrogate escape or a byte that is not UTF-8 inside a text and
/// fails only when the text is read: this reads every name and text of a parsed request once, so
/// such a request is refused before anything uses it.
/// </summary>
public static class UnicodeCheck
{
    /// <summary>Whether every property name and text in <paramref name="node"/> is valid Unicode.</summary>
    public static bool IsValid(JsonNode? node)
    {
        try
        {
            return Walk(node);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool Walk(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject map:
                foreach (var (name, value) in map)
                    if (!IsWellFormed(name) || !Walk(value))
                        return false;
                return true;
            case JsonArray list:
                return list.All(Walk);
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                return IsWellFormed(value.GetValue<string>());
            default:
                return true;
        }
    }

    /// <summary>No lone surrogate and no replacement character (what a byte that is not UTF-8 may have been decoded to).</summary>
    public static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\uFFFD')
                return false;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(c))
                return false;
        }
        return true;
    }
}
