/*
 * Decides whether BackendManager sends or fails a request at once. Failed connects give
 * Unreachable before any connection was made, and Lost after one.
 */
namespace Quasmir.Services;

public sealed partial class BackendManager
{
    public enum ConnectionStates
    {
        Unknown = 0,
        Connected = 1,
        Unreachable = 2,
        Lost = 3,
    }
}
