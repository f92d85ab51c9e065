using Kyvo.ContentBuilder;

namespace Kyvo.EndToEnd.Tests.releases;

/// <summary>Release folders the content builder makes from content/releases, for runs against the local release server.</summary>
public static class BuiltReleases
{
    public static void Build(string content, string folder)
    {
        var log = ContentBuild.Run(content, [new GameDataReleasesOutput(folder), new PortalFirmwareReleaseOutput(folder), new AccessoryFirmwareReleaseOutput(folder)]);
        Assert.Empty(log.Errors);
    }
}
