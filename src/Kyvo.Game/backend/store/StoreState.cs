/*
 * A pack purchase or reclaim starts only from STORE_AVAILABLE, the default value.
 */
namespace Quasmir.Services;

public enum StoreState
{
    STORE_AVAILABLE = 0,
    STORE_BUSY = 1,
    STORE_INITIALISING = 2,
    STORE_AWAITING_CONNECTION = 3,
    STORE_INACTIVE = 4,
}
