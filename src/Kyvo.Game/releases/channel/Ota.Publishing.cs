using System.Collections;
using Google.Protobuf;
using Grpc.Core;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Zerv.Update;

/// <summary>
/// The service's publishing and listing operations: stage a payload and publish it, list a
/// channel's releases, read a channel's info. The publisher's token travels as the call's
/// "authorization" header and is never logged.
/// </summary>
public sealed partial class Ota
{
    /// <summary>Staged payloads travel in chunks of this many bytes.</summary>
    public const int StagingChunkBytes = 2_000_000;

    /// <summary>A staged release was published.</summary>
    public event Action<ReleaseMetadata>? OnUploadCompleted;

    /// <summary>Receives the answer of <see cref="ListReleases"/>; none by default.</summary>
    public OnListReleases? OnListReleasesHandler { get; set; }

    public ReleaseMetadata GetReleaseMetadata(string channelLabel, string version, string[] upgradeFrom, string releaseNotes, string summary)
    {
        var metadata = new ReleaseMetadata { ChannelLabel = channelLabel, Version = version, ReleaseNotes = releaseNotes, Summary = summary };
        metadata.UpgradeFrom.AddRange(upgradeFrom);
        return metadata;
    }

    /// <summary>Asks for the channel's releases; the answer goes to <see cref="OnListReleasesHandler"/>.</summary>
    public void ListReleases(string channelLabel)
        => StartRoutine(Attempt("ListReleases", channelLabel, "",
            attempt => $"Zerv: List releases ({Host}:{Port}), channelLabel: {channelLabel}, attempt #: {attempt}/{MaxAttempts}",
            client => Unary(client.ListReleasesAsync(new ListReleasesReq { ChannelLabel = channelLabel }, deadline: DateTime.UtcNow + _settings.CallDeadline)),
            res => res.Releases.Count.ToString(),
            res => OnListReleasesHandler?.Invoke(channelLabel, res.Releases.ToList()),
            Error.INVALID_SERVER_RESPONSE));

    /// <summary>One blocking call without retry; null (and a log line) when it fails.</summary>
    public GetChannelRes? GetChannel(string channelLabel)
    {
        Log.Print($"Zerv: Get Channel ({Host}:{Port}), channelLabel: {channelLabel}");
        if (_client is null)
            return null;
        try
        {
            return _client.GetChannel(new GetChannelReq { Label = channelLabel }, deadline: DateTime.UtcNow + _settings.CallDeadline);
        }
        catch (RpcException e)
        {
            Log.Print($"Zerv: Get Channel failed: {e.StatusCode}: {e.Status.Detail}");
            return null;
        }
    }

    /// <summary>Stages the payload on the metadata's channel, then publishes it; <see cref="OnUploadCompleted"/> tells of the end.</summary>
    public void UploadDataToChannel(byte[] payload, ReleaseMetadata metadata, string token)
        => StartRoutine(Attempt("StageRelease", metadata.ChannelLabel, metadata.Version,
            attempt => $"Zerv: Staging data ({Host}:{Port}), channelLabel: {metadata.ChannelLabel}, version: {metadata.Version}, attempt #: {attempt}/{MaxAttempts}",
            client => Stage(client, payload, metadata, token),
            _ => "staged",
            _ => Publish(metadata, token),
            Error.FAILED_TO_STAGE));

    /// <summary>Publishes the release that the metadata names, staged before.</summary>
    public void Publish(ReleaseMetadata metadata, string token)
        => StartRoutine(Attempt("PublishRelease", metadata.ChannelLabel, metadata.Version,
            attempt => $"Zerv: Publish data ({Host}:{Port}), channelLabel: {metadata.ChannelLabel}, version: {metadata.Version}, attempt #: {attempt}/{MaxAttempts}",
            client => Unary(client.PublishReleaseAsync(new PublishReleaseReq { ChannelLabel = metadata.ChannelLabel, Version = metadata.Version },
                Authorised(token), DateTime.UtcNow + _settings.CallDeadline)),
            _ => "published",
            _ => Deliver(() => OnUploadCompleted?.Invoke(metadata)),
            Error.FAILED_TO_PUBLISH));

