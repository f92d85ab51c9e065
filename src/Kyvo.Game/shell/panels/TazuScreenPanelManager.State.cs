/*
 * Tells which half of a panel switch is under way.
 */
namespace Tazu;

public sealed partial class TazuScreenPanelManager
{
    public enum State
    {
        Idle = 0,
        Entering = 1,
        Exiting = 2,
    }
}
