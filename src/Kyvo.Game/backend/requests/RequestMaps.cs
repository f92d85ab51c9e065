using System.Globalization;

namespace Quasmir.Services;

/// <summary>
/// The nested maps of the game-ending requests: enumeration keys by name in their enumeration's
/// order, per-car maps under the car instance id, reward ids by currency name or product number.
/// </summary>
public static class RequestMaps
{
    public static OrderedDictionary<string, object> ByName<TEnum, TValue>(IReadOnlyDictionary<TEnum, TValue> values)
        where TEnum : struct, Enum
        where TValue : notnull
    {
        var map = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var key in values.Keys.OrderBy(k => k))
            map[key.ToString()] = values[key];
        return map;
    }

    public static OrderedDictionary<string, object> PerCar(IReadOnlyDictionary<string, Dictionary<CarStats, float>> carStats)
    {
        var map = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (carId, stats) in carStats)
            map[carId] = ByName(stats);
        return map;
    }

    /// <summary>A currency id (0 to 5) goes by its name, any other id, a car's product number, as its decimal text.</summary>
    public static OrderedDictionary<string, object> Rewards(IReadOnlyDictionary<long, int> rewards)
    {
        var map = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (id, amount) in rewards)
            map[RewardKey(id)] = amount;
        return map;
    }

    public static string RewardKey(long id)
        => id is >= 0 and < ServerAnyCurrenciesUpdate.CurrencyCount ? ((Currencies)id).ToString() : id.ToString(CultureInfo.InvariantCulture);

    public static int Flag(bool value) => value ? 1 : 0;
}
