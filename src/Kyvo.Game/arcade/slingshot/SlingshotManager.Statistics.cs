/*
 * Writes slingshot statistics, car values to a given or current car and player values to the
 * manager's _stats; the paired methods do both in one call.
 */
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir.Slingshot;

public sealed partial class SlingshotManager
{
    /// <summary>+1 for the current car, when there is one.</summary>
    public void IncrementCarStat(CarStats stat)
    {
        if (_currentCar.IsAlive())
            _currentCar!.AddCarStat(stat, 1f);
    }

    public void IncremenetPlayerStat(PlayerStats stat) => _stats.AddPlayerStat(stat, 1f);

    public void IncrementStats(CarStats carStat, PlayerStats playerStat)
    {
        // With no live car the player's half still counts, since IncrementCarStat then adds
        // nothing.
        IncrementCarStat(carStat);
        IncremenetPlayerStat(playerStat);
    }

    public void SetCarStat(SlingshotCar car, CarStats stat, float value) => car.SetCarStat(stat, value);

    public void SetPlayerStat(PlayerStats stat, float value) => _stats.SetPlayerStat(stat, value);

    public void SetStat(SlingshotCar car, CarStats carStat, PlayerStats playerStat, float value)
    {
        SetCarStat(car, carStat, value);
        SetPlayerStat(playerStat, value);
    }
}
