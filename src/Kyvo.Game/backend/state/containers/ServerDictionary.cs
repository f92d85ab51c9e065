using Kyvo.Engine;

namespace Quasmir.Services;

/// <summary>
/// A dictionary as it travels: two parallel arrays, entry i being keys[i] with values[i]. Each
/// container type says how a wire key and a wire value become the client's.
/// </summary>
public abstract class ServerDictionary<TWireKey, TWireValue, TKey, TValue> : ServerArray<TWireValue>
    where TKey : notnull
{
    public TWireKey[] keys = [];

    public abstract bool ToInterfaceKey(TWireKey key, out TKey result);

    public abstract bool ToInterfaceValue(TWireValue value, out TValue result);

    /// <summary>
    /// The converted pairs; a key or value that does not convert drops its pair. A server that sends
    /// fewer values than keys, or a key twice, still gets its document applied: the pairs up to the
    /// shorter list are kept, and a repeated key keeps its first pair.
    /// </summary>
    public Dictionary<TKey, TValue> ToDictionary()
    {
        var dictionary = new Dictionary<TKey, TValue>();
        var count = Math.Min(keys.Length, values.Length);
        if (count < keys.Length)
            Debug.LogWarning($"{GetType().Name}: {keys.Length} keys but {values.Length} values; the keys without a value are dropped");
        for (var i = 0; i < count; i++)
        {
            if (!ToInterfaceKey(keys[i], out var key) || !ToInterfaceValue(values[i], out var value))
                continue;
            if (!dictionary.TryAdd(key, value))
                Debug.LogWarning($"{GetType().Name}: key '{keys[i]}' comes again; its first value is kept");
        }
        return dictionary;
    }

    /// <summary>The flags named in the list, ORed; names that are not flags of <typeparamref name="TEnum"/> are skipped.</summary>
    public static int ToBitField<TEnum>(ServerStringArray list) where TEnum : struct, Enum
    {
        var bits = 0;
        foreach (var name in list.values)
            if (EnumNames.TryParse<TEnum>(name, out var flag))
                bits |= Convert.ToInt32(flag);
        return bits;
    }
}
