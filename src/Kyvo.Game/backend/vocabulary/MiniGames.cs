namespace Quasmir.Services;

/// <summary>The arcade and connected-track games; sent to the backend by name.</summary>
public enum MiniGames
{
    FreePlay = 0,
    Slingshot = 1,
    Speeder = 2,
    Hoops = 3,
    Reactor = 4,
    AgileBuildMode = 5,
    AgilePlayMode = 6,
    FennacRace = 7,
}
