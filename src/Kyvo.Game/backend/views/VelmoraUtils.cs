namespace Quasmir;

/// <summary>The connected track measures in metres; the player reads miles.</summary>
public static class VelmoraUtils
{
    public const float MetersPerSecondToMilesPerHour = 2.23694f;
    public const float MetersToMiles = 0.000621371f;

    /// <summary>The goal to the nearest whole number, halves to even.</summary>
    public static int ConvertToDisplayed_Goal(float goal) => (int)MathF.Round(goal, MidpointRounding.ToEven);

    /// <summary>Rounded like the goal, but a progress short of the goal never shows as the goal.</summary>
    public static int ConvertToDisplayed_Progress(float progress, float goal)
    {
        var shown = (int)MathF.Round(progress, MidpointRounding.ToEven);
        return shown == ConvertToDisplayed_Goal(goal) && progress < goal ? shown - 1 : shown;
    }
}
