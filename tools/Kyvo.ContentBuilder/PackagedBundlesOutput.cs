using Kyvo.Engine.Bundles;

namespace Kyvo.ContentBuilder;

/// <summary>Every bundle source as a bundle file named after it, in the packaged bundle folder.</summary>
public sealed class PackagedBundlesOutput(string folder) : IContentOutput
{
    public string Name => "packaged bundles";

    public void Build(ContentSources sources, BuildLog log)
    {
        foreach (var bundle in sources.Bundles)
            log.CountWrite(OutputFile.WriteIfChanged(Path.Combine(folder, bundle.Name), BuildBundle(bundle)));
    }

    /// <summary>The bundle file's bytes; the archive entries are the asset files' own paths.</summary>
    public static byte[] BuildBundle(BundleSource bundle)
        => BundleWriter.Write(bundle.Assets
            .Select(a => (new BundleIndexEntry(a.Name, a.Kind, a.Type, a.File), a.Generated ?? File.ReadAllBytes(Path.Combine(bundle.Folder, a.File))))
            .ToList());
}
