using System.Net;
using Kyvo.Engine.Diagnostics;
using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.Identity;
using Kyvo.GameBackend.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Logging;

namespace Kyvo.GameBackend;

/// <summary>
/// The game backend and the identity service as one HTTP server on a loopback port, for local
/// play and tests; plaintext is why it only ever listens on loopback.
/// </summary>
public sealed class LocalGameBackend : IDisposable
{
    public const string Host = "127.0.0.1";

    private readonly WebApplication _app;

    private LocalGameBackend(WebApplication app, IPlayerStore store, FaultBoard faults, RequestLog log, EventRules rules, int port)
    {
        _app = app;
        Store = store;
        Faults = faults;
        Requests = log;
        Rules = rules;
        Port = port;
    }

    public IPlayerStore Store { get; }

    public FaultBoard Faults { get; }

    public RequestLog Requests { get; }

    public EventRules Rules { get; }

    public int Port { get; }

    public Uri BaseAddress => new($"http://{Host}:{Port}");

    /// <summary>Opens the store and starts listening; returns once the port listens. Fails with the reason when the store or port cannot be had.</summary>
    public static LocalGameBackend Start(GameBackendOptions options)
    {
        var settings = GameSettings.Load(options.GameSettingsPath ?? GameSettings.DefaultPath);
        IPlayerStore store = options.Store == StoreKind.Postgres
            ? new PostgresPlayerStore(options.ConnectionString)
            : new SqlitePlayerStore(options.DataFolder);
        try
        {
            var faults = new FaultBoard();
            var log = new RequestLog(options.RequestLogPath);
            var rules = EventRules.CreateDefault(options.MaxSaveChars);

            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = typeof(LocalGameBackend).Assembly.GetName().Name });
            builder.Logging.ClearProviders();
            ListenOptions? listen = null;
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.Limits.MaxRequestBodySize = LogEventEndpoint.MaxBodyBytes;
                kestrel.Listen(IPAddress.Loopback, options.Port, l =>
                {
                    l.Protocols = HttpProtocols.Http1;
                    listen = l;
                });
            });
            var app = builder.Build();
            var failures = new FailureAnswers(log);
            app.Use(failures.Handle);
            var pruning = new ExpiryPruning(store, options.Clock);
            var events = new LogEventEndpoint(rules, store, settings, faults, log, options.Clock, pruning);
            var identity = new IdentityEndpoints(store, log, options.Clock, options.CodeLifetime, pruning);
            app.MapPost(LogEventEndpoint.Path, (HttpContext c) => events.Handle(c));
            app.MapPost(IdentityEndpoints.UpgradePath, (Delegate)((HttpContext c) => identity.Upgrade(c)));
            app.MapGet(IdentityEndpoints.LoginPath, (HttpContext c) => identity.LoginForm(c));
            app.MapPost(IdentityEndpoints.LoginPath, (Delegate)((HttpContext c) => identity.LoginSubmit(c)));
            app.MapPost(IdentityEndpoints.TokenPath, (Delegate)((HttpContext c) => identity.Token(c)));
            app.StartAsync().GetAwaiter().GetResult();
            return new LocalGameBackend(app, store, faults, log, rules, listen!.IPEndPoint!.Port);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Store.Dispose();
    }
}
