using System.Runtime.InteropServices;
using System.Text.Json;

namespace Kyvo.Engine.Serialization;

/// <summary>
/// The JSON reader accepts escapes such as "\ud800" that name half a character, and only fails
/// when the text is read as a string, far from the reader's own error handling. Checking every
/// text and key once after parsing turns such a file into a plain format error; bytes that are not
/// UTF-8 fail the same late way. Only texts that hold an escape or a non-ASCII byte are decoded to be sure, and the path is written out only for the one that
/// fails, so a file of many objects is checked without a copy of every text.
/// </summary>
public static class JsonTextCheck
{
    /// <summary>Throws a <see cref="JsonException"/> naming the first text or key that is not whole characters.</summary>
    public static void EnsureDecodable(JsonElement root) => Check(root, new List<Step>());

    /// <summary>One step down from the root: into a property or to an array item.</summary>
    private readonly record struct Step(JsonProperty? Property, int Index);

    private static void Check(JsonElement element, List<Step> path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                if (MayNotDecode(JsonMarshal.GetRawUtf8Value(element)) && !Decodes(element))
                    throw Fault(path, "");
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (MayNotDecode(JsonMarshal.GetRawUtf8PropertyName(property)) && !Decodes(property))
                        throw Fault(path, ".(key)");
                    path.Add(new Step(property, -1));
                    Check(property.Value, path);
                    path.RemoveAt(path.Count - 1);
                }
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    path.Add(new Step(null, index++));
                    Check(item, path);
                    path.RemoveAt(path.Count - 1);
                }
                break;
        }
    }

    private static bool MayNotDecode(ReadOnlySpan<byte> raw) =>
        raw.Contains((byte)'\\') || raw.IndexOfAnyInRange((byte)0x80, (byte)0xFF) >= 0;

    private static bool Decodes(JsonElement text)
    {
        try
        {
            _ = text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool Decodes(JsonProperty property)
    {
        try
        {
            _ = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static JsonException Fault(List<Step> path, string suffix)
    {
        var where = new System.Text.StringBuilder("$");
        foreach (var step in path)
            if (step.Property is { } property)
                where.Append('.').Append(property.Name);
            else
                where.Append('[').Append(step.Index).Append(']');
        where.Append(suffix);
        var shown = where.ToString();
        return new JsonException($"the text at {shown} is not whole characters (half a surrogate pair, or bytes that are not UTF-8)", shown, null, null);
    }
}
