/*
 * Numbers the stages of bootup in ascending order, 0 to 4.
 */
namespace Quasmir;

public enum BootupStage
{
    BlackScreen = 0,
    SplashScreen = 1,
    ReadyToShowLoadingScreen = 2,
    LoadingScreen = 3,
    Finished = 4,
}
