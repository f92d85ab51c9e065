namespace Quasmir.Services;

public sealed partial class BackendManager
{
    /// <summary>Read from an error answer's "@class".</summary>
    public enum ErrorCategories
    {
        ClientError = 0,
        LogEventResponse = 1,
        BackendErrorResponse = 2,
    }
}
