/*
 * Keeps running totals in two tables, one for the player and one per car. Both car methods pass
 * their change to one helper, which swaps the given uid for the inventory's instance id and makes
 * that car's table on first use.
 */
namespace Quasmir.Services;

/// <summary>
/// What a play mode gathers during play for its end-of-game request. Only physical cars the
/// inventory holds are counted, keyed by their instance id.
/// </summary>
public sealed class CarAndPlayerStats
{
    private readonly Dictionary<PlayerStats, float> _playerStats = new();
    private readonly Dictionary<string, Dictionary<CarStats, float>> _carStats = new(StringComparer.Ordinal);

    /// <summary>
    /// This is the live table, not a copy, so a caller that edits it changes the totals.
    /// </summary>
    public Dictionary<PlayerStats, float> PlayerStats => _playerStats;
    public Dictionary<string, Dictionary<CarStats, float>> CarStats => _carStats;

    public bool AddPlayerStat(PlayerStats stat, float value)
    {
        // A stat not yet recorded counts as 0: adding 5 and then 3 leaves 8.
        _playerStats[stat] = _playerStats.GetValueOrDefault(stat) + value;
        return true;
    }

    public bool SetPlayerStat(PlayerStats stat, float value)
    {
        _playerStats[stat] = value;
        return true;
    }

    public bool AddCarStat(string uid, CarStats stat, float value)
        => UpdateCarStat(uid, table => table[stat] = table.GetValueOrDefault(stat) + value);

    public bool SetCarStat(string uid, CarStats stat, float value)
        => UpdateCarStat(uid, table => table[stat] = value);

    private bool UpdateCarStat(string uid, Action<Dictionary<CarStats, float>> change)
    {
        var instanceId = PlayerInventory.GetPhysicalCarFromUID(uid)?.InstanceID;
        // The check comes before any table is made, so a refused uid returns false and leaves no
        // empty entry behind.
        if (string.IsNullOrEmpty(instanceId))
            return false;
        if (!_carStats.TryGetValue(instanceId, out var table))
            _carStats[instanceId] = table = new Dictionary<CarStats, float>();
        change(table);
        return true;
    }
}
