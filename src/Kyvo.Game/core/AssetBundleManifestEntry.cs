/*
 * Plain data for one bundle, with no logic of its own; a fresh entry has empty strings, not null,
 * and counts as Local with Core priority.
 */
namespace Quasmir;

/// <summary>One known bundle of an <see cref="AssetBundleManifest"/>.</summary>
public sealed class AssetBundleManifestEntry
{
    public enum Location
    {
        Local = 0,
        Remote = 1,
    }

    public enum DownloadPriority
    {
        Core = 0,
        Background = 1,
        OnDemand = 2,
    }

    public string BundleName = "";
    public string BundlePath = "";
    public Location BundleLocation;
    public DownloadPriority BundleDownloadPriority;
    public UInt128 Hash128;
    public int Version;
}
