/*
 * Converts single JSON values into enums, numbers, strings, colours, rects and curves, with no
 * state kept between calls. Fixed-shape values rest on Floats, which checks the item count and
 * each item, so its callers can index the result straight away and tell optional items from its
 * length. Failures are reported through the ContentLocation, and Expected and Kind word the common
 * case of a wrong JSON kind. Numbers are boxed as the requested type, so a caller can unbox them
 * directly.
 */
using System.Globalization;
using System.Text.Json;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Serialization;

/// <summary>
/// Reads single JSON values of content files: enums by name, numbers in range, vectors, colours,
/// rects and curves as arrays, with errors that say what was expected where.
/// </summary>
internal static class ScalarValueReader
{
    public static object ReadEnum(JsonElement json, Type type, ContentLocation at)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // Names only: Enum.TryParse would also take "3", which a file should write as a number.
            var numeric = text.TrimStart() is { Length: > 0 } t && (char.IsDigit(t[0]) || t[0] is '-' or '+');
            // Exact case goes first so that, in an enum whose names differ only by case, the name
            // as written wins. Enum.TryParse also takes a comma-separated list, so flags can be
            // given as "A, B".
            if (!numeric && (Enum.TryParse(type, text, ignoreCase: false, out var value) || Enum.TryParse(type, text, ignoreCase: true, out value)))
                return value!;
            throw at.Error($"'{text}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            var value = Enum.ToObject(type, number);
            // A combination of flags has no name of its own: with A = 1 and B = 2, IsDefined
            // refuses 3, and the FlagsAttribute test lets it through.
            if (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false))
                return value;
            throw at.Error($"{number} is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        throw Expected($"a {type.Name} name", json, at);
    }

    public static bool IsNumber(Type type)
        => type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(sbyte)
           || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort)
           || type == typeof(float) || type == typeof(double) || type == typeof(decimal);

    public static object ReadNumber(JsonElement json, Type type, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw Expected("a number", json, at);
        if (type == typeof(float))
        {
            var d = json.GetDouble();
            // The cast turns a double beyond the float range into infinity, as with 1e39, so the
            // finite test is what catches overflow.
            var f = (float)d;
            return float.IsFinite(f) ? f : throw at.Error($"{d.ToString(CultureInfo.InvariantCulture)} is out of range for a float");
        }
        if (type == typeof(double))
            return json.GetDouble();
        if (type == typeof(decimal))
            return json.TryGetDecimal(out var m) ? m : throw at.Error("number out of range for a decimal");
        // Read apart from the other whole numbers, as the upper half of its range doesn't fit the
        // long used below.
        if (type == typeof(ulong))
            return json.TryGetUInt64(out var u) ? u : throw at.Error($"expected a whole number from 0 to {ulong.MaxValue}, got {json.GetRawText()}");
        if (!json.TryGetInt64(out var whole))
            throw at.Error($"expected a whole number, got {json.GetRawText()}");
        try
        {
            // ChangeType checks the range of the target: 300 for a byte or -1 for a uint overflows
            // and becomes the error below, rather than wrapping round.
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw at.Error($"{whole} is out of range for a {Describe(type)}");
        }
    }

    /// <summary>
    /// Both min and max are inclusive, and the array returned is exactly as long as the JSON one.
    /// The shape text only feeds the error messages.
    /// </summary>
    public static float[] Floats(JsonElement json, ContentLocation at, int min, int max, string shape)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected(shape, json, at);
        var count = json.GetArrayLength();
        if (count < min || count > max)
            throw at.Error($"expected {shape}, got {count} numbers");
        var values = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
                throw at.Error($"expected {shape}, item {i} is {Kind(item)}");
            values[i] = (float)item.GetDouble();
            if (!float.IsFinite(values[i]))
                throw at.Error($"item {i} is out of range for a float");
            i++;
        }
        return values;
    }

    public static Color ReadColor(JsonElement json, ContentLocation at)
    {
        if (json.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(json.GetString()!, out var hex) ? hex : throw at.Error($"'{json.GetString()}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
        var v = Floats(json, at, 3, 4, "a colour \"#RRGGBBAA\" or [r, g, b, a]");
        // Three numbers mean alpha 1. Components are checked only for being finite floats, so 2 is
        // passed on unchanged.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>A curve as its keys: [[time, value], ...], or [time, value, in slope, out slope] for a key with its own slopes.</summary>
    public static AnimationCurve ReadCurve(JsonElement json, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected("a curve [[time, value], ...]", json, at);
        var keys = new List<Keyframe>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index moves on inside this call, so the error below has to name i - 1. An empty
            // array runs no loop and gives a curve built from no keys.
            var key = Floats(item, at.WithField($"[{i++}]"), 2, 4, "a key [time, value] or [time, value, in slope, out slope]");
            // Floats lets any count from 2 to 4 through, but three would leave a key with one
            // slope only.
            if (key.Length == 3)
                throw at.Error($"key {i - 1} has 3 numbers; give [time, value] or [time, value, in slope, out slope]");
            keys.Add(key.Length == 4 ? new Keyframe(key[0], key[1], key[2], key[3]) : new Keyframe(key[0], key[1]));
        }
        return new AnimationCurve(keys.ToArray());
    }

    public static Rect ReadRect(JsonElement json, ContentLocation at)
    {
        if (json.ValueKind == JsonValueKind.Object)
        {
            // Keys left out stay 0: {"width": 10, "height": 5} becomes Rect(0, 0, 10, 5). The
            // array form has to give all four.
            float x = 0, y = 0, w = 0, h = 0;
            foreach (var p in json.EnumerateObject())
            {
                var value = (float)ReadNumber(p.Value, typeof(float), at.WithField(p.Name));
                switch (p.Name)
                {
                    case "x": x = value; break;
                    case "y": y = value; break;
                    case "width": w = value; break;
                    case "height": h = value; break;
                    default: throw at.Error($"unknown key '{p.Name}' in a rect (x, y, width, height)");
                }
            }
            return new Rect(x, y, w, h);
        }
        var v = Floats(json, at, 4, 4, "a rect [x, y, width, height]");
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    public static string StringOf(JsonElement json, ContentLocation at, string key)
        => json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } text
            ? text
            : throw at.Error($"\"{key}\" must be a non-empty string");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw and the compiler knows
    /// that the path ends there.
    /// </summary>
    public static ContentFormatException Expected(string what, JsonElement json, ContentLocation at)
        => at.Error($"expected {what}, got {Kind(json)}");

    public static string Kind(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    public static string Describe(Type type) => type.Name;
}
