using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// The one step every game-ending rule hands its finished game to. It adds the game's statistics
/// to the player's and the cars' totals (a best such as a high score or a top speed keeps the
/// larger value) and marks the cars changed; then the features that grow with played games
/// (missions, showdowns, the driver level) take their turn, in the order they joined.
/// </summary>
public sealed class GameProgress
{
    private readonly List<Action<PlayerState, GameStatistics, long>> _features = new();

    /// <summary>A feature that progresses with every finished game, after the statistics are counted.</summary>
    public void Join(Action<PlayerState, GameStatistics, long> feature) => _features.Add(feature);

    public void Apply(PlayerState state, GameStatistics game, long nowMs)
    {
        foreach (var (stat, value) in game.Player)
            state.Stats[stat] = Combine(stat.ToString(), state.Stats.GetValueOrDefault(stat), value);
        foreach (var (carId, stats) in game.Cars)
        {
            var car = state.FindCar(carId)!;
            foreach (var (stat, value) in stats)
                car.Stats[stat] = Combine(stat.ToString(), car.Stats.GetValueOrDefault(stat), value);
            car.UpdatedAt = nowMs;
        }
        foreach (var feature in _features)
            feature(state, game, nowMs);
    }

    /// <summary>Statistics that record a best rather than a count.</summary>
    public static bool IsBest(string name)
        => name.Contains("HighScore", StringComparison.Ordinal) || name.Contains("TopSpeed", StringComparison.Ordinal)
           || name.Contains("Highest", StringComparison.Ordinal) || name is nameof(CarStats.LaunchRPMP) or nameof(PlayerStats.PlayerLaunchRPMP)
               or nameof(CarStats.SpeedTrapSpeedP) or nameof(CarStats.SpeedSlingShotP);

    private static float Combine(string name, float total, float game) => IsBest(name) ? Math.Max(total, game) : total + game;
}
