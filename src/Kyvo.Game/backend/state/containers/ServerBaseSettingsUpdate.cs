using System.Globalization;

namespace Quasmir.Services;

/// <summary>Settings by name, each value sent as text and read as an integer, a float, a boolean, a list of texts or the text.</summary>
public class ServerBaseSettingsUpdate<TEnum> : ServerDictionary<string, string, TEnum, object>
    where TEnum : struct, Enum
{
    public override bool ToInterfaceKey(string key, out TEnum result) => EnumNames.TryParse(key, out result);

    /// <summary>First match wins; numbers are read the same on every machine, whatever its language.</summary>
    public override bool ToInterfaceValue(string value, out object result)
    {
        value ??= "";
        if (long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var integer))
            result = integer;
        else if (value.Contains('.') && float.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var number))
            result = number;
        else if (bool.TryParse(value, out var flag))
            result = flag;
        else if (value.StartsWith('[') && value.EndsWith(']'))
            result = value.Replace("\"", "").Replace("[", "").Replace("]", "").Split(',');
        else
            result = value;
        return true;
    }
}
