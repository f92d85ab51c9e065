using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.IO;
using Microsoft.AspNetCore.Http;

namespace Kyvo.ReleaseServer;

/// <summary>Serves "GET /payloads/CHANNEL/FILE" from the release folder, with the channel's payload faults.</summary>
internal sealed class PayloadEndpoint
{
    /// <summary>What the not-a-ZIP fault sends: text, and nothing like a ZIP header.</summary>
    private static readonly byte[] NotZipBody = "this is not a zip archive\n"u8.ToArray();

    /// <summary>How much of the payload a stalled download gets before the server stops sending.</summary>
    private const int StallAfterBytes = 16;

    private readonly ReleaseFolder _folder;
    private readonly FaultBoard _faults;
    private readonly RequestLog _log;
    private readonly CancellationToken _stopping;

    public PayloadEndpoint(ReleaseFolder folder, FaultBoard faults, RequestLog log, CancellationToken stopping)
    {
        _folder = folder;
        _faults = faults;
        _log = log;
        _stopping = stopping;
    }

    public async Task Serve(HttpContext context, string channel, string file)
    {
        var faults = PlainFileName.IsPlain(channel) ? _faults.For(channel) : null;
        var fault = faults?.Payload ?? PayloadFault.None;
        var path = faults is null ? null : _folder.PayloadPath(file);
        var exists = path is not null && File.Exists(path);
        var (result, status, bytes) = fault switch
        {
            PayloadFault.EmptyBody => (Results.Bytes(Array.Empty<byte>(), "application/octet-stream"), 200, 0L),
            PayloadFault.NotZip => (Results.Bytes(NotZipBody, "application/octet-stream"), 200, NotZipBody.Length),
            PayloadFault.Missing => (Results.NotFound(), 404, 0L),
            _ when !exists => (Results.NotFound(), 404, 0L),
            PayloadFault.Stall or PayloadFault.Slow => (null, 200, new FileInfo(path!).Length),
            _ => (Results.File(path!, "application/octet-stream"), 200, new FileInfo(path!).Length),
        };
        // Logged as the request arrives: a held download ends when the client gives up.
        _log.Write(("method", "GET"), ("channel", channel), ("file", file), ("status", status), ("bytes", bytes),
            ("fault", fault == PayloadFault.None ? null : fault == PayloadFault.Slow ? $"Slow {faults!.SlowBytesPerSecond} B/s" : fault.ToString()));
        if (result is not null)
        {
            await result.ExecuteAsync(context);
            return;
        }
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping);
        try
        {
            if (fault == PayloadFault.Stall)
                await Stall(context, path!, cancel.Token);
            else
                await Trickle(context, path!, faults!.SlowBytesPerSecond, cancel.Token);
        }
        catch (OperationCanceledException)
        {
            // The client left or the server stops; the body stays short.
            context.Abort();
        }
    }

    private static async Task Stall(HttpContext context, string path, CancellationToken cancel)
    {
        var payload = await File.ReadAllBytesAsync(path, cancel);
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = payload.Length;
        await context.Response.Body.WriteAsync(payload.AsMemory(0, Math.Min(StallAfterBytes, payload.Length)), cancel);
        await context.Response.Body.FlushAsync(cancel);
        await Task.Delay(Timeout.Infinite, cancel);
    }

    /// <summary>Sends the file in tenths of a second's worth, so the rate holds even for a few bytes a second.</summary>
    private static async Task Trickle(HttpContext context, string path, int bytesPerSecond, CancellationToken cancel)
    {
        var payload = await File.ReadAllBytesAsync(path, cancel);
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = payload.Length;
        var chunk = Math.Max(1, bytesPerSecond / 10);
        var pause = TimeSpan.FromSeconds((double)chunk / bytesPerSecond);
        for (var sent = 0; sent < payload.Length; sent += chunk)
        {
            await context.Response.Body.WriteAsync(payload.AsMemory(sent, Math.Min(chunk, payload.Length - sent)), cancel);
            await context.Response.Body.FlushAsync(cancel);
            if (sent + chunk < payload.Length)
                await Task.Delay(pause, cancel);
        }
    }
}
