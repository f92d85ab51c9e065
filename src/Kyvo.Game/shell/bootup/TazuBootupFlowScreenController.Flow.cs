/*
 * Selects the first panel, the slates and the exit panel; FullBootup, being zero, also applies
 * when no transition data is given.
 */
namespace Tazu;

public sealed partial class TazuBootupFlowScreenController
{
    public enum Flow
    {
        FullBootup = 0,
        ConnectPortal = 1,
        CarWashFTUE = 2,
        WheelChangeFTUE = 3,
    }
}
