using Grpc.Core;
using static Quasmir.DynamicAssetManager;

namespace Quasmir;

/// <summary>What a failed release query means for the content cache, read from the call status of its last attempt.</summary>
public static class CmsCallStatus
{
    public static CmsErrorType ToErrorType(Exception? exception)
        => exception is RpcException rpc
            ? rpc.StatusCode switch
            {
                StatusCode.InvalidArgument => CmsErrorType.ParameterError,
                StatusCode.DeadlineExceeded or StatusCode.Unavailable => CmsErrorType.ServerUnreachable,
                StatusCode.NotFound => CmsErrorType.TargetNotFound,
                StatusCode.Internal => CmsErrorType.ExternalError,
                _ => CmsErrorType.DownloadError,
            }
            : CmsErrorType.DownloadError;
}
