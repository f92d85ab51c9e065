using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Missions;

/// <summary>
/// Advances the missions with each finished game: every objective counts the game statistic the
/// settings name for it, and a mission is complete once its first objective reaches its goal. Only
/// the missions this game moved carry the progressed mark and a delta.
/// </summary>
public sealed class MissionProgress(MissionSettings settings, Definitions definitions)
{
    public void Apply(PlayerState state, GameStatistics game, long nowMs)
    {
        foreach (var mission in state.Missions.Missions)
        {
            mission.Progressed = false;
            foreach (var objective in mission.Objectives)
                objective.ProgressDelta = 0;
            if (mission.Completed)
                continue;
            foreach (var objective in mission.Objectives)
                Advance(mission, objective, game);
            if (mission.Objectives.Count > 0 && definitions.Objectives.TryGetValue(mission.Objectives[0].Id, out var first)
                && first.Goal > 0 && mission.Objectives[0].Progress >= first.Goal)
            {
                mission.Completed = true;
                state.Stats[PlayerStats.PlayerMissionsComplete] = state.Stats.GetValueOrDefault(PlayerStats.PlayerMissionsComplete) + 1;
            }
        }
    }

    private void Advance(MissionState mission, ObjectiveState objective, GameStatistics game)
    {
        if (!settings.ObjectiveStats.TryGetValue(objective.Id, out var stat) || !game.Player.TryGetValue(stat, out var gained) || gained <= 0)
            return;
        var goal = definitions.Objectives.TryGetValue(objective.Id, out var definition) ? definition.Goal : float.MaxValue;
        var before = objective.Progress;
        objective.Progress = Math.Min(goal, before + gained);
        objective.ProgressDelta = objective.Progress - before;
        mission.Progressed |= objective.ProgressDelta > 0;
    }
}
