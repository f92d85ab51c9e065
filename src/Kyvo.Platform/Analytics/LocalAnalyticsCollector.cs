using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Logging;

namespace Kyvo.Platform.Analytics;

/// <summary>
/// The analytics collector for a machine with no service configured: started in this process on
/// a free loopback port, it takes the client's batches and stores them in SQLite, one file per
/// database and one table per event name with one column per field, so that they can be opened
/// with sqlite3. It takes batches only with the write key it made for this run.
/// </summary>
public sealed class LocalAnalyticsCollector : IDisposable
{
    public const string Host = "127.0.0.1";
    public const string EventsPath = "/v1/events";
    public const long MaxBatchBytes = 4L << 20;

    private static readonly JsonDocumentOptions ParseOptions = new() { AllowDuplicateProperties = false };

    private readonly WebApplication _app;
    private readonly AnalyticsStore _store;
    private readonly byte[] _writeKey;

    private LocalAnalyticsCollector(WebApplication app, AnalyticsStore store, string writeKey, int port)
    {
        _app = app;
        _store = store;
        _writeKey = Encoding.UTF8.GetBytes(writeKey);
        WriteKey = writeKey;
        Endpoint = new Uri($"http://{Host}:{port}{EventsPath}");
    }

    public Uri Endpoint { get; }

    /// <summary>The key clients of this run must send; never printed.</summary>
    public string WriteKey { get; }

    public string Folder => _store.Folder;

    /// <summary>Starts listening; the databases go into <paramref name="folder"/> (made when missing).</summary>
    public static LocalAnalyticsCollector Start(string folder)
    {
        var store = new AnalyticsStore(folder);
        var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = typeof(LocalAnalyticsCollector).Assembly.GetName().Name });
        builder.Logging.ClearProviders();
        Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions? listen = null;
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = MaxBatchBytes;
            kestrel.Listen(IPAddress.Loopback, 0, l =>
            {
                l.Protocols = HttpProtocols.Http1;
                listen = l;
            });
        });
        var app = builder.Build();
        LocalAnalyticsCollector? collector = null;
        app.MapPost(EventsPath, (Func<HttpContext, Task<IResult>>)(context => collector!.Receive(context)));
        app.StartAsync().GetAwaiter().GetResult();
        collector = new LocalAnalyticsCollector(app, store, key, listen!.IPEndPoint!.Port);
        return collector;
    }

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private async Task<IResult> Receive(HttpContext context)
    {
        if (!Authorised(context.Request.Headers.Authorization.ToString()))
            return Results.Unauthorized();
        AnalyticsBatch batch;
        try
        {
            using var document = await JsonDocument.ParseAsync(context.Request.Body, ParseOptions, context.RequestAborted);
            batch = AnalyticsBatch.Read(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or FormatException or Microsoft.AspNetCore.Http.BadHttpRequestException)
        {
            Kyvo.Engine.Debug.LogWarning($"The local analytics collector refused a batch: {e.Message}");
            return Results.BadRequest(new { error = e.Message });
        }
        try
        {
            _store.Store(batch);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            Kyvo.Engine.Debug.LogWarning($"The local analytics collector could not store a batch: {e.Message}");
            return Results.Json(new { error = "the collector's store is not available" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        return Results.Ok(new { stored = batch.Records.Count });
    }

    private bool Authorised(string header)
    {
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.Ordinal))
            return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(header[scheme.Length..]), _writeKey);
    }
}
