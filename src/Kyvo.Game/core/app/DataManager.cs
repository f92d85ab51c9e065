using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// One app-wide map from key hashes to values of any type, through which features hand values to
/// each other without holding references to each other. It lives for the whole run and
/// keeps its entries across a reload. Main thread only.
/// </summary>
public sealed class DataManager
{
    /// <summary>Marks the identifiers that address the store.</summary>
    public sealed class Key;

    private readonly Dictionary<Hash, object?> _lookup = new();

    /// <summary>The run's own store (one per world).</summary>
    public static DataManager Global => WorldServices.Current.Get<DataManager>();

    public bool ContainsKey(Identifier<Key> key) => _lookup.ContainsKey(key.Hash);

    public void UnSet(Identifier<Key> key) => _lookup.Remove(key.Hash);

    /// <summary>The value under the key, or the default of <typeparamref name="T"/> when there is none.</summary>
    public T Get<T>(Identifier<Key> key)
        => _lookup.TryGetValue(key.Hash, out var value) ? Cast<T>(value, key.Hash) : default!;

    /// <summary>The value under the hash; a missing entry is a <see cref="KeyNotFoundException"/>.</summary>
    public T Get<T>(Hash hash)
        => _lookup.TryGetValue(hash, out var value)
            ? Cast<T>(value, hash)
            : throw new KeyNotFoundException($"The data store has no entry for {Describe(hash)}.");

    public T Set<T>(Identifier<Key> key, T value) => Set(key.Hash, value);

    public T Set<T>(Hash hash, T value)
    {
        _lookup[hash] = value;
        return value;
    }

    /// <summary>True with the value when an entry exists (even one holding null); false with the default otherwise.</summary>
    public bool TryGet<T>(Hash hash, out T value)
    {
        if (_lookup.TryGetValue(hash, out var stored))
        {
            value = Cast<T>(stored, hash);
            return true;
        }
        value = default!;
        return false;
    }

    public bool TryGet<T>(Identifier<Key> key, out T value) => TryGet(key.Hash, out value);

    private static T Cast<T>(object? value, Hash hash) => value switch
    {
        T typed => typed,
        null when default(T) is null => default!,
        _ => throw new InvalidCastException(
            $"The data store entry {Describe(hash)} holds {value?.GetType().Name ?? "null"}, not {typeof(T).Name}."),
    };

    private static string Describe(Hash hash)
        => Identifier.NameMap.TryGetValue(hash, out var name) ? $"'{name}'" : $"0x{(long)hash:X16}";
}
