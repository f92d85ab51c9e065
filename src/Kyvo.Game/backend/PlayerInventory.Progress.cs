namespace Quasmir.Services;

public static partial class PlayerInventory
{
    private static readonly Dictionary<string, CareerRaceChallenges> _velmoraHistory = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _campaignHistory = new(StringComparer.Ordinal);
    private static readonly Dictionary<PlayerStats, float> _stats = new();
    private static readonly Dictionary<BackendEvents, long> _backEndEventTimestamps = new();
    private static readonly List<BackendEvents> _gameStartEvents = new();

    /// <summary>A campaign race is won or not; a connected-track race keeps one bit per completed challenge.</summary>
    public static CareerRaceChallenges GetCompletedChallenges(string raceId)
    {
        if (_campaignHistory.Contains(raceId))
            return CareerRaceChallenges.Win;
        return _velmoraHistory.TryGetValue(raceId, out var completed) ? completed : 0;
    }

    public static float GetStat(PlayerStats stat) => _stats.TryGetValue(stat, out var value) ? value : 0f;

    public static int GetStatInt(PlayerStats stat) => (int)GetStat(stat);

    /// <summary>When the latest game started, by the server's clock (Unix milliseconds); 0 before any.</summary>
    public static long LastBackendGameStart()
    {
        long latest = 0;
        foreach (var eventType in _gameStartEvents)
            if (_backEndEventTimestamps.TryGetValue(eventType, out var time) && time > latest)
                latest = time;
        return latest;
    }

    private static void ApplyVelmora(ServerCareerRacesUpdate part)
    {
        switch (part.update)
        {
            case ServerUpdates.Partial:
                foreach (var (raceId, bits) in part.ToDictionary())
                    _velmoraHistory[raceId] = (CareerRaceChallenges)bits;
                break;
            case ServerUpdates.Full:
                _velmoraHistory.Clear();
                foreach (var (raceId, bits) in part.ToDictionary())
                    _velmoraHistory[raceId] = (CareerRaceChallenges)bits;
                break;
        }
    }

    private static void ApplyCampaign(ServerStringArray part)
    {
        switch (part.update)
        {
            case ServerUpdates.Partial:
                _campaignHistory.UnionWith(part.values);
                break;
            case ServerUpdates.Full:
                _campaignHistory.Clear();
                _campaignHistory.UnionWith(part.values);
                break;
        }
    }

    private static void ApplyStats(ServerStatsUpdate part)
    {
        switch (part.update)
        {
            case ServerUpdates.Partial:
                foreach (var (stat, value) in part.ToDictionary())
                    _stats[stat] = value;
                break;
            case ServerUpdates.Full:
                Replace(_stats, part.ToDictionary());
                break;
        }
    }
}
