using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Showdowns;

/// <summary>
/// Each finished game of a team member while the showdown runs: the game's showdown points go to
/// the player's tracker balance and to the team's score, and the activities of the unlocked tiers
/// count the game statistic their objective names (the missions' objective table). Only the
/// activities this game moved carry the progressed mark and a delta.
/// </summary>
public sealed class ShowdownProgress(GameSettings settings, Definitions definitions)
{
    public void Apply(PlayerState state, GameStatistics game, long nowMs)
    {
        var showdown = ShowdownRules.Current(state, settings.Showdown);
        foreach (var activity in showdown.Activities)
        {
            activity.Progressed = false;
            activity.Objective.ProgressDelta = 0;
        }
        if (!ShowdownRules.Running(showdown, nowMs) || ShowdownRules.Member(showdown) is not { } team)
            return;
        if (settings.Showdown.PointsPerGame > 0 && state.AddCurrency(Currencies.Showdown, settings.Showdown.PointsPerGame))
            team.Score += settings.Showdown.PointsPerGame;
        foreach (var activity in showdown.Activities)
            if (!activity.Completed && definitions.ShowdownActivities.TryGetValue(activity.Id, out var definition) && definition.Tier <= showdown.ActivityTier)
                Advance(activity, definition, game);
    }

    private void Advance(ShowdownActivityState activity, ShowdownActivityDefinition definition, GameStatistics game)
    {
        var objectiveId = definition.ObjectiveIds.Count > 0 ? definition.ObjectiveIds[0] : "";
        if (!settings.Missions.ObjectiveStats.TryGetValue(objectiveId, out var stat) || !game.Player.TryGetValue(stat, out var gained) || gained <= 0
            || !definitions.Objectives.TryGetValue(objectiveId, out var objective))
            return;
        activity.Objective.Id = objectiveId;
        var before = activity.Objective.Progress;
        activity.Objective.Progress = Math.Min(objective.Goal, before + gained);
        activity.Objective.ProgressDelta = activity.Objective.Progress - before;
        activity.Progressed = activity.Objective.ProgressDelta > 0;
        activity.Completed = activity.Objective.Progress >= objective.Goal;
    }
}
