/*
 * Tells how the results screen is left; Quit, being 0, is also the value before any choice.
 */
namespace Quasmir;

public sealed partial class Fennac_LapModeResultScreenController
{
    public enum EndType
    {
        Quit = 0,
        PlayAgain = 1,
        ExitEarly = 2,
    }
}
