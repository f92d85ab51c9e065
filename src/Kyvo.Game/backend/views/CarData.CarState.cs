/*
 * Digital cars read one of the first three values, other types the last three.
 */
namespace Quasmir.Services;

public sealed partial class CarData
{
    public enum CarState
    {
        Owned = 0,
        HaveBlueprints = 1,
        NoBlueprints = 2,
        Scanned = 3,
        Seen = 4,
        Unseen = 5,
    }
}