    private static Metadata Authorised(string token) => new() { { "authorization", token } };

    private static async Task<T?> Unary<T>(AsyncUnaryCall<T> call) where T : class
    {
        using (call)
            return await call.ResponseAsync.ConfigureAwait(false);
    }

    /// <summary>The metadata first, then the payload in chunks (one empty chunk for an empty payload); no deadline.</summary>
    private static async Task<StageReleaseRes?> Stage(Channel.ChannelClient client, byte[] payload, ReleaseMetadata metadata, string token)
    {
        using var call = client.StageRelease(Authorised(token));
        try
        {
            await call.RequestStream.WriteAsync(new StageReleaseReq { Metadata = metadata }).ConfigureAwait(false);
            var offset = 0;
            do
            {
                var length = Math.Min(StagingChunkBytes, payload.Length - offset);
                await call.RequestStream.WriteAsync(new StageReleaseReq { Payload = ByteString.CopyFrom(payload, offset, length) }).ConfigureAwait(false);
                offset += length;
            }
            while (offset < payload.Length);
            await call.RequestStream.CompleteAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is RpcException or InvalidOperationException)
        {
            // The server may refuse the call before it has read the whole payload, which ends the
            // writes; its answer, awaited below, tells why.
        }
        return await call.ResponseAsync.ConfigureAwait(false);
    }

    /// <summary>
    /// Up to the client's attempts of one call, spaced like the queries' retries. An answer goes to
    /// <paramref name="answered"/> in the routine; a call that ends without an answer reports
    /// <paramref name="noAnswer"/>; the last failed attempt reports INVALID_SERVER_RESPONSE with its exception.
    /// </summary>
    private IEnumerator Attempt<T>(string method, string label, string version, Func<int, string> logLine,
        Func<Channel.ChannelClient, Task<T?>> start, Func<T, string> describe, Action<T> answered, Error noAnswer) where T : class
    {
        for (var attempt = 1; ; attempt++)
        {
            if (attempt > 1)
                yield return new WaitForSecondsRealtime(_settings.RetrySpacingSeconds);
            Log.Print(logLine(attempt));
            Exception? failure;
            Task<T?>? call = null;
            if (_client is null)
                failure = new RpcException(new Status(StatusCode.Unavailable, "no valid release channel address"));
            else
            {
                try
                {
                    call = start(_client);
                    failure = null;
                }
                catch (Exception e) when (e is RpcException or InvalidOperationException or HttpRequestException)
                {
                    failure = e;
                }
            }
            if (call is not null)
            {
                World.Current.Background.Track(call);
                // Looked at on a later frame even when the answer is already in, so it always comes a frame after the call.
                do
                    yield return null;
                while (!call.IsCompleted);
                if (call.IsCompletedSuccessfully)
                {
                    var answer = call.Result;
                    Trace.Write(TraceKinds.Release, ("method", method), ("channel", label), ("version", version), ("attempt", attempt),
                        ("answer", answer is null ? null : describe(answer)));
                    if (answer is null)
                        Deliver(() => OnReceiveError?.Invoke(noAnswer, null));
                    else
                        answered(answer);
                    yield break;
                }
                failure = call.Exception?.GetBaseException() ?? new OperationCanceledException("the call was cancelled");
            }
            var last = attempt >= MaxAttempts;
            Trace.Write(TraceKinds.Release, ("method", method), ("channel", label), ("version", version), ("attempt", attempt),
                ("error", Describe(failure)), ("final", last));
            if (last)
            {
                Deliver(() => OnReceiveError?.Invoke(Error.INVALID_SERVER_RESPONSE, failure));
                yield break;
            }
            Log.Print(failure?.Message ?? "no answer");
            Log.Print("Zerv: Retrying gRPC call...");
        }
    }

    /// <summary>Raises an event through the main-thread queue; with no queue the value is dropped.</summary>
    private static void Deliver(Action raise) => MainQueue.Shared?.Execute(raise);
}
