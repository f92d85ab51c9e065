/*
 * Separates unregistered from registered accounts; Count stays one past the last.
 */
namespace Quasmir.Services;

public enum Accounts
{
    None = 0,
    Unregistered = 1,
    Registered = 2,
    Count = 3,
}
