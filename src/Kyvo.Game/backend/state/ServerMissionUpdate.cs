/*
 * Mission part of ServerStateUpdate, applied according to its inherited update mode, which is
 * Partial unless set.
 */
namespace Quasmir.Services;

/// <summary>The player's missions.</summary>
public class ServerMissionUpdate : ServerStateUpdateBase
{
    public ServerMission[] missions = [];
    /// <summary>
    /// Travels as parallel arrays; ToDictionary gives the bonuses by category and skips names that
    /// do not parse.
    /// </summary>
    public ServerMissionBonuses bonuses = new();

    /// <summary>Unix milliseconds.</summary>
    public long refreshEndTime;

    /// <summary>Unix milliseconds.</summary>
    public long redrawEndTime;

    public int targetedProgress;
    public string targetedProgressId = "";
}
