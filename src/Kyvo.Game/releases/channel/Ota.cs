using System.Collections;
using Grpc.Core;
using Grpc.Net.Client;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Zerv.Update;

/// <summary>
/// Client of the release-channel service: which release follows a version on a channel, and which
/// release a channel holds under a version. Each query makes up to three attempts, each bounded by
/// its deadline and spaced by the retry wait; its answer goes through the SDK main-thread queue to
/// the query itself and then to every subscriber of the public events.
/// </summary>
public sealed partial class Ota : Behaviour
{
    public const string ObjectName = "Shared Zerv.Ota Object";

    // Destroy takes the client's object down with it.
    private static readonly SharedObject<Ota> Instance = new(ObjectName, SharedObject<Ota>.DestroyRule.DestroyObject, ota => ota.Connect(ReleaseSettings.Current));

    private ReleaseSettings _settings = ReleaseSettings.Current;
    private GrpcChannel? _channel;
    private Channel.ChannelClient? _client;

    /// <summary>A release answer of any query; null means the service answered without a release.</summary>
    public event Action<ReleaseInfo?>? OnReceiveReleaseInfo;

    /// <summary>A query failed after its last attempt.</summary>
    public event Action<Error, Exception?>? OnReceiveError;

    public string Host => _settings.Host;

    public string Port => _settings.Port;

    public int MaxAttempts => _settings.MaxAttempts;

    /// <summary>Makes the shared client on its own object, with a channel to the configured service.</summary>
    public static Ota Create(bool autoInitialise) => Instance.Create(autoInitialise);

    public static Ota? Shared => Instance.Shared;

    public static void Destroy() => Instance.Destroy();

    /// <summary>Asks for the release after <paramref name="currentVersion"/> (NUL characters and outer blanks removed).</summary>
    public ReleaseQuery GetNextReleaseInfo(string channelLabel, string currentVersion)
    {
        var version = currentVersion.Replace("\0", "").Trim();
        var query = new ReleaseQuery("NextRelease", channelLabel, version);
        StartRoutine(RunQuery(query));
        return query;
    }

    /// <summary>Asks for the release of <paramref name="channelLabel"/> under <paramref name="version"/>.</summary>
    public ReleaseQuery GetReleaseInfo(string channelLabel, string version)
    {
        var query = new ReleaseQuery("GetRelease", channelLabel, version);
        StartRoutine(RunQuery(query));
        return query;
    }

    protected override void OnDestroy()
    {
        _channel?.Dispose();
        _channel = null;
        _client = null;
        Instance.Forget(this);
    }

    private void Connect(ReleaseSettings settings)
    {
        _settings = settings;
        var address = settings.ChannelAddress;
        if (address is null)
        {
            Debug.LogError($"Zerv: release channel address {settings.Host}:{settings.Port} is not valid; every query will fail.", "Ota");
            return;
        }
        if (!settings.UseTls && address.Scheme == Uri.UriSchemeHttps)
            Debug.LogWarning($"Zerv: plaintext is only used to loopback; {settings.Host} is reached over TLS.");
        _channel = GrpcChannel.ForAddress(address);
        _client = new Channel.ChannelClient(_channel);
    }

    private IEnumerator RunQuery(ReleaseQuery query)
    {
        for (query.AttemptCount = 1; ; query.AttemptCount++)
        {
            if (query.AttemptCount > 1)
                yield return new WaitForSecondsRealtime(_settings.RetrySpacingSeconds);
            Log.Print(query.Method == "NextRelease"
                ? $"Zerv: Getting next release info ({Host}:{Port}), channelLabel: {query.ChannelLabel}, currentVersion: {query.Version}, attempt #: {query.AttemptCount}/{MaxAttempts}"
                : $"Zerv: Getting release info ({Host}:{Port}), channelLabel: {query.ChannelLabel}, version: {query.Version}, attempt #: {query.AttemptCount}/{MaxAttempts}");

            var call = StartCall(query, out var failure);
            if (call is not null)
            {
                // A stepped host waits for the answer instead of outrunning it.
                World.Current.Background.Track(call);
                // Looked at on a later frame even when the answer is already in, so it always comes a frame after the call.
                do
                    yield return null;
                while (!call.IsCompleted);
                if (call.IsCompletedSuccessfully)
                {
                    Trace.Write(TraceKinds.Release, ("method", query.Method), ("channel", query.ChannelLabel), ("version", query.Version),
                        ("attempt", query.AttemptCount), ("answer", call.Result?.Version));
                    Deliver(query, () => query.Answer(call.Result), () => OnReceiveReleaseInfo?.Invoke(call.Result));
                    yield break;
                }
                failure = call.Exception?.GetBaseException() ?? new OperationCanceledException("the call was cancelled");
            }

            var last = query.AttemptCount >= MaxAttempts;
            Trace.Write(TraceKinds.Release, ("method", query.Method), ("channel", query.ChannelLabel), ("version", query.Version),
                ("attempt", query.AttemptCount), ("error", Describe(failure)), ("final", last));
            if (last)
            {
                Deliver(query, () => query.Fail(Error.INVALID_SERVER_RESPONSE, failure),
                    () => OnReceiveError?.Invoke(Error.INVALID_SERVER_RESPONSE, failure));
                yield break;
            }
            Log.Print(failure?.Message ?? "no answer");
            Log.Print("Zerv: Retrying gRPC call...");
        }
    }

    /// <summary>Starts the call of one attempt; null with the failure when it could not even start.</summary>
    private Task<ReleaseInfo?>? StartCall(ReleaseQuery query, out Exception? failure)
    {
        failure = null;
        if (_client is null)
        {
            failure = new RpcException(new Status(StatusCode.Unavailable, "no valid release channel address"));
            return null;
        }
        var deadline = DateTime.UtcNow + _settings.CallDeadline;
        try
        {
            if (query.Method == "NextRelease")
            {
                var call = _client.NextReleaseAsync(
                    new NextReleaseReq { ChannelLabel = query.ChannelLabel, CurrentVersion = query.Version, Delivery = Delivery.Cdn },
                    deadline: deadline);
                return call.ResponseAsync.ContinueWith<ReleaseInfo?>(t => { call.Dispose(); return t.Result.Release; }, TaskScheduler.Default);
            }
            var get = _client.GetReleaseAsync(
                new GetReleaseReq { ChannelLabel = query.ChannelLabel, Version = query.Version, Delivery = Delivery.Cdn },
                deadline: deadline);
            return get.ResponseAsync.ContinueWith<ReleaseInfo?>(t => { get.Dispose(); return t.Result.ReleaseInfo; }, TaskScheduler.Default);
        }
        catch (Exception e) when (e is RpcException or InvalidOperationException or HttpRequestException)
        {
            failure = e;
            return null;
        }
    }

    /// <summary>
    /// Hands the answer to the main-thread queue: first to the query that asked, then to the public
    /// events. With no queue the query still gets its answer and the events stay silent.
    /// </summary>
    private static void Deliver(ReleaseQuery query, Action toQuery, Action toSubscribers)
    {
        var queue = MainQueue.Shared;
        if (queue is null)
        {
            toQuery();
            return;
        }
        queue.Execute(() =>
        {
            toQuery();
            toSubscribers();
        });
    }

    private static string Describe(Exception? failure)
        => failure is RpcException rpc ? $"{rpc.StatusCode}: {rpc.Status.Detail}" : failure?.Message ?? "no answer";
}
