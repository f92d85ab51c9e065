/*
 * Turns one showdown record into the team, reward, tracker and activity views that screens read.
 * The record is set once in the constructor, and each view property builds a new object at every
 * read, so two reads never return the same instance. Scores and claim flags come from that record,
 * while names and definitions are looked up by the views themselves.
 */
using System.Globalization;

namespace Quasmir.Services;

/// <summary>The running showdown, over a copy of its record.</summary>
public sealed class ShowdownData : MetagameData
{
    public const string NameKey = "SHOWDOWN_NAME_X_VS_Y";

    private readonly ShowdownInstanceData _instance;

    public ShowdownData(ShowdownInstanceData instance) => _instance = instance;

    /// <summary>
    /// Formatted with the invariant culture so that the end time gives the same ID under any device
    /// language.
    /// </summary>
    public override string ID
        => string.Create(CultureInfo.InvariantCulture, $"{_instance.TeamA.Team}_vs_{_instance.TeamB.Team}_{_instance.EndTime}");

    public ShowdownTeamData TeamAData => new(_instance.TeamA);
    public ShowdownTeamData TeamBData => new(_instance.TeamB);
    /// <summary>
    /// Null until a team is chosen, because the empty record's Team is 0 and would otherwise read
    /// as Foxes.
    /// </summary>
    public ShowdownTeamData? ChosenTeam => _instance.HasChosenTeam ? new ShowdownTeamData(_instance.ChosenTeam) : null;
    public ShowdownTeamData? RivalTeam => _instance.HasChosenTeam ? new ShowdownTeamData(_instance.RivalTeam) : null;

    // Equal scores make team B both the winner and the loser.
    public ShowdownTeamData WinningTeam => _instance.TeamA.Score > _instance.TeamB.Score ? TeamAData : TeamBData;
    public ShowdownTeamData LosingTeam => _instance.TeamA.Score < _instance.TeamB.Score ? TeamAData : TeamBData;

    public RewardData LoserReward => RewardData.CreateRewardsList(_instance.LoserRewards)[0];

    public ShowdownProgressTrackerData ProgressTrackerData => new(_instance.ProgressTrackerId, _instance.NextUnclaimedProgressIndex);

    public bool HasActiviyToClaim => _instance.Activities.Any(activity =>
    {
        var view = new ShowdownActivityData(activity);
        return view.Completed && !view.Claimed;
    });

    /// <summary>"TEAM A VS TEAM B", both names in capitals.</summary>
    public string Name
        => ValueDisplay.Format(Localisation.GetLocalisedText(NameKey), TeamAData.Name.ToUpperInvariant(), TeamBData.Name.ToUpperInvariant());
}
