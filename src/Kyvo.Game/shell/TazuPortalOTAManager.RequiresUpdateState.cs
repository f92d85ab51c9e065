/*
 * Undecided holds until device info or a release answer settles it.
 */
namespace Tazu;

public sealed partial class TazuPortalOTAManager
{
    public enum RequiresUpdateState
    {
        Undecided = 0,
        UpdateAvailable = 1,
        FullyUpdated = 2,
    }
}
