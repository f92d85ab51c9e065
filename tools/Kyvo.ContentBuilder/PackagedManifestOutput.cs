using System.Text.Json;

namespace Kyvo.ContentBuilder;

/// <summary>
/// "Manifest.json" beside the packaged bundles, in the content-manifest form: one entry per
/// bundle, with its id (the bundle's name, which is also its file's name) and its metadata.
/// </summary>
public sealed class PackagedManifestOutput(string folder) : IContentOutput
{
    public const string FileName = "Manifest.json";

    public string Name => "packaged manifest";

    public void Build(ContentSources sources, BuildLog log)
    {
        var entries = sources.Bundles.Select(bundle =>
        {
            var size = new FileInfo(Path.Combine(folder, bundle.Name)).Length;
            return new Dictionary<string, object>
            {
                ["Id"] = bundle.Name,
                ["ChannelName"] = bundle.Channel,
                ["MetaData"] = bundle.MetadataText,
                ["GlobalPriority"] = 0,
                ["ContainedFiles"] = new[] { bundle.Name },
                ["Version"] = bundle.Version,
                ["Type"] = "bundle",
                ["Dependencies"] = Array.Empty<string>(),
                ["Filesize"] = (int)size,
                ["DownloadSize"] = (int)size,
            };
        }).ToList();
        var manifest = new Dictionary<string, object> { ["Entries"] = entries, ["CacheLimit"] = 0, ["PublicKey"] = "" };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(manifest, new JsonSerializerOptions { WriteIndented = true });
        log.CountWrite(OutputFile.WriteIfChanged(Path.Combine(folder, FileName), bytes));
    }
}
