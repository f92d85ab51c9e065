using System.Net;

namespace Kyvo.Engine.Web;

/// <summary>
/// The program's HTTP clients: no redirects followed, no transparent decompression (size limits
/// count the bytes that really arrive), no client-wide time-out (each exchange carries its own,
/// body included). One shared client serves every request; a caller that needs its own connect
/// time-out gets a client made the same way.
/// </summary>
public static class WebClients
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(15);

    public static HttpClient Shared { get; } = Create(DefaultConnectTimeout);

    public static HttpClient Create(TimeSpan connectTimeout) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        ConnectTimeout = connectTimeout,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
