/*
 * Puts the whole server together and owns its lifetime. Start checks the settings and definitions,
 * opens the store, wires the endpoints, rules and progress steps around it, and returns an
 * instance only once requests can arrive. The event and identity endpoints share one store,
 * request log, clock and pruning, so moving the clock shifts time for both. Dispose takes the
 * server down before the store it uses.
 */
using System.Net;
using Kyvo.Engine.Diagnostics;
using Kyvo.GameBackend.Admin;
using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.Identity;
using Kyvo.GameBackend.Missions;
using Kyvo.GameBackend.Showdowns;
using Kyvo.GameBackend.Progression;
using Kyvo.GameBackend.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Logging;
using Quasmir.Services;

namespace Kyvo.GameBackend;

/// <summary>
/// The game backend and the identity service as one HTTP server on a loopback port, for local
/// play and tests; plaintext is why it only ever listens on loopback.
/// </summary>
public sealed class LocalGameBackend : IDisposable
{
    /// <summary>
    /// Must name the same address as IPAddress.Loopback in Start, since BaseAddress is built from
    /// it.
    /// </summary>
    public const string Host = "127.0.0.1";

    private readonly WebApplication _app;

    /// <summary>The definitions folder built beside the server.</summary>
    public static string DefaultDefinitionsFolder => Path.Combine(AppContext.BaseDirectory, DefinitionsReader.FolderName);

    private LocalGameBackend(WebApplication app, IPlayerStore store, FaultBoard faults, RequestLog log, EventRules rules, ServerClock clock,
        Definitions definitions, GameProgress progress, int port)
    {
        _app = app;
        Store = store;
        Faults = faults;
        Requests = log;
        Rules = rules;
        Clock = clock;
        Definitions = definitions;
        Progress = progress;
        Port = port;
    }

    public IPlayerStore Store { get; }

    public FaultBoard Faults { get; }

    public RequestLog Requests { get; }

    public EventRules Rules { get; }

    /// <summary>The server's time; moving its offset moves every answer's time.</summary>
    public ServerClock Clock { get; }

    public Definitions Definitions { get; }

    /// <summary>The step game-ending rules hand their games to; features join it.</summary>
    public GameProgress Progress { get; }

    /// <summary>
    /// The port really bound, which differs from the option when that is 0.
    /// </summary>
    public int Port { get; }

    public Uri BaseAddress => new($"http://{Host}:{Port}");

