using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Progression;

/// <summary>
/// The game-end step of the cars' milestones and the driver level: each car that played has its
/// milestones counted from its statistics (a tier is reached once its goal is), every other car gets
/// the milestones it lacks, so a car that has not played yet is answered with its milestones at their
/// start rather than with none, and the driver level rises with the tiers reached over all the
/// player's cars; it never falls. A milestone claim
/// checks the level by the same rule, so a new player's first claim lifts them to their level.
/// </summary>
public sealed class CarProgress(CarProgressRules rules, Definitions definitions)
{
    public const int TopMilestoneLevel = 4;

    public void Apply(PlayerState state, GameStatistics game, long nowMs)
    {
        foreach (var car in state.DigitalCars.Concat(state.PhysicalCars))
            Count(car, played: game.Cars.ContainsKey(car.Id));
        RaiseDriverLevel(state);
    }

    public void RaiseDriverLevel(PlayerState state)
    {
        var tiers = state.DigitalCars.Concat(state.PhysicalCars).Sum(c => c.Milestones.Values.Sum(m => m.Level));
        var level = 1 + tiers / rules.MilestoneTiersPerDriverLevel;
        if (level > state.Stats.GetValueOrDefault(PlayerStats.PlayerLevel))
            state.Stats[PlayerStats.PlayerLevel] = level;
    }

    /// <summary>Gives a car that joins the player the milestones it lacks, counted from its statistics.</summary>
    public void Track(CarState car) => Count(car, played: false);

    // A car that did not play keeps the milestones it has; only those it lacks are counted.
    private void Count(CarState car, bool played)
    {
        foreach (var (id, stat) in rules.MilestoneStats)
        {
            var goals = definitions.CarMilestones[id].Levels;
            if (!car.Milestones.TryGetValue(id, out var milestone))
                car.Milestones[id] = milestone = new MilestoneState();
            else if (!played)
                continue;
            milestone.Progress = car.Stats.GetValueOrDefault(stat);
            milestone.Level = Math.Min(TopMilestoneLevel, goals.Count(g => milestone.Progress >= g.Goal));
        }
    }
}
