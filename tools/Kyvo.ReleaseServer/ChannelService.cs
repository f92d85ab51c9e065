using System.Security.Cryptography;
using Google.Protobuf;
using Grpc.Core;
using Kyvo.Engine.Diagnostics;
using Zerv.Update;

namespace Kyvo.ReleaseServer;

/// <summary>
/// The `zerv.update.Channel` service over a release folder: the two queries clients make, plus
/// channel info and release listing; publishing calls are not offered by a local server.
/// </summary>
internal sealed class ChannelService : Channel.ChannelBase
{
    private readonly ReleaseFolder _folder;
    private readonly FaultBoard _faults;
    private readonly RequestLog _log;
    private readonly Func<Uri> _payloadBase;

    public ChannelService(ReleaseFolder folder, FaultBoard faults, RequestLog log, Func<Uri> payloadBase)
    {
        _folder = folder;
        _faults = faults;
        _log = log;
        _payloadBase = payloadBase;
    }

    public override Task<NextReleaseRes> NextRelease(NextReleaseReq request, ServerCallContext context)
    {
        var label = request.RequesterCase == NextReleaseReq.RequesterOneofCase.ChannelLabel ? request.ChannelLabel : "";
        return Answer("NextRelease", label, request.CurrentVersion, context, (channel, faults) =>
        {
            var release = channel.Next(request.CurrentVersion, faults.CyclicNext);
            return (new NextReleaseRes { Release = release is null ? null : ToInfo(channel, release, request.Delivery, faults) }, release?.Version);
        });
    }

    public override Task<GetReleaseRes> GetRelease(GetReleaseReq request, ServerCallContext context)
        => Answer("GetRelease", request.ChannelLabel, request.Version, context, (channel, faults) =>
        {
            var release = channel.Find(request.Version)
                          ?? throw new RpcException(new Status(StatusCode.NotFound, $"no release {request.Version} on {channel.Label}"));
            return (new GetReleaseRes { ReleaseInfo = ToInfo(channel, release, request.Delivery, faults) }, release.Version);
        });

    public override Task<GetChannelRes> GetChannel(GetChannelReq request, ServerCallContext context)
        => Answer("GetChannel", request.Label, "", context, (channel, _) =>
        {
            var info = new ChannelInfo { Label = channel.Label, HeadVersion = channel.Releases.LastOrDefault()?.Version ?? "" };
            info.PublicKeys.AddRange(channel.PublicKeys);
            return (new GetChannelRes { ChannelInfo = info }, info.HeadVersion);
        });

    public override Task<ListReleasesRes> ListReleases(ListReleasesReq request, ServerCallContext context)
        => Answer("ListReleases", request.ChannelLabel, "", context, (channel, faults) =>
        {
            var res = new ListReleasesRes();
            res.Releases.AddRange(channel.Releases.Select(r => ToInfo(channel, r, Delivery.Cdn, faults)));
            return (res, channel.Releases.Count.ToString());
        });

    private async Task<T> Answer<T>(string method, string label, string version, ServerCallContext context,
        Func<ChannelDocument, ChannelFaults, (T Response, string? Answer)> answer)
    {
        var faults = _faults.For(label);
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
                logged = true;
                await Task.Delay(fault.Delay, context.CancellationToken);
            }
            if (fault.Status is { } failing)
                throw new RpcException(new Status(failing, "fault switch"));
            var channel = _folder.Find(label)
                          ?? throw new RpcException(new Status(StatusCode.NotFound, $"no channel {label}"));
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
            if (delivery == Delivery.Included && _folder.PayloadPath(release.Payload) is { } path && File.Exists(path))
                info.PayloadBytes = ByteString.CopyFrom(File.ReadAllBytes(path));
            else
                info.PayloadUrl = new Uri(_payloadBase(),
                    $"{ReleaseFolder.PayloadsFolder}/{Uri.EscapeDataString(channel.Label)}/{Uri.EscapeDataString(release.Payload)}").ToString();
        }
        return info;
    }

    /// <summary>A well-formed checksum that is not the payload's.</summary>
    private static string WrongChecksumOf(string checksum)
    {
        var wrong = Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("wrong:" + checksum)));
        return wrong == checksum ? new string('0', 64) : wrong;
    }
}
