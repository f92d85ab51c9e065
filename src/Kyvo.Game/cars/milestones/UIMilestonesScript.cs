/*
 * Turns a car's recorded statistics into the maximum and current value of nine progress bars.
 * SetValues reads each statistic, converts distances to miles and hands it with its threshold list
 * to SetupThreshold, which picks the goal and writes the bar. Nothing is kept between calls, so
 * the bars change only when SetValues is called again.
 */
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>Nine statistic bars of a car, each filled towards the first authored threshold above its value.</summary>
public sealed class UIMilestonesScript : Behaviour
{
    public const int EmptyThresholdMaximum = 500;

    [SerializeField] public List<int> milestones_TotalRaces = [];
    [SerializeField] public List<int> milestones_PerfectCorners = [];
    [SerializeField] public List<int> milestones_MilesDriven = [];
    [SerializeField] public List<int> milestones_ChallengesCompleted = [];
    [SerializeField] public List<int> milestones_DistanceDrifted = [];
    [SerializeField] public List<int> milestones_DistanceBoosted = [];
    [SerializeField] public List<int> milestones_StuntsCompleted = [];
    [SerializeField] public List<int> milestones_BoostsUsed = [];
    [SerializeField] public List<int> milestones_FlawlessJumps = [];
    [SerializeField] public ProgressBar_SetValues? totalRaces;
    [SerializeField] public ProgressBar_SetValues? perfectCorners;
    [SerializeField] public ProgressBar_SetValues? milesDriven;
    [SerializeField] public ProgressBar_SetValues? boostUsed;
    [SerializeField] public ProgressBar_SetValues? challengesComplete;
    [SerializeField] public ProgressBar_SetValues? stuntsCompleted;
    [SerializeField] public ProgressBar_SetValues? distanceDrifted;
    [SerializeField] public ProgressBar_SetValues? distanceBoosted;
    [SerializeField] public ProgressBar_SetValues? flawlessJumps;

    public void SetValues(CarInstanceData instance)
    {
        // A statistic the car has no entry for counts as 0, so its bar is still set up.
        float Stat(CarStats stat) => instance.Stats.TryGetValue(stat, out var value) ? value : 0f;
        SetupThreshold(milestones_TotalRaces, totalRaces, Stat(CarStats.TotalRacesD));
        SetupThreshold(milestones_PerfectCorners, perfectCorners, Stat(CarStats.PerfectCornersD));
        // Distances are converted before the comparison, so their threshold lists must be authored
        // in miles.
        SetupThreshold(milestones_MilesDriven, milesDriven, Stat(CarStats.DistanceDrivenD) * VelmoraUtils.MetersToMiles);
        SetupThreshold(milestones_ChallengesCompleted, challengesComplete, Stat(CarStats.ChallengesCompletedP));
        SetupThreshold(milestones_DistanceDrifted, distanceDrifted, Stat(CarStats.DistanceDriftedD) * VelmoraUtils.MetersToMiles);
        SetupThreshold(milestones_DistanceBoosted, distanceBoosted, Stat(CarStats.DistanceBoostedD) * VelmoraUtils.MetersToMiles);
        SetupThreshold(milestones_StuntsCompleted, stuntsCompleted, Stat(CarStats.StuntsCompletedD));
        SetupThreshold(milestones_BoostsUsed, boostUsed, Stat(CarStats.BoostsUsedD));
        SetupThreshold(milestones_FlawlessJumps, flawlessJumps, Stat(CarStats.FlawlessJumpsD));
    }

    /// <summary>The bar runs to the first threshold above the value (the last when none is); a zero or missing threshold means 500.</summary>
    public static void SetupThreshold(IReadOnlyList<int> thresholds, ProgressBar_SetValues? bar, float value)
    {
        if (bar is null)
            return;
        // Thresholds must be in ascending order, because the search stops at the first one above
        // the value. With 10, 50 and 100, a value of 50 passes 50, as it is not above it, and
        // gives a maximum of 100.
        var taken = 0;
        foreach (var threshold in thresholds)
        {
            taken = threshold;
            if (threshold > value)
                break;
        }
        var maximum = taken == 0 ? EmptyThresholdMaximum : taken;
        bar.maxValue = maximum;
        // Caps the bar once the last threshold is passed: with a highest threshold of 100, a value
        // of 120 shows as 100 of 100.
        bar.currentValue = Math.Min(value, maximum);
    }
}
