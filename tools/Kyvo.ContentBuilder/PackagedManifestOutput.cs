using System.Text.Json;
using Quasmir;

namespace Kyvo.ContentBuilder;

/// <summary>
/// "Manifest.json" beside the packaged bundles, in the content-manifest form: one entry per
/// bundle, with its id (the bundle's name, which is also its file's name) and its metadata.
/// </summary>
public sealed class PackagedManifestOutput(string folder) : IContentOutput
{
    public const string FileName = "Manifest.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public string Name => "packaged manifest";

    public void Build(ContentSources sources, BuildLog log)
    {
        var manifest = new CmsAssetManifest();
        foreach (var bundle in sources.Bundles)
        {
            var size = (int)new FileInfo(Path.Combine(folder, bundle.Name)).Length;
            manifest.Entries.Add(new CmsAssetManifestEntry
            {
                Id = bundle.Name,
                ChannelName = bundle.Channel,
                MetaData = bundle.MetadataText,
                ContainedFiles = [bundle.Name],
                Version = bundle.Version,
                Type = "bundle",
                Filesize = size,
                DownloadSize = size,
            });
        }
        log.CountWrite(OutputFile.WriteIfChanged(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(manifest, Indented)));
    }
}
