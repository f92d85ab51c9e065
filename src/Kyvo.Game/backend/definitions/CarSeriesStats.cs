/*
 * Numbers the stats from zero so that they can index arrays.
 */
namespace Quasmir.Services;

public enum CarSeriesStats
{
    Acceleration = 0,
    Boost = 1,
    Handling = 2,
    Speed = 3,
    /// <summary>
    /// Sizes the stat arrays; a new stat must raise it.
    /// </summary>
    Count = 4,
}
