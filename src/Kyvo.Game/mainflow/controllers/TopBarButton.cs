namespace Quasmir;

/// <summary>The top bar's buttons by id; hints below the bar name them too, so the ids sit with the bar's mode.</summary>
public enum TopBarButton
{
    Invalid = 0,
    Back = 1,
    Missions = 2,
    SoftCurrency = 3,
    HardCurrency = 4,
    Shop = 5,
    Home = 6,
    Settings = 7,
    Scan = 8,
    Portal = 9,
    DriverLevel = 10,
}
