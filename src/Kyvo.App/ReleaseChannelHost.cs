using Kyvo.App.Settings;
using Kyvo.Engine.Diagnostics;
using Kyvo.ReleaseServer;
using Zerv.Update;

namespace Kyvo.App;

/// <summary>
/// Points the release-channel client at its service: with port 0 the local release server starts
/// in this process on free loopback ports and serves the release folder; otherwise the configured
/// host and port are used as they are.
/// </summary>
public static class ReleaseChannelHost
{
    /// <summary>The release folder the content builder writes beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Releases");

    /// <summary>Sets the client's settings; returns the local server to dispose at the end, or null.</summary>
    public static LocalReleaseServer? Start(ReleaseChannelSettings channel)
    {
        ReleaseSettings.Current = ReleaseSettings.Current with { PayloadTimeout = TimeSpan.FromSeconds(channel.PayloadTimeoutSeconds) };
        if (channel.Port != 0)
        {
            ReleaseSettings.Current = ReleaseSettings.Current with { Host = channel.Host, Port = channel.Port.ToString(), UseTls = channel.UseTls };
            Trace.Write(TraceKinds.Release, ("method", "service"), ("channel", null), ("version", null), ("answer", $"{channel.Host}:{channel.Port}"));
            return null;
        }
        var folder = string.IsNullOrEmpty(channel.Folder) ? DefaultFolder : Path.GetFullPath(channel.Folder);
        Directory.CreateDirectory(folder);
        var server = LocalReleaseServer.Start(folder);
        ReleaseSettings.Current = ReleaseSettings.Current with
        {
            Host = LocalReleaseServer.Host, Port = server.GrpcPort.ToString(), UseTls = false,
        };
        Trace.Write(TraceKinds.Release, ("method", "local-server"), ("channel", null), ("version", null), ("answer", server.GrpcAddress.ToString()));
        return server;
    }
}
