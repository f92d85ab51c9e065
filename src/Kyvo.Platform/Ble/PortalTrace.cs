using System.Text.Json.Nodes;
using Google.Protobuf;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Platform.Ble;

/// <summary>
/// The virtual portal's trace records: "portal-call" for every call into the plug-in,
/// "portal-callback" for every callback out of it, "portal-link" for the link's own steps, and
/// "portal-tx" / "portal-rx" for every protocol message sent to and received from the portal, each
/// with its bytes in hex and the decoded message in the Protocol Buffers JSON form.
/// </summary>
internal static class PortalTrace
{
    public static void Call(string method, params object?[] args)
    {
        if (Trace.Enabled)
            Trace.Write(TraceKinds.PortalCall, ("method", method), ("args", Format(args)));
    }

    public static void Callback(string callback, params object?[] args)
    {
        if (Trace.Enabled)
            Trace.Write(TraceKinds.PortalCallback, ("callback", callback), ("args", Format(args)));
    }

    public static void Link(string step, string? detail = null, byte[]? bytes = null)
    {
        if (Trace.Enabled)
            Trace.Write(TraceKinds.PortalLink, ("step", step), ("detail", detail), ("hex", bytes is null ? null : Convert.ToHexString(bytes)));
    }

    public static void Message(string kind, byte[] bytes, IMessage? message, string? error = null)
    {
        if (!Trace.Enabled)
            return;
        JsonNode? json = message is null ? null : JsonNode.Parse(JsonFormatter.Default.Format(message));
        if (error is null)
            Trace.Write(kind, ("hex", Convert.ToHexString(bytes)), ("message", json));
        else
            Trace.Write(kind, ("hex", Convert.ToHexString(bytes)), ("message", json), ("error", error));
    }

    private static object?[] Format(object?[] args)
    {
        var formatted = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
            formatted[i] = args[i] switch
            {
                byte[] bytes => Convert.ToHexString(bytes),
                string[] texts => texts,
                var other => other,
            };
        return formatted;
    }
}
