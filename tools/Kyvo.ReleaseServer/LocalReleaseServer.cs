/*
 * Start builds one release folder, one fault board and one request log and hands the same
 * instances to the gRPC service and the payload endpoint, so a switch set through Faults reaches a
 * server that is already running. It blocks until Kestrel has bound both ports, and only then
 * creates the object that reports them. Dispose stops the host and then frees it, also blocking.
 */
using System.Net;
using Kyvo.Engine.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kyvo.ReleaseServer;

/// <summary>
/// The release-channel service for local use and tests: `zerv.update.Channel` over HTTP/2
/// cleartext and the payload downloads over HTTP/1.1, each on its own loopback port, serving a
/// <see cref="ReleaseFolder"/>. Plaintext is why it only ever listens on loopback.
/// </summary>
public sealed class LocalReleaseServer : IDisposable
{
    private readonly WebApplication _app;

    private LocalReleaseServer(WebApplication app, ReleaseFolder folder, FaultBoard faults, RequestLog log, int grpcPort, int payloadPort)
    {
        _app = app;
        Folder = folder;
        Faults = faults;
        Requests = log;
        GrpcPort = grpcPort;
        PayloadPort = payloadPort;
    }

    public const string Host = "127.0.0.1";

    public ReleaseFolder Folder { get; }

    public FaultBoard Faults { get; }

    public RequestLog Requests { get; }

    public int GrpcPort { get; }

    public int PayloadPort { get; }

    public Uri GrpcAddress => new($"http://{Host}:{GrpcPort}/");

    public Uri PayloadAddress => new($"http://{Host}:{PayloadPort}/");

    /// <summary>Starts serving <paramref name="folder"/>; returns once both ports listen.</summary>
    public static LocalReleaseServer Start(string folder, ReleaseServerOptions? options = null)
    {
        options ??= new ReleaseServerOptions();
        var releases = new ReleaseFolder(folder);
        var faults = new FaultBoard();
        var log = new RequestLog(options.RequestLogPath);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = typeof(LocalReleaseServer).Assembly.GetName().Name });
        builder.Logging.ClearProviders();
        // Kept from the configuration callbacks because port 0 asks for a free port, and Kestrel
        // puts the port it really got into these objects when it binds.
        ListenOptions? grpcListen = null, payloadListen = null;
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.GrpcPort, l =>
            {
                // Cleartext has no TLS handshake in which to negotiate the HTTP version, so each
                // port speaks exactly one.
                l.Protocols = HttpProtocols.Http2;
                grpcListen = l;
            });
            kestrel.Listen(IPAddress.Loopback, options.PayloadPort, l =>
            {
                l.Protocols = HttpProtocols.Http1;
                payloadListen = l;
            });
        });
        builder.Services.AddGrpc();
        // The service takes a function, not the value, because the payload port is unknown until
        // the host has started; the lambda reads this variable at call time.
        Uri? payloadBase = null;
        builder.Services.AddSingleton(_ => new ChannelService(releases, faults, log, () => payloadBase!, options));
        var app = builder.Build();
        app.MapGrpcService<ChannelService>();
        // The stopping token ends downloads that the Stall and Slow faults hold open, which would
        // otherwise keep requests running during shutdown.
        var payloads = new PayloadEndpoint(releases, faults, log, app.Lifetime.ApplicationStopping);
        app.MapGet($"/{ReleaseFolder.PayloadsFolder}/{{channel}}/{{file}}",
            (HttpContext context, string channel, string file) => payloads.Serve(context, channel, file));
        // The bound ports read below exist only after this returns; a port already in use surfaces
        // here as an IOException.
        app.StartAsync().GetAwaiter().GetResult();

        var server = new LocalReleaseServer(app, releases, faults, log, grpcListen!.IPEndPoint!.Port, payloadListen!.IPEndPoint!.Port);
        payloadBase = server.PayloadAddress;
        return server;
    }

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
