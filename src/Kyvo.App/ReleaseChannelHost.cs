using Kyvo.App.Settings;
using Kyvo.Engine.Diagnostics;
using Kyvo.ReleaseServer;

namespace Kyvo.App;

/// <summary>
/// The release-channel service: with port 0 the local release server starts in this process on free
/// loopback ports and serves the release folder; otherwise the configured host and port are used as they are.
/// </summary>
public static class ReleaseChannelHost
{
    /// <summary>The release folder the content builder writes beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Releases");

    /// <summary>Starts the local server when the settings ask for it; returns it to dispose at the end, or null.</summary>
    public static LocalReleaseServer? Start(ReleaseChannelSettings channel)
    {
        if (channel.Port != 0)
        {
            Trace.Write(TraceKinds.Release, ("method", "service"), ("channel", null), ("version", null), ("answer", $"{channel.Host}:{channel.Port}"));
            return null;
        }
        var folder = string.IsNullOrEmpty(channel.Folder) ? DefaultFolder : Path.GetFullPath(channel.Folder);
        Directory.CreateDirectory(folder);
        var server = LocalReleaseServer.Start(folder);
        Trace.Write(TraceKinds.Release, ("method", "local-server"), ("channel", null), ("version", null), ("answer", server.GrpcAddress.ToString()));
        return server;
    }
}
