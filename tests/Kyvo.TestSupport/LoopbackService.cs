using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kyvo.TestSupport;

/// <summary>
/// An HTTP service on a free loopback port that answers each request as <see cref="Answer"/> says
/// (200 "ok" unless set), keeping the last request's body, content type and headers.
/// </summary>
public sealed class LoopbackService : IDisposable
{
    private readonly HttpListener _listener = new();

    public LoopbackService()
    {
        Address = $"http://127.0.0.1:{FreePort()}";
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>A service that gives every request the same answer.</summary>
    public LoopbackService(HttpStatusCode status, string body) : this() => Answer = context => Reply(context, (int)status, body);

    public string Address { get; }

    public Func<HttpListenerContext, Task> Answer { get; set; } = context => Reply(context, 200, "ok");

    public string? Body { get; private set; }

    public string? ContentType { get; private set; }

    /// <summary>The last request's headers, by name in any case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; private set; } = new Dictionary<string, string>();

    public static async Task Reply(HttpListenerContext context, int status, string body, string? location = null)
    {
        context.Response.StatusCode = status;
        if (location is not null)
            context.Response.RedirectLocation = location;
        var bytes = Encoding.UTF8.GetBytes(body);
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose() => _listener.Close();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                Body = await reader.ReadToEndAsync();
            ContentType = context.Request.ContentType;
            Headers = context.Request.Headers.AllKeys.ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            try
            {
                await Answer(context);
            }
            catch (HttpListenerException)
            {
                // The client gave up (a time-out under test).
            }
        }
    }

    // HttpListener takes no port 0: a port the system just handed out and took back is free.
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
