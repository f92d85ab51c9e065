using Kyvo.Engine;

namespace Quasmir;

/// <summary>Where bundles live: packaged in the app's streaming assets, or downloaded into the content cache.</summary>
public static class AssetBundleHelper
{
    /// <summary>The folder of the packaged bundles and their "Manifest.json".</summary>
    public static string AbsoluteAndroidAssetBundlePath => Application.StreamingAssetsPath + "/AssetBundles/Android";

    /// <summary>The flat folder the content cache unpacks downloaded bundles into.</summary>
    public static string ContentCachePath => CmsPaths.CacheFolder;

    /// <summary>Whether a bundle file path lies inside the packaged bundle folder or the content cache.</summary>
    public static bool IsInsideBundleFolders(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        return IsInside(full, AbsoluteAndroidAssetBundlePath) || IsInside(full, ContentCachePath);
    }

    private static bool IsInside(string fullPath, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(root, StringComparison.Ordinal) && fullPath.Length > root.Length;
    }
}
