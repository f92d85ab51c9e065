namespace Quasmir.PortalArcade;

/// <summary>What an agile challenge counts.</summary>
public enum Challenge_X_Selection
{
    Laps = 0,
    Launches = 1,
    Loops = 2,
    Jumps = 3,
}
