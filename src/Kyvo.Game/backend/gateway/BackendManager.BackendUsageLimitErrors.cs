namespace Quasmir.Services;

public sealed partial class BackendManager
{
    /// <summary>Names searched for, in this order, in the hosted service's error messages.</summary>
    public enum BackendUsageLimitErrors
    {
        RUNTIME_CCU_PREVIEW = 0,
        RUNTIME_CCU_LIVE = 1,
        RUNTIME_API_REQUESTS_PREVIEW_SECOND = 2,
        RUNTIME_API_REQUESTS_LIVE_SECOND = 3,
        MONGODB_MAX_DATABASE_MB_PREVIEW = 4,
        MONGODB_MAX_DATABASE_MB_LIVE = 5,
    }
}
