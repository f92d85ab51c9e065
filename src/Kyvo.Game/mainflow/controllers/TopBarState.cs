namespace Quasmir;

/// <summary>The top bar's mode.</summary>
public enum TopBarState
{
    Off = 0,
    Minimal = 1,
    Full = 2,
    DriverLevel = 3,
}
