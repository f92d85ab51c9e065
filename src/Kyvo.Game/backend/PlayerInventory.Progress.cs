/*
 * Tracks race results, stats and the times of game starts. SyncInventory passes each document's
 * parts to the Apply methods, which merge or replace by update mode and ignore modes without a
 * case; the getters read the same shared state and fall back to 0 for unknown keys.
 */
namespace Quasmir.Services;

public static partial class PlayerInventory
{

    /// <summary>A campaign race is won or not; a connected-track race keeps one bit per completed challenge.</summary>
    public static CareerRaceChallenges GetCompletedChallenges(string raceId)
    {
        if (S.CampaignHistory.Contains(raceId))
            return CareerRaceChallenges.Win;
        // Reached only when the campaign set lacks the id; a race in neither collection yields 0,
        // meaning no challenge completed.
        return S.VelmoraHistory.TryGetValue(raceId, out var completed) ? completed : 0;
    }

    public static float GetStat(PlayerStats stat) => S.Stats.TryGetValue(stat, out var value) ? value : 0f;

    /// <summary>
    /// The cast drops the fraction, so 2.9 reads as 2.
    /// </summary>
    public static int GetStatInt(PlayerStats stat) => (int)GetStat(stat);

    /// <summary>When the latest game started, by the server's clock (Unix milliseconds); 0 before any.</summary>
    public static long LastBackendGameStart()
    {
        // Keeps the largest time among the start events; one that has not yet succeeded has no
        // timestamp and is skipped. Times 1000 and 3000 give 3000.
        long latest = 0;
        foreach (var eventType in S.GameStartEvents)
            if (S.BackEndEventTimestamps.TryGetValue(eventType, out var time) && time > latest)
                latest = time;
        return latest;
    }

    private static void ApplyVelmora(ServerCareerRacesUpdate part)
    {
        switch (part.update)
        {
            case ServerUpdates.Partial:
                // Incoming bits overwrite the race's stored bits and are not combined with them:
                // stored 1, received 2, gives 2.
                foreach (var (raceId, bits) in part.ToDictionary())
                    S.VelmoraHistory[raceId] = (CareerRaceChallenges)bits;
                break;
            case ServerUpdates.Full:
                S.VelmoraHistory.Clear();
                foreach (var (raceId, bits) in part.ToDictionary())
                    S.VelmoraHistory[raceId] = (CareerRaceChallenges)bits;
                break;
        }
    }

    private static void ApplyCampaign(ServerStringArray part)
    {
        switch (part.update)
        {
            case ServerUpdates.Partial:
                // A partial update can only add races; removing one takes a full update.
                S.CampaignHistory.UnionWith(part.values);
                break;
            case ServerUpdates.Full:
                S.CampaignHistory.Clear();
                S.CampaignHistory.UnionWith(part.values);
                break;
        }
    }

    private static void ApplyStats(ServerStatsUpdate part)
    {
        switch (part.update)
        {
            case ServerUpdates.Partial:
                foreach (var (stat, value) in part.ToDictionary())
                    S.Stats[stat] = value;
                break;
            case ServerUpdates.Full:
                Replace(S.Stats, part.ToDictionary());
                break;
        }
    }
}
