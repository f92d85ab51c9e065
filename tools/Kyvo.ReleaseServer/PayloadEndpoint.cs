using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.IO;
using Microsoft.AspNetCore.Http;

namespace Kyvo.ReleaseServer;

/// <summary>Serves "GET /payloads/CHANNEL/FILE" from the release folder, with the channel's payload faults.</summary>
internal sealed class PayloadEndpoint
{
    /// <summary>What the not-a-ZIP fault sends: text, and nothing like a ZIP header.</summary>
    private static readonly byte[] NotZipBody = "this is not a zip archive\n"u8.ToArray();

    private readonly ReleaseFolder _folder;
    private readonly FaultBoard _faults;
    private readonly RequestLog _log;

    public PayloadEndpoint(ReleaseFolder folder, FaultBoard faults, RequestLog log)
    {
        _folder = folder;
        _faults = faults;
        _log = log;
    }

    public IResult Serve(string channel, string file)
    {
        var fault = PlainFileName.IsPlain(channel) ? _faults.For(channel).Payload : PayloadFault.None;
        var path = PlainFileName.IsPlain(channel) ? _folder.PayloadPath(file) : null;
        var (result, status, bytes) = fault switch
        {
            PayloadFault.EmptyBody => (Results.Bytes(Array.Empty<byte>(), "application/octet-stream"), 200, 0L),
            PayloadFault.NotZip => (Results.Bytes(NotZipBody, "application/octet-stream"), 200, NotZipBody.Length),
            PayloadFault.Missing => (Results.NotFound(), 404, 0L),
            _ when path is null || !File.Exists(path) => (Results.NotFound(), 404, 0L),
            _ => (Results.File(path, "application/octet-stream"), 200, new FileInfo(path).Length),
        };
        _log.Write(("method", "GET"), ("channel", channel), ("file", file), ("status", status), ("bytes", bytes),
            ("fault", fault == PayloadFault.None ? null : fault.ToString()));
        return result;
    }
}
