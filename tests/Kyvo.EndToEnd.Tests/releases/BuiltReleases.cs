using Kyvo.ContentBuilder;

namespace Kyvo.EndToEnd.Tests.releases;

/// <summary>Release folders the content builder makes from content/releases, for runs against the local release server.</summary>
public static class BuiltReleases
{
    public static string RepositoryContent()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Kyvo.slnx")))
            root = root.Parent!;
        return Path.Combine(root.FullName, "content");
    }

    public static void Build(string content, string folder)
    {
        var log = ContentBuild.Run(content, [new GameDataReleasesOutput(folder), new PortalFirmwareReleaseOutput(folder), new AccessoryFirmwareReleaseOutput(folder)]);
        Assert.Empty(log.Errors);
    }
}
