namespace Quasmir.Services;

/// <summary>A dictionary keyed by enumeration names whose values arrive as the client keeps them.</summary>
public class ServerEnumToValueDictionary<TEnum, TValue> : ServerDictionary<string, TValue, TEnum, TValue>
    where TEnum : struct, Enum
{
    public override bool ToInterfaceKey(string key, out TEnum result) => EnumNames.TryParse(key, out result);

    public override bool ToInterfaceValue(TValue value, out TValue result)
    {
        result = value;
        return true;
    }
}
