using System.Globalization;
using Quasmir;

namespace Tazu;

/// <summary>
/// Which bundle holds a product number's car, and what its metadata says of it: the override the
/// shell registered first, then the content cache's entry with that "apn", then the packaged manifest.
/// </summary>
internal sealed class TazuCarBundleNames(DynamicAssetManager? dynamicAssetManager, TazuAssetManifestCMS? assetManifestCMS)
{
    private readonly Dictionary<long, string> _overrides = new();

    public void RegisterOverride(long apn, string assetBundleName) => _overrides[apn] = assetBundleName;

    /// <summary>The bundle's name, or "" for none; <paramref name="source"/> says where it came from.</summary>
    public string Resolve(long apn, out string source)
    {
        source = "";
        // A product number is at least 1; 0 is what the manifest files its shared bundles under.
        if (apn <= 0)
            return "";
        if (_overrides.TryGetValue(apn, out var overridden))
        {
            source = "override";
            return overridden;
        }
        string? name = null;
        if (dynamicAssetManager is not null)
        {
            Span<char> digits = stackalloc char[20];
            apn.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
            name = dynamicAssetManager.GetFirstFileIdByMetadata("apn", digits[..written]);
            source = "cache";
        }
        if (string.IsNullOrEmpty(name) && assetManifestCMS is not null)
        {
            name = assetManifestCMS.GetAssetBundleName(apn);
            source = "manifest";
        }
        if (string.IsNullOrEmpty(name))
            source = "";
        return name ?? "";
    }

    public bool IsLicensed(long apn)
    {
        var name = Resolve(apn, out _);
        if (dynamicAssetManager is not null && dynamicAssetManager.IsFileSupported(name))
            return dynamicAssetManager.HasFirstFileIdGotMetadata(name, "licensed", "true");
        if (assetManifestCMS is not null && assetManifestCMS.HasAssetBundle(name))
            return assetManifestCMS.IsLicensed(apn);
        return true;
    }

    public bool IsElectric(long apn)
    {
        var name = Resolve(apn, out _);
        if (dynamicAssetManager is not null && dynamicAssetManager.IsFileSupported(name))
            return dynamicAssetManager.HasFirstFileIdGotMetadata(name, "electric", "true");
        if (assetManifestCMS is not null && assetManifestCMS.HasAssetBundle(name))
            return assetManifestCMS.IsElectric(apn);
        return false;
    }
}