    /// <summary>
    /// Reads the settings and definitions, opens the store (bringing its schema up to date) and starts
    /// listening; returns once the port listens. Fails with the reason when a file does not read or the
    /// store or port cannot be had.
    /// </summary>
    public static LocalGameBackend Start(GameBackendOptions options)
    {
        // Files are read and checked before the store is opened, so a failure up to that point
        // leaves nothing to dispose.
        var settings = GameSettings.Load(options.GameSettingsPath ?? GameSettings.DefaultPath);
        // The key is parsed only to prove that it reads, then disposed; the settings keep the
        // text. This has to happen before the settings are handed to the event endpoint below.
        if (options.ReceiptPublicKey is { } receiptKey)
        {
            if (Events.ReceiptCheck.ReadKey(receiptKey) is not { } key)
                throw new InvalidDataException("the receipt key handed to the server is not a Base64 P-256 public key");
            key.Dispose();
            settings.ReceiptPublicKey = receiptKey;
        }
        var definitions = ReadDefinitions(options.DefinitionsFolder ?? DefaultDefinitionsFolder);
        var carProgress = new CarProgress(CarProgressRules.Load(CarProgressRules.DefaultPath, definitions), definitions);
        if (StarterState.Problem(settings, definitions) is { } problem)
            throw new InvalidDataException($"game settings: a new player could not play: {problem}");
        if (settings.Showdown.Problem(definitions) is { } showdown)
            throw new InvalidDataException($"game settings: {showdown}");
        var clock = new ServerClock(options.Clock, options.ClockOffset);
        // Any kind other than Postgres opens the SQLite store.
        IPlayerStore store = options.Store == StoreKind.Postgres
            ? new PostgresPlayerStore(options.ConnectionString)
            : new SqlitePlayerStore(options.DataFolder);
        // From here on the store is open and no instance owns it yet, so the catch below must
        // dispose it when a later step fails, such as a port already in use.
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
                // This limit holds for every route; the identity endpoints apply smaller ones of
                // their own on top.
                kestrel.Limits.MaxRequestBodySize = LogEventEndpoint.MaxBodyBytes;
                kestrel.Listen(IPAddress.Loopback, options.Port, l =>
                {
                    l.Protocols = HttpProtocols.Http1;
                    // Kept because its endpoint holds the real port only after the server has
                    // started: with port 0 the system picks one, and it is read from here for the
                    // constructor.
                    listen = l;
                });
            });
            var app = builder.Build();
            var failures = new FailureAnswers(log);
            // Added ahead of the mapped routes so that it wraps their handlers.
            app.Use(failures.Handle);
            var pruning = new ExpiryPruning(store, clock);
            var progress = new GameProgress();
            progress.Join(new MissionProgress(settings.Missions, definitions).Apply);
            progress.Join(new ShowdownProgress(settings, definitions).Apply);
            var events = new LogEventEndpoint(rules, store, settings, definitions, progress, faults, log, clock, pruning);
            var identity = new IdentityEndpoints(store, log, clock, options.CodeLifetime, pruning);
            var admin = new PlayerAdminEndpoint(store, log);
            progress.Join(carProgress.Apply);
            // These rules need the car progress built from the loaded definitions, so they are
            // added here and not by CreateDefault. They must be in place before StartAsync lets
            // the first request in.
            rules.Add(CarClaimEvent.Rule(carProgress));
            rules.Add(CarScanEvent.Rule(new CarTagCheck(options.TagPublicKeys ?? DefaultTagKeys()), carProgress));
            app.MapPost(LogEventEndpoint.Path, (HttpContext c) => events.Handle(c));
            // The cast picks the overload that writes the returned IResult. Without it the lambda,
            // whose Task of IResult is also a Task, would bind to RequestDelegate and its result
            // would be dropped. LoginForm returns no task and needs no cast.
            app.MapPost(IdentityEndpoints.UpgradePath, (Delegate)((HttpContext c) => identity.Upgrade(c)));
            app.MapGet(IdentityEndpoints.LoginPath, (HttpContext c) => identity.LoginForm(c));
            app.MapPost(IdentityEndpoints.LoginPath, (Delegate)((HttpContext c) => identity.LoginSubmit(c)));
            app.MapPost(IdentityEndpoints.TokenPath, (Delegate)((HttpContext c) => identity.Token(c)));
            app.MapGet(PlayerAdminEndpoint.Path, (HttpContext c, string id) => admin.Handle(c, id));
            app.MapGet(Pages.WebPagesEndpoint.Path, (string name) => Pages.WebPagesEndpoint.Handle(name));
            // Completes once the port is bound and throws when it cannot be, which is how Start
            // reports a port it could not get.
            app.StartAsync().GetAwaiter().GetResult();
            return new LocalGameBackend(app, store, faults, log, rules, clock, definitions, progress, listen!.IPEndPoint!.Port);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static Dictionary<int, byte[]> DefaultTagKeys()
        => new Kyvo.Platform.Ble.PortalKeySettings().GetNfcTagKeys(out _).ToDictionary(k => k.Key, k => k.Value);

    /// <summary>
    /// A format error becomes the InvalidDataException that GameSettings.Load also throws, with the
    /// folder named, so callers of Start meet one type for both; other exceptions pass through
    /// unchanged.
    /// </summary>
    private static Definitions ReadDefinitions(string folder)
    {
        try
        {
            return DefinitionsReader.ReadFolder(folder);
        }
        catch (DefinitionsFormatException e)
        {
            throw new InvalidDataException($"game definitions {folder}: {e.Message}", e);
        }
    }

    public void Dispose()
    {
        // The server stops first, giving requests in flight a chance to finish while the store is
        // still open; disposing the store earlier would pull it from under them.
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Store.Dispose();
    }
}
