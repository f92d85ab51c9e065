/*
 * Showdown part of ServerStateUpdate: teams, activities and rewards arrive together under one
 * inherited update mode, Partial by default.
 */
namespace Quasmir.Services;

/// <summary>The current showdown.</summary>
public class ServerShowdownUpdate : ServerStateUpdateBase
{
    /// <summary>Unix milliseconds.</summary>
    public long endTime;

    public int nextProgressTrackerIndex;
    public string progressTrackerId = "";
    public string unsupportedShowdownId = "";

    /// <summary>A <see cref="Tiers"/> value.</summary>
    public int activityTier;

    public ServerShowdownTeam[] teams = [];
    public ServerShowdownActivity[] activities = [];
    /// <summary>
    /// Held once for the whole showdown, whereas winner rewards sit on each ServerShowdownTeam.
    /// </summary>
    public ServerAnyCurrenciesUpdate loserRewards = new();
}
