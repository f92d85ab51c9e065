/*
 * Gives the result codes that content operations return or pass to their callbacks; None, zero, is
 * success and each other value a failure.
 */
namespace Quasmir;

public sealed partial class DynamicAssetManager
{
    /// <summary>What every content operation reports.</summary>
    public enum CmsErrorType
    {
        None = 0,
        StateError = 1,
        ParameterError = 2,
        ServerUnreachable = 3,
        TargetNotFound = 4,
        DownloadError = 5,
        ExternalError = 6,
        FileWriteError = 7,
        FileReadError = 8,
        FileDeleteError = 9,
        FileFormatError = 10,
    }
}
