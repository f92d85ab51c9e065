/*
 * Explicit values keep each number fixed when members are reordered or inserted, which matters
 * wherever the number is stored or sent.
 */
namespace Quasmir.Services;

public enum Properties
{
    MaxCarMilestoneLevel = 0,
    MaxCarSeriesLevelStat = 1,
    SupportedCarCount = 2,
    SupportedCarProductSeries = 3,
    SupportedCarProductSeason = 4,
    PreviousSupportedCarProductSeries = 5,
    PreviousSupportedCarProductSeason = 6,
}
