using System.Text.Json;

namespace Kyvo.Engine.Serialization;

/// <summary>
/// The JSON reader accepts escapes such as "\ud800" that name half a character, and only fails
/// when the text is read as a string, far from the reader's own error handling. Checking every
/// text and key once after parsing turns such a file into a plain format error.
/// </summary>
public static class JsonTextCheck
{
    /// <summary>Throws a <see cref="JsonException"/> naming the first text or key that is not whole characters.</summary>
    public static void EnsureDecodable(JsonElement root) => Check(root, "$");

    private static void Check(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                Decode(() => element.GetString(), path);
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    var name = Decode(() => property.Name, path + ".(key)");
                    Check(property.Value, $"{path}.{name}");
                }
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                    Check(item, $"{path}[{index++}]");
                break;
        }
    }

    private static string? Decode(Func<string?> read, string path)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            throw new JsonException($"the text at {path} is not whole characters (half a surrogate pair, or bytes that are not UTF-8)", path, null, null);
        }
    }
}
