using Kyvo.Engine;
using Kyvo.Engine.IO;

namespace Quasmir;

/// <summary>Where the content cache keeps its files, under the persistent-data folder.</summary>
public static class CmsPaths
{
    public const string LocalManifestFile = "StreamingAssets/CMS/LocalManifest.json";
    public const string AssetFolder = "StreamingAssets/CMS/LocalCache";

    /// <summary>Where archives are unpacked before their files are moved into the cache folder.</summary>
    public const string StagingFolderName = "StreamingAssets/CMS/Staging";

    public static string LocalManifestPath => Under(LocalManifestFile);

    public static string CacheFolder => Under(AssetFolder);

    public static string StagingFolder => Under(StagingFolderName);

    /// <summary>The cache folder's file of that name; null for a name that is not a plain file name.</summary>
    public static string? CacheFile(string? name) => PlainFileName.Join(CacheFolder, name);

    /// <summary>
    /// A fresh file in the cache folder for a download in progress. It is listed by no entry, so a
    /// download cut short by a kill is removed by the next start-up clean-up.
    /// </summary>
    public static string NewDownloadFile()
    {
        Directory.CreateDirectory(CacheFolder);
        return Path.Combine(CacheFolder, $".download-{Guid.NewGuid():N}.part");
    }

    /// <summary>A fresh, empty folder inside the staging folder.</summary>
    public static string NewStagingFolder()
    {
        var folder = Path.Combine(StagingFolder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string Under(string relative)
        => Path.Combine(Application.PersistentDataPath, relative.Replace('/', Path.DirectorySeparatorChar));
}
