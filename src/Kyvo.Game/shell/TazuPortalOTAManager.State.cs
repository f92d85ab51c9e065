/*
 * Steps of the portal firmware check; None means stopped, and only Start leaves it.
 */
namespace Tazu;

public sealed partial class TazuPortalOTAManager
{
    public enum State
    {
        None = 0,
        WaitingForPortalInfo = 1,
        HasPortalInfo = 2,
        RequestingReleaseInfo = 3,
        HasReleaseInfo = 4,
        FailedGettingReleaseInfo = 5,
        Updating = 6,
    }
}
