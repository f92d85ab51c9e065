using System.Text.Json;
using Kyvo.ReleaseServer;
using Quasmir;

namespace Kyvo.ContentBuilder;

/// <summary>
/// The downloadable game data in a release folder: each package's ZIP archive as the one release of
/// its channel, and the content manifest listing them all (id, channel, version, contained files,
/// metadata, sizes) as the next release of the content-manifest channel whenever it changes.
/// </summary>
public sealed class GameDataReleasesOutput(string folder) : IContentOutput
{
    public const string ManifestChannel = ReleaseChannels.GameDataManifest;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public string Name => "game-data releases";

    public void Build(ContentSources sources, BuildLog log)
    {
        var writer = new ReleaseFolderWriter(folder);
        var manifest = new CmsAssetManifest();
        foreach (var entry in sources.Releases.GameData)
        {
            var files = entry.ArchiveFiles();
            var archive = ContentArchive.Write(files);
            log.CountWrite(ReleasePublisher.PublishOnly(writer, entry.Channel, entry.Version, archive, $"{entry.Id}-{entry.Version}.zip"));
            manifest.Entries.Add(new CmsAssetManifestEntry
            {
                Id = entry.Id,
                ChannelName = entry.Channel,
                MetaData = entry.MetadataText,
                ContainedFiles = [.. entry.ContainedFiles],
                Version = entry.Version,
                Type = entry.Type,
                Filesize = files.Sum(f => f.Data.Length),
                DownloadSize = archive.Length,
            });
        }
        log.CountWrite(ReleasePublisher.PublishNext(writer, ManifestChannel, JsonSerializer.SerializeToUtf8Bytes(manifest, Indented), ".json"));
    }
}
