/*
 * Numbers the kinds of account and backend request from 1 to 12, with 0 for none; Count stays one
 * past the last.
 */
namespace Quasmir.Services;

public enum AccountRequests
{
    None = 0,
    AgeInfoREST = 1,
    LoginWebView = 2,
    LogoutWebView = 3,
    RegisteredAccessTokenREST = 4,
    UnregisteredAccessTokenREST = 5,
    BackendProxyREST = 6,
    BackendTokenREST = 7,
    UnregisteredUpgradeREST = 8,
    RegisteredDisplayNameREST = 9,
    RequestSetupEventBackendClient = 10,
    BackendSetupWebSocket = 11,
    BackendShutdownWebSocket = 12,
    Count = 13,
}
