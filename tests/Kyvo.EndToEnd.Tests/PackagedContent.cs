using Kyvo.ContentBuilder;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests;

/// <summary>
/// The packaged bundles, "Manifest.json" and the content catalogue the app ships, built from content/ beside the tests
/// (where the in-process program looks for its streaming assets), once per test run.
/// </summary>
public static class PackagedContent
{
    private static readonly Lazy<string> Built = new(() =>
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "AssetBundles", "Android");
        var log = ContentBuild.Run(RepositoryFolder.Content(), [new PackagedBundlesOutput(folder), new PackagedManifestOutput(folder), new CatalogueOutput(folder)]);
        Assert.Empty(log.Errors);
        return folder;
    });

    public static string Ensure() => Built.Value;
}
