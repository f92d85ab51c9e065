namespace Quasmir.PortalArcade;

/// <summary>The condition each counted event of an agile challenge must meet.</summary>
public enum Challenge_Y_Selection
{
    None = 0,
    /// <summary>A lap at or above a speed, in displayed scale miles per hour.</summary>
    Laps_MPH = 1,
    /// <summary>A launch at or above a booster RPM.</summary>
    Launch_Revs = 2,
    /// <summary>A lap within a time, in seconds.</summary>
    Laps_Time = 3,
}
