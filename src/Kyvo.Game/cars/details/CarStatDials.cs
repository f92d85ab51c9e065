using Quasmir.Services;

namespace Quasmir;

/// <summary>The race statistics a car's dials and mileometer show, read from its instance record.</summary>
public static class CarStatDials
{
    public const double MetresPerSecondToMph = 2.23694;
    public const double MetresToMiles = 0.000621371;

    /// <summary>The dial is full at 250 miles per hour.</summary>
    public const float FullDialMph = 250f;

    public static float Stat(CarInstanceData record, CarStats stat) => record.Stats is { } stats && stats.TryGetValue(stat, out var value) ? value : 0f;

    /// <summary>The better of the digital and portal top speeds in whole miles per hour, halves to the even neighbour.</summary>
    public static int TopSpeedMph(CarInstanceData record)
        => (int)Math.Round(Math.Max(Stat(record, CarStats.TopSpeedD), Stat(record, CarStats.TopSpeedP)) * MetresPerSecondToMph, MidpointRounding.ToEven);

    /// <summary>Miles driven, digitally and on the portal, cut to whole miles.</summary>
    public static int Miles(CarInstanceData record)
    {
        var miles = ((double)Stat(record, CarStats.DistanceDrivenD) + Stat(record, CarStats.DistanceDrivenP)) * MetresToMiles;
        return miles <= 0 ? 0 : miles >= int.MaxValue ? int.MaxValue : (int)Math.Floor(miles);
    }

    public static float SpeedFill(int mph) => mph / 2.5f / 100f;

    public static int TotalRaces(CarInstanceData record) => (int)Stat(record, CarStats.TotalRacesD);

    public static int RacesWon(CarInstanceData record) => (int)Stat(record, CarStats.RacesWonD);
}
