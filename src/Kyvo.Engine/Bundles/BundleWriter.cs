using System.IO.Compression;
using Kyvo.Engine.IO;

namespace Kyvo.Engine.Bundles;

/// <summary>
/// Writes bundle archives. The same assets always give the same bytes (entries in the order
/// given, fixed timestamps), so builds are reproducible and unchanged bundles compare equal.
/// </summary>
public static class BundleWriter
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IReadOnlyList<(BundleIndexEntry Asset, byte[] Data)> assets)
    {
        foreach (var (asset, _) in assets)
            if (!BundleFormat.IsValidAssetName(asset.Name) || !BundleFormat.IsValidAssetName(asset.Entry) || asset.Entry == BundleFormat.IndexEntryName)
                throw new ArgumentException($"Asset '{asset.Name}' has no valid name or entry.", nameof(assets));
        var index = new BundleIndex(assets.Select(a => a.Asset).ToList());
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            AddEntry(zip, BundleFormat.IndexEntryName, index.ToJsonBytes());
            var written = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (asset, data) in assets)
                if (written.Add(asset.Entry))
                    AddEntry(zip, asset.Entry, data);
        }
        return output.ToArray();
    }

    /// <summary>Writes a bundle file atomically; the bundle's name is the file's name.</summary>
    public static void WriteFile(string path, IReadOnlyList<(BundleIndexEntry Asset, byte[] Data)> assets)
        => AtomicFile.WriteAllBytes(path, Write(assets));

    private static void AddEntry(ZipArchive zip, string name, byte[] data)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = FixedTime;
        using var stream = entry.Open();
        stream.Write(data);
    }
}
