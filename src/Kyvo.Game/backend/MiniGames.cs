/*
 * Numbers the mini-games from 0, so a default value means FreePlay.
 */
namespace Quasmir.Services;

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
