/*
 * Answers the update channel's gRPC calls from a release folder. The four queries go through
 * Answer, which takes the channel's call fault, waits or fails as it says, loads and checks the
 * channel document, runs the query's lambda and logs the call. Publishing takes two calls:
 * StageRelease keeps metadata and payload in memory under label and version, and PublishRelease
 * takes that entry out and writes it to the folder. Staged releases are therefore gone when the
 * process ends. ToInfo and Unreleased build the release messages for published and staged
 * releases.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Google.Protobuf;
using Grpc.Core;
using Kyvo.Engine.Diagnostics;
using Zerv.Update;

namespace Kyvo.ReleaseServer;

/// <summary>
/// The `zerv.update.Channel` service over a release folder: the two queries clients make, channel
/// info and release listing, and staging and publishing for a caller that holds the publisher token.
/// </summary>
internal sealed class ChannelService : Channel.ChannelBase
{
    private readonly ReleaseFolder _folder;
    private readonly FaultBoard _faults;
    private readonly RequestLog _log;
    /// <summary>
    /// Called for each payload URL rather than once in the constructor, so a URL follows the base
    /// address in force when the answer is built.
    /// </summary>
    private readonly Func<Uri> _payloadBase;
    private readonly PublisherCheck _publisher;
    private readonly long _maxStagedBytes;
    /// <summary>
    /// Keyed by label and version together, so staging the same pair again replaces the earlier
    /// payload. Calls run concurrently, hence the concurrent dictionary.
    /// </summary>
    private readonly ConcurrentDictionary<(string Label, string Version), StagedRelease> _staged = new();
    /// <summary>
    /// Held around AddRelease, so this service makes one folder write at a time, whatever the
    /// channel.
    /// </summary>
    private readonly object _publishing = new();

    public ChannelService(ReleaseFolder folder, FaultBoard faults, RequestLog log, Func<Uri> payloadBase, ReleaseServerOptions options)
    {
        _folder = folder;
        _faults = faults;
        _log = log;
        _payloadBase = payloadBase;
        _publisher = new PublisherCheck(options.PublishToken);
        _maxStagedBytes = options.MaxStagedBytes;
    }

    /// <summary>Takes the metadata, then the payload in chunks, and holds them until the release is published.</summary>
    public override async Task<StageReleaseRes> StageRelease(IAsyncStreamReader<StageReleaseReq> requestStream, ServerCallContext context)
    {
        // These live outside the try so that the finally block can log them however the call ends.
        // Metadata stays null if the first message is refused, and bytes is set only once the
        // whole stream is read: a call refused at its fourth chunk logs bytes 0 and chunks 3.
        ReleaseMetadata? metadata = null;
        long bytes = 0;
        var chunks = 0;
        var status = StatusCode.OK;
        try
        {
            _publisher.Demand(context);
            // An empty stream makes MoveNext return false, and the short circuit then keeps
            // Current from being read.
            if (!await requestStream.MoveNext(context.CancellationToken) || requestStream.Current.DataCase != StageReleaseReq.DataOneofCase.Metadata)
                throw new RpcException(new Status(StatusCode.InvalidArgument, "the first message must carry the release metadata"));
            metadata = requestStream.Current.Metadata;
            // The label becomes part of a channel file's name, so it must be a plain one; the
            // version only has to be non-blank.
            if (!Kyvo.Engine.IO.PlainFileName.IsPlain(metadata.ChannelLabel) || string.IsNullOrWhiteSpace(metadata.Version))
                throw new RpcException(new Status(StatusCode.InvalidArgument, "the metadata needs a channel label that names a file and a version"));
            using var payload = new MemoryStream();
            while (await requestStream.MoveNext(context.CancellationToken))
            {
                if (requestStream.Current.DataCase != StageReleaseReq.DataOneofCase.Payload)
                    throw new RpcException(new Status(StatusCode.InvalidArgument, "only the first message carries metadata"));
                var chunk = requestStream.Current.Payload;
                // Checked before the chunk is written, so the buffer never holds more than the
                // limit. With a limit of 10 and 6 bytes held, a chunk of 4 is taken and one of 5
                // is refused.
                if (payload.Length + chunk.Length > _maxStagedBytes)
                    throw new RpcException(new Status(StatusCode.ResourceExhausted, $"a staged payload may hold at most {_maxStagedBytes} bytes"));
                chunk.WriteTo(payload);
                chunks++;
            }
            bytes = payload.Length;
            // Reached only when the stream ends normally; a call that breaks off leaves an earlier
            // staging of the same version as it was.
            _staged[(metadata.ChannelLabel, metadata.Version)] = new StagedRelease(metadata, payload.ToArray());
            return new StageReleaseRes();
        }
        catch (RpcException e)
        {
            status = e.StatusCode;
            throw;
        }
        finally
        {
            _log.Write(("method", "StageRelease"), ("channel", metadata?.ChannelLabel), ("version", metadata?.Version), ("status", status.ToString()),
                ("bytes", bytes), ("chunks", chunks));
        }
    }

    /// <summary>Writes a staged release into the folder as the channel's newest.</summary>
    public override Task<PublishReleaseRes> PublishRelease(PublishReleaseReq request, ServerCallContext context)
    {
        var status = StatusCode.OK;
        try
        {
            _publisher.Demand(context);
            // Removing the entry in one step lets only one of two concurrent publishes have it;
            // the other gets NotFound. Once taken it is not put back, so a publish that fails
            // after this needs the release staged again.
            if (!_staged.TryRemove((request.ChannelLabel, request.Version), out var staged))
                throw new RpcException(new Status(StatusCode.NotFound, $"no staged release {request.Version} on {request.ChannelLabel}"));
            // The writer's exceptions are translated in this inner try so that the outer catch
            // sees an RpcException and logs its status.
            try
            {
                lock (_publishing)
                    new ReleaseFolderWriter(_folder.Root).AddRelease(request.ChannelLabel, request.Version, staged.Payload,
                        summary: staged.Metadata.Summary, releaseNotes: staged.Metadata.ReleaseNotes, upgradeFrom: staged.Metadata.UpgradeFrom);
            }
            catch (InvalidOperationException e)
            {
                throw new RpcException(new Status(StatusCode.AlreadyExists, e.Message));
            }
            catch (ArgumentException e)
            {
                throw new RpcException(new Status(StatusCode.InvalidArgument, e.Message));
            }
            return Task.FromResult(new PublishReleaseRes());
        }
        catch (RpcException e)
        {
            status = e.StatusCode;
            throw;
        }
        finally
        {
            _log.Write(("method", "PublishRelease"), ("channel", request.ChannelLabel), ("version", request.Version), ("status", status.ToString()),
                ("hide", request.Hide));
        }
    }

    public override Task<NextReleaseRes> NextRelease(NextReleaseReq request, ServerCallContext context)
    {
        var label = request.RequesterCase == NextReleaseReq.RequesterOneofCase.ChannelLabel ? request.ChannelLabel : "";
        return Answer("NextRelease", label, request.CurrentVersion, context, (channel, faults) =>
        {
            // Null means there is nothing to update to: the response then has no release and the
            // log no answer. With CyclicNext on, the last release leads to the first instead.
            var release = channel.Next(request.CurrentVersion, faults.CyclicNext);
            return (new NextReleaseRes { Release = release is null ? null : ToInfo(channel, release, request.Delivery, faults) }, release?.Version);
        });
    }

    public override Task<GetReleaseRes> GetRelease(GetReleaseReq request, ServerCallContext context)
        => Answer("GetRelease", request.ChannelLabel, request.Version, context, (channel, faults) =>
        {
            // Thrown inside the lambda, this passes through Answer's RpcException catch unchanged
            // and reaches the client as NotFound, not Internal.
            var release = channel.Find(request.Version)
                          ?? throw new RpcException(new Status(StatusCode.NotFound, $"no release {request.Version} on {channel.Label}"));
            return (new GetReleaseRes { ReleaseInfo = ToInfo(channel, release, request.Delivery, faults) }, release.Version);
        });

    public override Task<GetChannelRes> GetChannel(GetChannelReq request, ServerCallContext context)
        => Answer("GetChannel", request.Label, "", context, (channel, _) =>
        {
            // The head is the last entry in the list, so the order of releases in the channel file
            // decides it.
            var info = new ChannelInfo { Label = channel.Label, HeadVersion = channel.Releases.LastOrDefault()?.Version ?? "" };
            info.PublicKeys.AddRange(channel.PublicKeys);
            return (new GetChannelRes { ChannelInfo = info }, info.HeadVersion);
        });

    public override Task<ListReleasesRes> ListReleases(ListReleasesReq request, ServerCallContext context)
        => Answer("ListReleases", request.ChannelLabel, "", context, (channel, faults) =>
        {
            var res = new ListReleasesRes();
            // Asking for Cdn delivery keeps payload bytes out of the listing; each published
            // release that has a payload carries a URL.
            res.Releases.AddRange(channel.Releases.Select(r => ToInfo(channel, r, Delivery.Cdn, faults)));
            if (request.IncludeStaged)
                res.Releases.AddRange(_staged.Values.Where(s => s.Metadata.ChannelLabel == channel.Label).Select(Unreleased));
            // The logged answer counts published releases only, even when staged ones were added.
            return (res, channel.Releases.Count.ToString());
        });

    private async Task<T> Answer<T>(string method, string label, string version, ServerCallContext context,
        Func<ChannelDocument, ChannelFaults, (T Response, string? Answer)> answer)
    {
        var faults = _faults.For(label);
        // Taken before the channel is looked up, so a call that later ends in NotFound uses up a
        // counted fault too. After FailNext(2), two calls fail and the third is answered.
        var fault = faults.TakeCallFault();
        var status = StatusCode.OK;
        string? answered = null;
        var logged = false;
        try
        {
            if (fault.Delay > TimeSpan.Zero)
            {
                // How a held call ends is up to the client's deadline; log it as it arrives.
                _log.Write(("method", method), ("channel", label), ("version", version), ("status", "Delayed"),
                    ("answer", null), ("fault", fault.ToString()));
                // Keeps the finally block from logging the call a second time; a held call has
                // just its "Delayed" entry, whatever its outcome.
                logged = true;
                await Task.Delay(fault.Delay, context.CancellationToken);
            }
            if (fault.Status is { } failing)
                throw new RpcException(new Status(failing, "fault switch"));
            var channel = _folder.Find(label)
                          ?? throw new RpcException(new Status(StatusCode.NotFound, $"no channel {label}"));
            if (channel.Problem() is { } problem)
                throw new RpcException(new Status(StatusCode.Internal, $"channel '{label}' cannot be answered: {problem}"));
            var (response, version2) = answer(channel, faults);
            answered = version2;
            return response;
        }
        catch (RpcException e)
        {
            status = e.StatusCode;
            throw;
        }
        catch (OperationCanceledException)
        {
            status = StatusCode.Cancelled;
            throw;
        }
        catch (Exception e)
        {
            // A channel file the folder's writer did not make can hold what no answer can carry.
            status = StatusCode.Internal;
            // Covers failures such as a payload file that cannot be read, or a null set on a
            // protobuf string field, which throws. The client gets Internal with the channel's
            // name.
            throw new RpcException(new Status(StatusCode.Internal, $"channel '{label}' cannot be answered: {e.Message}"));
        }
        finally
        {
            if (!logged)
                _log.Write(("method", method), ("channel", label), ("version", version), ("status", status.ToString()),
                    ("answer", answered), ("fault", fault.ToString()));
        }
    }

    private ReleaseInfo ToInfo(ChannelDocument channel, ReleaseDocument release, Delivery delivery, ChannelFaults faults)
    {
        var info = new ReleaseInfo
        {
            Checksum = faults.WrongChecksum ? WrongChecksumOf(release.Checksum) : release.Checksum,
            ChannelLabel = channel.Label,
            Version = release.Version,
            Summary = release.Summary,
            ReleaseNotes = release.ReleaseNotes,
            Released = true,
            Signed = release.Signature is not null,
            SigningKey = release.SigningKey ?? "",
        };
        info.UpgradeFrom.AddRange(release.UpgradeFrom);
        if (release.Signature is not null)
            info.Signature = ByteString.FromBase64(release.Signature);
        if (release.Payload is not null)
        {
            // Bytes go out only when asked for and the file is there; otherwise the client gets a
            // URL, even if it asked for Included. A release without a payload gets neither.
            if (delivery == Delivery.Included && _folder.PayloadPath(release.Payload) is { } path && File.Exists(path))
                info.PayloadBytes = ByteString.CopyFrom(File.ReadAllBytes(path));
            else
                info.PayloadUrl = new Uri(_payloadBase(),
                    $"{ReleaseFolder.PayloadsFolder}/{Uri.EscapeDataString(channel.Label)}/{Uri.EscapeDataString(release.Payload)}").ToString();
        }
        return info;
    }

    private static ReleaseInfo Unreleased(StagedRelease staged)
    {
        // The checksum is computed from the held bytes at each listing. No payload, URL or
        // signature is set, and the WrongChecksum switch has no effect here.
        var info = new ReleaseInfo
        {
            Checksum = Convert.ToHexStringLower(SHA256.HashData(staged.Payload)),
            ChannelLabel = staged.Metadata.ChannelLabel,
            Version = staged.Metadata.Version,
            Summary = staged.Metadata.Summary,
            ReleaseNotes = staged.Metadata.ReleaseNotes,
            Released = false,
        };
        info.UpgradeFrom.AddRange(staged.Metadata.UpgradeFrom);
        return info;
    }

    /// <summary>A well-formed checksum that is not the payload's.</summary>
    private static string WrongChecksumOf(string checksum)
    {
        // Hashing the prefixed checksum gives 64 lowercase hex digits, and the same wrong value
        // for a release on every call.
        var wrong = Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("wrong:" + checksum)));
        return wrong == checksum ? new string('0', 64) : wrong;
    }
}
