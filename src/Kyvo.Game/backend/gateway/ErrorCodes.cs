/*
 * Splits finished requests in two: a BackendResult holds Unknown until SetComplete copies the
 * response's code, and only Success reaches the success handlers.
 */
namespace Quasmir.Services;

/// <summary>The outcome of every backend request.</summary>
public enum ErrorCodes
{
    Success = 0,
    Unknown = 1,
    SyncState = 2,
    Authentication = 3,
    Timeout = 4,
    InternalServerError = 5,
    BackendService = 6,
    AppleTransactionEmpty = 7,
    AppleTransactionRepeat = 8,
    GoogleTransactionRepeat = 9,
    ConnectionUnreachable = 10,
    ConnectionLost = 11,
    VersionUnsupported = 12,
}
