/*
 * Names the stages of the shown car, which the controller's Update steps through.
 */
namespace Tazu;

public sealed partial class TazuGarageCarController
{
    public enum State
    {
        NoCar = 0,
        EnteringToCentre = 1,
        EnteringToJack = 2,
        CarInCentre = 3,
        CarOnJack = 4,
        RaisingJack = 5,
        LoweringJack = 6,
        Exiting = 7,
    }
}
