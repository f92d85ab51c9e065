using System.Text.Json;
using Kyvo.Engine.IO;

namespace Kyvo.Engine.Bundles;

/// <summary>
/// The bundle archive: a ZIP file whose entry "index.json" lists the assets, each with a name, a
/// kind, an optional type name and the archive entry that holds its data. The bundle's own name is
/// its file name. Every size and name read from an archive is checked against these limits.
/// </summary>
public static class BundleFormat
{
    public const string IndexEntryName = "index.json";
    public const int Version = 1;

    public const long MaxBundleBytes = 512L * 1024 * 1024;
    public const int MaxArchiveEntries = 4096;
    public const int MaxIndexBytes = 1024 * 1024;
    public const long MaxAssetBytes = 128L * 1024 * 1024;

    /// <summary>All the asset data one bundle may unpack to, so a small archive cannot expand without bound.</summary>
    public const long MaxUnpackedBytes = 1024L * 1024 * 1024;
    public const int MaxNameLength = 256;

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    public static string KindName(BundleAssetKind kind) => kind.ToString().ToLowerInvariant();

    public static bool TryParseKind(string? text, out BundleAssetKind kind)
    {
        foreach (var value in Enum.GetValues<BundleAssetKind>())
        {
            if (string.Equals(KindName(value), text, StringComparison.Ordinal))
            {
                kind = value;
                return true;
            }
        }
        kind = default;
        return false;
    }

    /// <summary>A name fit for an asset or an archive entry: not empty, bounded, no control characters.</summary>
    public static bool IsValidAssetName(string? name)
        => !string.IsNullOrEmpty(name) && name.Length <= MaxNameLength && !name.Any(char.IsControl);

    /// <summary>
    /// A name fit for a bundle file in a flat folder: a plain file name with no separators, no "..",
    /// no root or drive and no control characters.
    /// </summary>
    public static bool IsValidBundleName(string? name)
        => PlainFileName.IsPlain(name)
            && IsValidAssetName(name)
            && !name!.Contains(':')
            && !name.Contains("..", StringComparison.Ordinal);
}
