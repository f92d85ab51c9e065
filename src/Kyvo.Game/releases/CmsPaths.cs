using Kyvo.Engine;
using Kyvo.Engine.IO;

namespace Quasmir;

/// <summary>Where the content cache keeps its files, under the persistent-data folder.</summary>
public static class CmsPaths
{
    public const string LocalManifestFile = "StreamingAssets/CMS/LocalManifest.json";
    public const string AssetFolder = "StreamingAssets/CMS/LocalCache";

    public static string LocalManifestPath => Under(LocalManifestFile);

    public static string CacheFolder => Under(AssetFolder);

    /// <summary>The cache folder's file of that name; null for a name that is not a plain file name.</summary>
    public static string? CacheFile(string? name) => PlainFileName.Join(CacheFolder, name);

    private static string Under(string relative)
        => Path.Combine(Application.PersistentDataPath, relative.Replace('/', Path.DirectorySeparatorChar));
}
