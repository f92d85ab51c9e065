using System.Security.Cryptography;
using System.Text;
using Grpc.Core;

namespace Kyvo.ReleaseServer;

/// <summary>
/// Who may stage and publish: a call whose "authorization" header is the server's publisher
/// token. A server started without a token takes no publishing calls at all.
/// </summary>
internal sealed class PublisherCheck
{
    private readonly byte[]? _token;

    public PublisherCheck(string? token)
    {
        _token = string.IsNullOrEmpty(token) ? null : Encoding.UTF8.GetBytes(token);
    }

    /// <summary>Throws the call's refusal unless the caller holds the token.</summary>
    public void Demand(ServerCallContext context)
    {
        if (_token is null)
            throw new RpcException(new Status(StatusCode.PermissionDenied, "publishing is not enabled on this server"));
        var given = context.RequestHeaders.GetValue("authorization");
        if (given is null || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), _token))
            throw new RpcException(new Status(StatusCode.Unauthenticated, "the authorization token is missing or wrong"));
    }
}
