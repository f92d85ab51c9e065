using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Missions;

/// <summary>
/// Deals the missions of the definitions to a player: a whole new offer once the refresh time has
/// come, and one mission of the same category in place of another on a redraw.
/// </summary>
public static class MissionDeck
{
    /// <summary>Replaces the offer with a fresh one when its refresh time has come; true when it did.</summary>
    public static bool RefreshWhenDue(MissionsState missions, MissionSettings settings, Definitions definitions, long nowMs)
    {
        if (missions.RefreshEndTime > nowMs)
            return false;
        missions.Missions.Clear();
        var position = 0;
        foreach (var category in Enum.GetValues<MissionCategories>())
            foreach (var definition in Pool(definitions, category).Take(settings.PerCategory))
                missions.Missions.Add(Deal(definition, nowMs, nowMs + position++, settings, definitions));
        missions.RefreshEndTime = nowMs + settings.RefreshSeconds * 1000;
        return true;
    }

    /// <summary>
    /// The next mission of the same category that the player does not hold, after the given one in
    /// the definitions' order and round again; null when the category has no other.
    /// </summary>
    public static MissionDefinition? Replacement(MissionsState missions, MissionDefinition replaced, Definitions definitions)
    {
        var pool = Pool(definitions, replaced.MissionCategory).ToList();
        var start = pool.FindIndex(d => d.Id == replaced.Id);
        for (var step = 1; step <= pool.Count; step++)
        {
            var candidate = pool[(start + step) % pool.Count];
            if (!missions.Missions.Exists(m => m.Id == candidate.Id))
                return candidate;
        }
        return null;
    }

    /// <summary>A new mission of a definition with the settings' head start; the head time keeps its place among the others.</summary>
    public static MissionState Deal(MissionDefinition definition, long createdAt, long headCreatedAt, MissionSettings settings, Definitions definitions)
    {
        var mission = new MissionState
        {
            Id = definition.Id, CreatedAt = createdAt, HeadCreatedAt = headCreatedAt,
            Objectives = definition.ObjectiveIds.Select(id => new ObjectiveState { Id = id }).ToList(),
        };
        foreach (var objective in mission.Objectives)
            if (settings.HeadStart.TryGetValue(objective.Id, out var progress))
                objective.Progress = Math.Min(progress, Goal(definitions, objective.Id));
        mission.Completed = mission.Objectives.Count > 0 && mission.Objectives[0].Progress >= Goal(definitions, mission.Objectives[0].Id);
        return mission;
    }

    private static float Goal(Definitions definitions, string objectiveId)
        => definitions.Objectives.TryGetValue(objectiveId, out var objective) ? objective.Goal : float.MaxValue;

    // Only missions with a goal to reach are dealt.
    private static IEnumerable<MissionDefinition> Pool(Definitions definitions, MissionCategories category)
        => definitions.Missions.Values.Where(d => d.MissionCategory == category && d.ObjectiveIds.Count > 0
                                                   && definitions.Objectives.TryGetValue(d.ObjectiveIds[0], out var objective) && objective.Goal > 0);
}
