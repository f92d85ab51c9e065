/*
 * Picks a JSON form from the value's runtime type and writes it to the caller's writer, which must
 * stand where a value may go. Maps and lists recurse through WriteValue, so nested items follow
 * the same rules. Case order matters: strings and JSON nodes can also be enumerable, so they are
 * matched before the map and list cases.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kyvo.App.Automation;

/// <summary>Writes a trace field's value as JSON: numbers, text, flags, lists, maps and JSON kept as it is.</summary>
internal static class TraceJson
{
    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // Kept apart from the other integers because Convert.ToInt64 throws on a ulong above
            // long.MaxValue.
            case ulong u:
                writer.WriteNumberValue(u);
                break;
            case float f when float.IsFinite(f):
                // Written at float precision: 0.1f reads back as 0.1, not 0.10000000149011612.
                writer.WriteNumberValue(f);
                break;
            case float f:
                WriteDouble(writer, f);
                break;
            case double d:
                WriteDouble(writer, d);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case Enum e:
                writer.WriteStringValue(e.ToString());
                break;
            case JsonElement element:
                element.WriteTo(writer);
                break;
            case JsonNode node:
                node.WriteTo(writer);
                break;
            // Matches only maps whose value type is exactly object, since KeyValuePair is a struct
            // and has no variance. A Dictionary<string, int> holding a = 1 falls to the list case
            // and comes out as ["[a, 1]"].
            case IEnumerable<KeyValuePair<string, object?>> map:
                writer.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, item);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list)
                    WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>
    /// JSON has no NaN or infinity and WriteNumberValue throws on them, so they become text such as
    /// "NaN".
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }
}
